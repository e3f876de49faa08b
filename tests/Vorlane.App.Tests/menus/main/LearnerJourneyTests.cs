using System.Numerics;
using System.Text.Json;
using API.Models.CustomLessons;
using API.Models.Lessons;
using Constants;
using Datastores;
using Managers;
using Scenes;
using UI.UIControllers;
using UI.UIControllers.Auth;
using UI.UIControllers.Boot;
using UI.UIControllers.MainMenu;
using UI.UIControllers.Onboarding;
using UI.UIControllers.Scenario;
using Vorlane.App.Tests.Integration;
using Vorlane.App.Tests.Lessons.Engine;
using Vorlane.App.Tests.Scenario.Quiz;
using Vorlane.DevServer.Diagnostics;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Storage;
using Vorlane.Engine.UI;
using SceneEnum = Managers.VorlaneSceneManager.VorlaneSceneEnum;

namespace Vorlane.App.Tests.Menus.Main;

/// <summary>
/// A new learner's whole way, from a fresh data folder against the development server, by taps and typing: the
/// application language, signing up, the onboarding, the first lesson of a topic, the quiz and the scenario it
/// unlocks one after the other, a review of the words once they are due, a new name in the settings, and signing out.
/// Every request the server saw got the answer the way expects, and the log holds nothing above info.
/// </summary>
[Collection(DevServerCollection.Name)]
public sealed class LearnerJourneyTests
{
    private const string Email = "newbie@vorlane.test";
    private const string Password = "secret-77";
    private const long AnimalsTopic = 101;

    private readonly DevServerFixture _server;

    public LearnerJourneyTests(DevServerFixture server) => _server = server;

    [Fact]
    public void ANewLearner_SignsUp_Learns_Reviews_ChangesTheirName_AndSignsOut()
    {
        // Every kind of lesson page stands in as the small test page that answers from its record.
        using var rig = new LessonRig(_server, realMainMenu: true, Enum.GetValues<TestTypes>());
        FreshStart(rig);

        ChooseTheLanguage(rig);
        SignUp(rig);
        Onboard(rig);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900), "The main menu never came after the onboarding.");
        Assert.Equal(Email, Datastore.User.Get().Email);

        // The topic's first card: a lesson, played to its results; back in the menu the quiz card is open.
        var sheet = MainMenuFlowTests.Expand(rig, AnimalsTopic);
        Assert.Equal([true, false, false], sheet.LessonCards.Take(3).Select(c => c.Unlocked));
        MainMenuFlowTests.TapCard(rig, sheet, 0);
        PlayLesson(rig);
        sheet = MainMenuFlowTests.Reopened(rig, AnimalsTopic);
        Assert.True(rig.RunUntil(() => sheet.LessonCards[1].Unlocked, 900), "The quiz card never unlocked.");

        // The quiz, every answer right.
        MainMenuFlowTests.TapCard(rig, sheet, 1);
        var quiz = new QuizScreen(rig);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Quiz) && quiz.Quiz.AnswerButtons.Count > 0 && quiz.Settled(), 900), "The quiz never showed a question.");
        foreach (var answer in new[] { "Hund", "Katze", "Fisch", "bird" })
        {
            quiz.Choose(answer);
            quiz.Next();
        }

        quiz.WaitForResults();
        rig.Tap(quiz.Quiz.CompleteButton!);
        sheet = MainMenuFlowTests.Reopened(rig, AnimalsTopic);
        Assert.True(rig.RunUntil(() => sheet.LessonCards[2].Unlocked, 900), "The scenario card never unlocked.");

        // The scenario: its brief, the line heard, the first reply, the debrief.
        MainMenuFlowTests.TapCard(rig, sheet, 2);
        PlayScenario(rig);
        sheet = MainMenuFlowTests.Reopened(rig, AnimalsTopic);
        sheet.OnClicked();
        rig.Run(1f);

        // Two days on the server's clock: the lesson's words are due, the Review tab offers them and a review is played.
        _server.Host.Services.Clock.Advance(TimeSpan.FromDays(2));
        var menu = EngineObject.FindObjectOfType<MainMenuController>()!;
        TapTab(rig, menu.SettingsTabGroupButton!);
        TapTab(rig, menu.TopicsTabGroupButton!);
        Assert.True(rig.RunUntil(() => menu.ReviewTabGroupButton!.GameObject.ActiveSelf, 900), "The Review tab never came.");
        TapTab(rig, menu.ReviewTabGroupButton!);
        var review = menu.ReviewController!;
        Assert.True(rig.RunUntil(() => review.Rows.Count > 0 && review.StartTrainingButton!.IsInteractable(), 900), "No word came up for review.");
        rig.Tap(review.StartTrainingButton!);
        PlayLesson(rig);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900));
        Assert.NotEmpty(Posts(rig, "srl/test"));

        // A new name in the settings, stored by the server.
        menu = EngineObject.FindObjectOfType<MainMenuController>()!;
        rig.Run(1f);
        TapTab(rig, menu.SettingsTabGroupButton!);
        var settings = menu.SettingsController!;
        Assert.True(rig.RunUntil(() => settings.UsernameText!.Text == "Sam", 600), "The settings never showed the name.");
        rig.Input.Tap(settings.UsernameText!.Transform);
        settings.UsernameText.SelectAll();
        rig.Input.Type("Samira");
        ScrollIntoView(rig, settings.ScrollRect!, settings.SaveSettingsButton!.Transform);
        rig.Tap(settings.SaveSettingsButton);
        rig.Settle();
        var token = SecureStore.Current.Get(AppConstants.QvAuthTokenKey)!;
        Assert.Equal("Samira", _server.FetchUser(token).Name);

        // The settings confirm the new name; the learner closes the prompt.
        var prompt = AlertMessageController.Instance!;
        Assert.True(rig.RunUntil(() => prompt.IsShowing, 300), "The new name was never confirmed.");
        Assert.Equal(UI.UIControllers.UserProfile.SettingsController.NameConfirmedTerm, prompt.MessageLocalization!.Term);
        rig.Run(0.5f);
        rig.Input.Tap(prompt.OkButtonText!.Transform);
        Assert.True(rig.RunUntil(() => !prompt.IsShowing, 300), "The prompt never closed.");
        rig.Run(0.5f);

        // Signing out: the sign-in scene, and the token is gone.
        var signOut = settings.SignOutButton!;
        ScrollIntoView(rig, settings.ScrollRect!, signOut.Transform);
        rig.Tap(signOut);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Auth), 900), "The sign-in scene never came.");
        rig.Settle();
        Assert.False(UserManager.UserLoggedIn());

        AssertEveryReplyAsExpected(rig);
        var loud = rig.Log.Entries.Where(e => e.Type != LogType.Log).Select(e => e.Type + ": " + e.Message).ToList();
        Assert.True(loud.Count == 0, string.Join("\n", loud));
    }

    // What the program finds on a machine it never ran on: no settings, no sign-in, no stored user.
    private static void FreshStart(LessonRig rig)
    {
        SecureStore.Current.Delete(AppConstants.QvAuthTokenKey);
        Datastore.User.Set(new API.Models.User.UserDto());
        rig.Loop.Scenes.LoadSceneImmediate(SceneCatalog.Boot, LoadSceneMode.Single);
        rig.Loop.Tick(LessonRig.Frame);
    }

    private static void ChooseTheLanguage(LessonRig rig)
    {
        BootController? boot = null;
        Assert.True(rig.RunUntil(() => (boot = EngineObject.FindObjectOfType<BootController>()) is { LanguageSelectionCanvas.Enabled: true, LanguageSelectButtonGo.ActiveSelf: true }, 900), "The language choice never showed.");
        rig.Run(1f);
        rig.Input.Tap(boot!.LanguageSelectButtonGo!.Transform);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Auth) && Auth() is { ActiveScreen: InsertEmailScreenController }, 900), "The sign-in scene never came.");
        Assert.Equal(1, Prefs.GetInt(AppConstants.AppLanguageChosen));
    }

    private static void SignUp(LessonRig rig)
    {
        var email = Screen<InsertEmailScreenController>();
        rig.Input.Tap(email.EmailField!.Transform);
        rig.Input.Type(Email);
        rig.Input.Tap(email.ConfirmEmailButton!.Transform);
        Assert.True(rig.RunUntil(() => Auth() is { ActiveScreen: SignUpScreenController, IsSwitching: false }, 900), "The sign-up screen never came.");

        var signUp = Screen<SignUpScreenController>();
        rig.Input.Tap(signUp.PasswordField!.Transform);
        rig.Input.Type(Password);
        rig.Input.Tap(signUp.AcceptGdprToggle!.Transform);
        rig.Tap(signUp.SignUpButton!);
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Onboarding), 900), "The onboarding never came.");
    }

    // Every step by its Next button: the name typed, the language learnt and the one spoken as offered.
    private static void Onboard(LessonRig rig)
    {
        var onboarding = EngineObject.FindObjectOfType<OnboardingController>()!;
        Assert.True(rig.RunUntil(() => onboarding.CurrentStep is not null && onboarding.InteractionArea!.Interactable, 600), "The onboarding did not start.");
        rig.Run(1f);
        NextStep(rig, onboarding, 1);
        var name = (SetUsernameOnboardingController)onboarding.CurrentStep!;
        rig.Input.Tap(name.UsernameInputField!.Transform);
        rig.Input.Type("Sam");
        NextStep(rig, onboarding, 2);
        NextStep(rig, onboarding, 3);
        NextStep(rig, onboarding, 4);
        rig.Input.Tap(onboarding.NextButton!.Transform);
    }

    private static void NextStep(LessonRig rig, OnboardingController onboarding, int index)
    {
        rig.Input.Tap(onboarding.NextButton!.Transform);
        Assert.True(rig.RunUntil(() => onboarding.CurrentStepIndex == index && onboarding.InteractionArea!.Interactable, 900), "Still on step " + onboarding.CurrentStepIndex + ".");
        rig.Run(1f);
    }

    // Each page answered as its record expects, then the results page's Next back to the menu.
    private static void PlayLesson(LessonRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Lesson) && LessonRig.FirstPageActive(), 900), "The lesson never began.");
        for (var i = 0; i < rig.Lesson.Tests.Count; i++)
        {
            rig.AnswerAndNext();
        }

        rig.Next();
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.MainMenu), 900), "The results page never led back.");
    }

    private static void PlayScenario(LessonRig rig)
    {
        Assert.True(rig.RunUntil(() => rig.IsShowing(SceneEnum.Scenario), 900), "The scenario never showed.");
        var player = LessonRig.Single<ScenarioController>();
        var start = player.scenarioBriefController!.startScenarioButton!;
        Assert.True(rig.RunUntil(() => start.Interactable && player.scenarioBriefController.canvasGroup!.Alpha >= 1f, 900), "The start button never became ready.");
        rig.Tap(start);
        var clickable = player.scenarioClickableNodeController!;
        Assert.True(rig.RunUntil(() => player.CurrentStage?.NodeType == ScenarioNodeType.Clickable && clickable.scenarioAlternatives.Count > 0
            && clickable.scenarioAlternatives[0].button!.IsInteractable(), 1800), "The replies never showed.");
        rig.Tap(clickable.scenarioAlternatives[0].button!);
        var debrief = player.scenarioDebriefController!;
        Assert.True(rig.RunUntil(() => player.CurrentStage?.NodeType == ScenarioNodeType.Debrief && debrief.IsDrawn, 1800), "The debrief never drew a result.");
        Assert.True(rig.RunUntil(() => debrief.endScenarioButton!.IsInteractable(), 600));
        rig.Tap(debrief.endScenarioButton!);
    }

    private static void TapTab(LessonRig rig, UI.Components.TabGroupButton tab)
    {
        rig.Input.Tap(tab.Transform);
        rig.Run(0.5f);
        rig.Settle();
    }

    private static void ScrollIntoView(LessonRig rig, ScrollRect list, RectTransform item)
    {
        var frame = list.Transform;
        for (var attempt = 0; attempt < 10 && !frame.WorldRect.Contains(InputInjector.CenterOf(item)); attempt++)
        {
            var from = new Vector2(frame.WorldRect.X + Look.SafeMargin * 0.5f, InputInjector.CenterOf(frame).Y);
            rig.Input.Drag(from, from + new Vector2(0f, 600f), frames: 20);
            rig.Run(1f);
        }

        Assert.True(frame.WorldRect.Contains(InputInjector.CenterOf(item)), item.GameObject.Name + " never came into view.");
    }

    // Successes throughout (or "not modified" for what the program already holds); the only other answer on the way is
    // the server saying the new address has no account yet.
    private void AssertEveryReplyAsExpected(LessonRig rig)
    {
        var unexpected = new List<string>();
        foreach (var request in _server.Requests("*"))
        {
            var expected = request.Path.EndsWith("auth/check-email", StringComparison.Ordinal) ? request.Status is >= 200 and < 500
                : request.Status is >= 200 and < 300 || (request.Status == 304 && request.Method == "GET");
            if (!expected)
            {
                unexpected.Add(request.Method + " " + request.Path + " → " + request.Status);
            }
        }

        Assert.True(unexpected.Count == 0, string.Join("\n", unexpected));
        Assert.Single(Posts(rig, "auth/sign-up"));
        Assert.Single(Posts(rig, "auth/sign-out"));
        Assert.Contains(Posts(rig, "logging/vocabulary"), r => JsonDocument.Parse(r.Body!).RootElement.ValueKind == JsonValueKind.Object);
    }

    private static List<RecordedRequest> Posts(LessonRig rig, string path) => rig.Recorded(path).FindAll(r => r.Method == "POST");

    private static AuthController? Auth() => EngineObject.FindObjectOfType<AuthController>();

    private static T Screen<T>()
        where T : AuthScreenBaseController
    {
        foreach (var screen in Auth()!.authScreens)
        {
            if (screen is T found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("No screen " + typeof(T).Name + ".");
    }
}
