/*
 * Drives the onboarding scene through simulated taps and typing, and checks what the learner sees,
 * what the stored user holds and which PUT requests reach the server. Tests start from the
 * Onboarding helper, which signs in, boots the program and waits for the first step; most then go
 * through PastTheName to the first language step. Without an organisation the step indexes are 0
 * welcome, 1 name, 2 language learnt, 3 language spoken and 4 outro. Leaving a step that saves
 * something depends on a server reply, so such taps are followed by WaitForStep or another
 * RunUntil. Server faults are armed just before the request they should hit.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Datastores;
using Managers;
using Scenes;
using UI.UIControllers;
using UI.Components;
using UI.UIControllers.Onboarding;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.App.Tests.Integration;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus;

/// <summary>
/// A newly signed-up learner (the seed's fresh account: English speaker learning German, no organisation) goes
/// through the onboarding by taps and typing, from the program's start against the development server.
/// </summary>
public sealed class OnboardingFlowTests : IClassFixture<DevServerFixture>
{
    private readonly DevServerFixture _server;

    public OnboardingFlowTests(DevServerFixture server) => _server = server;

    /// <summary>
    /// Walks the whole flow without going back, so the request bodies compared at the end are a
    /// full record of what the onboarding sends.
    /// </summary>
    [Fact]
    public void EveryStep_ByTapsAndTyping_LeadsToTheMainMenu()
    {
        using var rig = Onboarding(out var onboarding);
        Assert.Equal(
            [typeof(WelcomeOnboardingController), typeof(SetUsernameOnboardingController), typeof(SetLanguageOnboardingController), typeof(SetLanguageOnboardingController), typeof(OutroOnboardingController)],
            onboarding.Steps.Select(s => s.GetType()));
        Assert.False(onboarding.BackButton!.Interactable);
        Assert.Contains("Welcome to Vorlane", Bubble(onboarding));

        // The name: Next waits for one, and the name counts only once the server holds it.
        Tap(rig, onboarding.NextButton!);
        Assert.IsType<SetUsernameOnboardingController>(onboarding.CurrentStep);
        Assert.False(onboarding.NextButton!.Interactable);
        var name = (SetUsernameOnboardingController)onboarding.CurrentStep!;
        rig.Input.Tap(name.UsernameInputField!.Transform);
        rig.Input.Type("Sam");
        Assert.True(onboarding.NextButton.Interactable);
        // The delayed reply keeps the name request open while the assertions below look at the
        // waiting state: spinner shown, area locked, old name still stored.
        _server.Fault("PUT", "user", null, delayMilliseconds: 300);
        Tap(rig, onboarding.NextButton);
        Assert.NotNull(LoadingSpinner.ShownInstance);
        Assert.False(onboarding.InteractionArea!.Interactable);
        Assert.Equal("Fresh Learner", UserManager.StoredUser()!.Name);
        WaitForStep(rig, onboarding, 2);
        Assert.Equal("Sam", UserManager.StoredUser()!.Name);
        Assert.Null(LoadingSpinner.ShownInstance);

        // The header slides in after the name; its flag waits for the language learnt.
        rig.RunSeconds(0.5f);
        Assert.Equal(UI.UIControllers.UserProfile.ProfileHeaderController.ShownY, onboarding.ProfileHeaderController!.Rect!.AnchoredPosition.Y, 2);
        Assert.False(onboarding.ProfileHeaderController.FlagImage!.Enabled);
        // Leaving the welcome and name steps pays nothing. The two language steps pay one
        // StepReward each, which gives the 2 * StepReward expected at the outro.
        Assert.Equal(0, onboarding.LanguagePointsPoolController!.PoolAmountTotal);

        // The language learnt: the centred flag, stepped with the arrows.
        var learnt = ((SetLanguageOnboardingController)onboarding.CurrentStep!).LanguageSelectorController!;
        // Gives the selector time to settle on a flag before the selected language is read; the
        // same pause follows each arrow tap.
        rig.RunSeconds(1f);
        Assert.Equal("German", learnt.CurrentLanguageSelected!.Name);
        rig.Input.Tap(learnt.RightArrow!.ArrowButton!.Transform);
        rig.RunSeconds(1f);
        Assert.Equal("Spanish", learnt.CurrentLanguageSelected!.Name);
        // One step right moves from German at index 1 to Spanish at index 2, and the shadow moves
        // with it.
        Assert.True(learnt.LanguageSelectorFlags[2].FlagShadow!.Enabled);
        Assert.False(learnt.LanguageSelectorFlags[1].FlagShadow!.Enabled);
        rig.Input.Tap(learnt.LeftArrow!.ArrowButton!.Transform);
        rig.RunSeconds(1f);
        Assert.Equal("German", learnt.CurrentLanguageSelected!.Name);
        Tap(rig, onboarding.NextButton);
        WaitForStep(rig, onboarding, 3);
        Assert.True(onboarding.ProfileHeaderController.FlagImage.Enabled);

        // The language spoken: the languages German is taught from, the learner's own centred.
        var spoken = ((SetLanguageOnboardingController)onboarding.CurrentStep!).LanguageSelectorController!;
        rig.RunSeconds(1f);
        Assert.Equal(["Arabic", "English", "Hindi", "Norwegian", "Spanish"], spoken.LanguageSelectorFlags.Select(f => f.LanguageDto!.Name));
        Assert.Equal("English", spoken.CurrentLanguageSelected!.Name);
        Tap(rig, onboarding.NextButton);
        WaitForStep(rig, onboarding, 4);
        Assert.Contains("Sam", Bubble(onboarding));
        Assert.Equal(2 * OnboardingSceneBuilder.StepReward, onboarding.LanguagePointsPoolController.PoolAmountTotal);

        Tap(rig, onboarding.NextButton);
        rig.RunUntilScene(SceneEnum.MainMenu);
        Assert.True(Datastore.User.Get().CompletedOnboarding);
        // The name, learnt, spoken and outro steps send one PUT each, in that order; the welcome
        // step sends none. The bodies carry both language ids even when neither changed, and only
        // the last one marks the onboarding as completed.
        Assert.Equal(
            ["{\"name\":\"Sam\",\"l1Id\":1,\"l2Id\":2}", "{\"l1Id\":1,\"l2Id\":2}", "{\"l1Id\":1,\"l2Id\":2}", "{\"l1Id\":1,\"l2Id\":2,\"completedOnboarding\":true}"],
            Puts(rig));
    }

    /// <summary>
    /// The reward belongs to leaving the language step in either direction, and must not be paid
    /// again when the learner returns to that step and leaves it once more.
    /// </summary>
    [Fact]
    public void Back_GrantsTheLeftStepsRewardOnce_AndKeepsNextOpenOnAVisitedStep()
    {
        using var rig = Onboarding(out var onboarding);
        Tap(rig, onboarding.NextButton!);
        var name = (SetUsernameOnboardingController)onboarding.CurrentStep!;
        rig.Input.Tap(name.UsernameInputField!.Transform);
        rig.Input.Type("Sam");
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 2);

        // The first Back goes from the language step to the name step, the second from there to
        // the welcome step at index 0.
        Tap(rig, onboarding.BackButton!);
        Tap(rig, onboarding.BackButton!);
        Assert.Equal(0, onboarding.CurrentStepIndex);
        Assert.True(onboarding.NextButton!.Interactable);

        // The language step's reward went with the first Back.
        Assert.Equal(OnboardingSceneBuilder.StepReward, onboarding.LanguagePointsPoolController!.PoolAmountTotal);
        Assert.True(onboarding.ProfileHeaderController!.FlagImage!.Enabled);
        // No name is typed this time, so the second tap can pass the name step only if Next is
        // already open there.
        Tap(rig, onboarding.NextButton);
        Tap(rig, onboarding.NextButton);
        WaitForStep(rig, onboarding, 2);
        Tap(rig, onboarding.BackButton!);
        Assert.Equal(OnboardingSceneBuilder.StepReward, onboarding.LanguagePointsPoolController.PoolAmountTotal);
    }

    /// <summary>
    /// A refused name leaves the learner on the step with the controls unlocked, whereas a refused
    /// language also raises a prompt.
    /// </summary>
    [Fact]
    public void RejectedName_KeepsTheStepAndTheStoredName_WithoutAPrompt()
    {
        using var rig = Onboarding(out var onboarding);
        Tap(rig, onboarding.NextButton!);
        var name = (SetUsernameOnboardingController)onboarding.CurrentStep!;
        rig.Input.Tap(name.UsernameInputField!.Transform);
        rig.Input.Type("Sam");
        _server.Fault("PUT", "user", 500, "Try later");

        Tap(rig, onboarding.NextButton!);
        Assert.True(rig.RunUntil(() => !name.WaitingForServer));
        // The extra half second gives a late prompt or page change time to appear, so that finding
        // neither means something.
        rig.RunSeconds(0.5f);

        Assert.Same(name, onboarding.CurrentStep);
        Assert.Equal("Fresh Learner", UserManager.StoredUser()!.Name);
        Assert.False(AlertMessageController.Instance!.IsShowing);
        Assert.True(onboarding.InteractionArea!.Interactable);
        Assert.Null(LoadingSpinner.ShownInstance);
    }

    [Fact]
    public void RejectedLanguage_ShowsTheOopsPrompt_AndStays()
    {
        using var rig = Onboarding(out var onboarding);
        PastTheName(rig, onboarding);
        _server.Fault("PUT", "user", 500, "Try later");

        Tap(rig, onboarding.NextButton!);
        Assert.True(rig.RunUntil(() => AlertMessageController.Instance!.IsShowing));

        // Index 2 is still the learnt language step: the refused update did not move the learner
        // on.
        Assert.Equal(2, onboarding.CurrentStepIndex);
        Assert.Equal(SetLanguageOnboardingController.OopsTitleTerm, AlertMessageController.Instance!.TitleLocalization!.Term);
        Assert.Equal(AlertMessageController.ErrorGenericTerm, AlertMessageController.Instance.MessageLocalization!.Term);
    }

    [Fact]
    public void SpokenLanguageWithInterfaceTexts_SwitchesTheInterfaceAtOnce()
    {
        using var rig = Onboarding(out var onboarding);
        PastTheName(rig, onboarding);
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 3);
        var spoken = ((SetLanguageOnboardingController)onboarding.CurrentStep!).LanguageSelectorController!;
        rig.RunSeconds(1f);
        // The spoken list runs Arabic, English, Hindi, Norwegian, Spanish with English centred, so
        // one step left reaches Arabic.
        rig.Input.Tap(spoken.LeftArrow!.ArrowButton!.Transform);
        rig.RunSeconds(1f);
        Assert.Equal("Arabic", spoken.CurrentLanguageSelected!.Name);

        Tap(rig, onboarding.NextButton!);

        // Checked before waiting for the next step, so the interface must have switched by the end
        // of the tap's own 0.6 seconds.
        Assert.Equal("العربية", LocalizationManager.CurrentLanguage);
        WaitForStep(rig, onboarding, 4);
        // 20 is Arabic's language id; the stored user now has it as the language spoken.
        Assert.Equal(20, UserManager.StoredUser()!.L1Id);
    }

    [Fact]
    public void FinalUpdateRejected_StaysOnTheLastStep_AndNextRepeatsIt()
    {
        using var rig = Onboarding(out var onboarding);
        PastTheName(rig, onboarding);
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 3);
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 4);
        _server.Fault("PUT", "user", 500, "Try later");

        Tap(rig, onboarding.NextButton!);
        // The name and the two languages account for three PUTs, so the fourth is the refused
        // final update. Without the count, the wait could end on an area that is interactable
        // before that request was made.
        Assert.True(rig.RunUntil(() => onboarding.InteractionArea!.Interactable && Puts(rig).Count == 4));
        rig.RunSeconds(0.5f);
        Assert.Equal(SceneEnum.Onboarding, rig.Scenes.CurrentSceneEnum);
        Assert.IsType<OutroOnboardingController>(onboarding.CurrentStep);

        // The fault was used up by the refused request, so the same tap now succeeds and leads to
        // the main menu.
        Tap(rig, onboarding.NextButton!);
        rig.RunUntilScene(SceneEnum.MainMenu);
    }

    [Fact]
    public void NoLanguageOffered_NextQuits_AndBackMakesItNextAgain()
    {
        // The empty offer is armed before the program starts and stays in force for repeated
        // fetches, since the step is entered twice in this test.
        using var rig = Onboarding(out var onboarding, _ => _server.Fault("GET", "user/languages", 200, "[]", once: false));
        PastTheName(rig, onboarding);
        var step = (SetLanguageOnboardingController)onboarding.CurrentStep!;
        Assert.Contains("no course", Bubble(onboarding));
        Assert.False(step.LanguageSelectorGO!.ActiveSelf);
        Assert.Equal(SetLanguageOnboardingController.QuitTerm, onboarding.NextButtonLocalize!.Term);

        Tap(rig, onboarding.NextButton!);
        Assert.Equal(1, rig.Quits);
        // The one PUT is the name's: quitting sends no language update.
        Assert.Single(Puts(rig));

        Tap(rig, onboarding.BackButton!);
        Assert.Equal(OnboardingController.ContinueTerm, onboarding.NextButtonLocalize.Term);
        Assert.False(onboarding.QuitRequested);
        // Goes forward again from the name step. Reaching the language step a second time must not
        // quit by itself, so the count stays at 1.
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 2);
        Assert.Equal(1, rig.Quits);
    }

    [Fact]
    public void LearnerWithAnOrganisationWelcome_SeesItAfterTheLanguages()
    {
        // The demo account is set back to not onboarded before the start, because the helper waits
        // for the onboarding scene to open.
        using var rig = Onboarding(out var onboarding, token => Put(token, "{\"completedOnboarding\":false}"), BootRig.DemoEmail);

        Assert.Equal(6, onboarding.Steps.Count);
        // The organisation step stands at index 4, right after the two language steps, and makes
        // six steps in all.
        var organisation = Assert.IsType<OnboardingFromOrganizationController>(onboarding.Steps[4]);
        PastTheName(rig, onboarding);
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 3);
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 4);
        Assert.Equal("Welcome to the Vorlane Demo School!", organisation.MessageText!.Content);
        Assert.Contains("Vorlane Demo School", Bubble(onboarding));
    }

    /// <summary>
    /// The order matters: arrange needs the token from the sign-in, and it must run before Start so
    /// that the booting program meets the arranged server state. The caller owns the returned rig
    /// and disposes it.
    /// </summary>
    private static BootRig Onboarding(DevServerFixture server, out OnboardingController onboarding, Action<string>? arrange = null, string email = BootRig.FreshEmail)
    {
        var rig = new BootRig(server.Host).Returning();
        var token = rig.SignIn(email);
        arrange?.Invoke(token);
        rig.Start().RunUntilScene(SceneEnum.Onboarding);
        onboarding = EngineObject.FindObjectOfType<OnboardingController>()!;
        // A lambda cannot capture an out parameter, so the wait below uses a local copy.
        var found = onboarding;
        Assert.True(rig.RunUntil(() => found.CurrentStep is not null), "The onboarding did not start.");
        rig.RunSeconds(1f);
        return rig;
    }

    private BootRig Onboarding(out OnboardingController onboarding, Action<string>? arrange = null, string email = BootRig.FreshEmail) =>
        Onboarding(_server, out onboarding, arrange, email);

    /// <summary>
    /// Expects the welcome step to be showing. It ends on step 2 with the name Sam accepted, which
    /// leaves exactly one PUT recorded for tests that count them.
    /// </summary>
    private static void PastTheName(BootRig rig, OnboardingController onboarding)
    {
        Tap(rig, onboarding.NextButton!);
        var name = (SetUsernameOnboardingController)onboarding.CurrentStep!;
        rig.Input.Tap(name.UsernameInputField!.Transform);
        rig.Input.Type("Sam");
        Tap(rig, onboarding.NextButton!);
        WaitForStep(rig, onboarding, 2);
        rig.RunSeconds(1f);
    }

    // A tap on the button's face, then the pages' slide.
    private static void Tap(BootRig rig, Button button)
    {
        rig.Input.Tap(button.Transform);
        // This covers the slide but does not wait for a server reply; callers that need one use
        // WaitForStep or RunUntil afterwards.
        rig.RunSeconds(0.6f);
    }

    /// <summary>
    /// The index alone is not enough, as the area must also accept taps again before the next one
    /// is made. Arguments are evaluated from left to right, so the failure message names the step
    /// reached when the wait gave up.
    /// </summary>
    private static void WaitForStep(BootRig rig, OnboardingController onboarding, int index) =>
        Assert.True(rig.RunUntil(() => onboarding.CurrentStepIndex == index && onboarding.InteractionArea!.Interactable), "Still on step " + onboarding.CurrentStepIndex + ".");

    // The words the mentor says, joined.
    private static string Bubble(OnboardingController onboarding) => onboarding.LastDialogue;

    /// <summary>
    /// Other methods may use the same path, so the requests are filtered by PUT. A missing body
    /// becomes an empty string, so the request still counts.
    /// </summary>
    private List<string> Puts(BootRig rig) => rig.Requests("user").FindAll(r => r.Method == "PUT").ConvertAll(r => r.Body ?? string.Empty);

    /// <summary>
    /// Changes the signed-in account directly on the server, outside the program under test. The
    /// call is synchronous, so the change is in place before the program starts, and a refusal
    /// fails the test here instead of later in the flow.
    /// </summary>
    private void Put(string token, string json)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Put, _server.BaseUrl + "user") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = http.Send(request);
        Assert.True(response.IsSuccessStatusCode);
    }
}
