/*
 * Checks the alert prompt from its hidden start through opening, tapping and closing to its layout
 * on screen. Each test builds a PromptFixture, which gives access to the loop, the prompt and the
 * sounds that were posted. Opening and closing change the showing flag and the raycaster at once,
 * but on closing the canvas goes only after the hide animation, so tests run the loop where the
 * end of an animation matters. Titles and messages are passed as localisation keys, and the
 * asserts compare the translated texts.
 */
using System.Numerics;
using UI.UIControllers;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.Localization;

namespace Vorlane.App.Tests.Kit.Widgets;

public sealed class AlertMessageControllerTests
{
    /// <summary>
    /// Differs from 0 and -1, the ids the prompt holds before its first showing and after a close,
    /// so a match has to come from the call.
    /// </summary>
    private const int Caller = 17;

    [Fact]
    public void Awake_HidesThePrompt()
    {
        using var f = new PromptFixture();

        Assert.False(f.Prompt.IsShowing);
        Assert.False(f.Prompt.Canvas!.Enabled);
        Assert.False(f.Prompt.Raycaster!.Enabled);
        Assert.Equal(0, f.Prompt.CallerObjectId);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void ShowPrompt_WithOneButton_ShowsTheTextsAndOnlyTheOkButtonOnItsBottomSprite()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;

        p.ShowPrompt(Caller, "OopsTitle", "Question", okButtonKey: "ButtonOk");

        Assert.True(p.IsShowing);
        Assert.True(p.Canvas!.Enabled);
        Assert.True(p.Raycaster!.Enabled);
        Assert.Equal(Caller, p.CallerObjectId);
        Assert.Equal("Oops!", p.TitleText!.Content);
        Assert.Equal("Delete the word?", p.MessageText!.Content);
        Assert.Equal("OK", p.OkButtonText!.Content);
        Assert.False(p.OtherButton!.GameObject.ActiveSelf);
        // With a single button the lower edge of the button area is raised to this anchor; with
        // two it goes down to zero.
        Assert.Equal(new Vector2(0f, AlertMessageController.OneButtonAnchorMinY), p.ButtonsRect!.AnchorMin);
        // Needed before the next check, which would also pass if both sprites were null.
        Assert.NotNull(p.BottomButtonSprite);
        Assert.Same(p.BottomButtonSprite, p.OkButtonBackgroundImage!.Sprite);
        Assert.Equal([AlertMessageController.ConfirmationSoundEvent], f.Sounds);
    }

    [Fact]
    public void ShowPrompt_WithTwoButtons_ShowsTheSecondButtonAndClearsTheOkBackground()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;

        p.ShowPrompt(Caller, "OopsTitle", "Question", okButtonKey: "ButtonDelete", otherButtonKey: "ButtonCancel", showOtherButton: true);

        Assert.True(p.OtherButton!.GameObject.ActiveSelf);
        Assert.Equal("Delete", p.OkButtonText!.Content);
        Assert.Equal("Cancel", p.OtherButton.GetComponentInChildren<Vorlane.Engine.UI.Text>()!.Content);
        Assert.Equal(Vector2.Zero, p.ButtonsRect!.AnchorMin);
        // The OK button is no longer the bottom one, so it must lose the bottom sprite that it
        // gets when it stands alone.
        Assert.Null(p.OkButtonBackgroundImage!.Sprite);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ButtonTapped_RunsOnlyItsOwnActionAndCloses(bool ok)
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        var ran = new List<string>();
        // Both actions are passed, so the list would show it if a tap ran the wrong one or both.
        p.ShowPrompt(Caller, "OopsTitle", "Question", () => ran.Add("ok"), () => ran.Add("other"), showOtherButton: true);

        if (ok)
        {
            p.OkButtonTapped();
        }
        else
        {
            p.OtherButtonTapped();
        }

        Assert.Equal([ok ? "ok" : "other"], ran);
        Assert.False(p.IsShowing);
        Assert.False(p.Raycaster!.Enabled);
        // Closing sets -1 and not the initial 0, because 0 is an id that a caller may use.
        Assert.Equal(-1, p.CallerObjectId);
        // One sound came from showing the prompt and one from the tap.
        Assert.Equal(2, f.Sounds.Count);

        // The card slides out before the canvas goes.
        Assert.True(p.Canvas!.Enabled);
        // Runs one frame past the hide time, so the slide has ended and the canvas has been
        // switched off.
        f.Loop.RunSeconds(AlertMessageController.HideDuration + PromptFixture.Frame);
        Assert.False(p.Canvas.Enabled);
    }

    [Fact]
    public void BackgroundClicked_ClosesWithoutRunningAnAction()
    {
        using var f = new PromptFixture();
        var ran = 0;
        // Both actions raise the same counter, so zero rules out either of them.
        f.Prompt.ShowPrompt(Caller, "OopsTitle", "Question", () => ran++, () => ran++, showOtherButton: true);

        f.Prompt.BackgroundClicked();

        Assert.False(f.Prompt.IsShowing);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Taps_OnTheOkButtonRunItsAction_OnTheCardDoNothing_OnTheBackdropClose()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        var tap = new InputInjector(f.Loop);
        var ran = 0;
        p.ShowPrompt(Caller, "OopsTitle", "Question", () => ran++);
        // The card has to finish sliding in first, since the taps below depend on where things are
        // on screen.
        f.Loop.RunSeconds(AlertMessageController.ShowDuration + PromptFixture.Frame);

        // The title lies on the card, and a tap there must not fall through to the backdrop, which
        // would close the prompt.
        tap.Tap(p.TitleText!.Transform);
        f.Loop.RunFrames(2);
        Assert.True(p.IsShowing);

        tap.Tap(p.OkButtonText!.Transform);
        f.Loop.RunFrames(2);
        Assert.Equal(1, ran);
        Assert.False(p.IsShowing);

        p.ShowPrompt(Caller, "OopsTitle", "Question", () => ran++);
        f.Loop.RunSeconds(AlertMessageController.ShowDuration + PromptFixture.Frame);
        // A point near the edge of the screen, outside the card, so the tap reaches the backdrop.
        tap.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height - 10f));
        f.Loop.RunFrames(2);
        Assert.False(p.IsShowing);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void ShowPrompt_WhileOneShows_IsDroppedAndItsActionsNeverRun()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        var ran = new List<string>();
        p.ShowPrompt(Caller, "OopsTitle", "Question", () => ran.Add("first"));

        // Id, title, message and action all differ from the first call, so anything taken over
        // from this one shows in the checks below.
        p.ShowPrompt(Caller + 1, "SavedTitle", "UnhandledApiError", () => ran.Add("second"), paramName: "REQUEST_MESSAGE", paramValue: "x");

        Assert.Equal("Oops!", p.TitleText!.Content);
        Assert.Equal("Delete the word?", p.MessageText!.Content);
        Assert.Equal(Caller, p.CallerObjectId);
        // The dropped call makes no sound either.
        Assert.Single(f.Sounds);
        p.OkButtonTapped();
        Assert.Equal(["first"], ran);
    }

    [Fact]
    public void OkAction_ThatOpensAnotherPrompt_ShowsIt()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        var ran = new List<string>();
        // A prompt that is showing drops new calls, so this passes only if the button closes the
        // first prompt before it runs the action.
        p.ShowPrompt(Caller, "OopsTitle", "Question", () =>
        {
            ran.Add("first");
            p.ShowPrompt(Caller + 1, "SavedTitle", "ErrorGeneric", () => ran.Add("second"));
        });

        p.OkButtonTapped();

        Assert.True(p.IsShowing);
        Assert.Equal("Saved", p.TitleText!.Content);
        Assert.Equal(Caller + 1, p.CallerObjectId);
        // Gives the hide animation of the first prompt time to do harm: if it were still running,
        // it could switch off the canvas or leave the second prompt faded.
        f.Loop.RunSeconds(1f);
        Assert.True(p.Canvas!.Enabled);
        Assert.Equal(1f, p.Group!.Alpha);
        p.OkButtonTapped();
        Assert.Equal(["first", "second"], ran);
    }

    /// <summary>
    /// The ids must match and must not be negative. So -1 does not close a prompt that was opened
    /// with -1, while 0 counts as a real id and closes its own.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(5, 6, true)]
    [InlineData(5, -1, true)]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    public void UnShowPrompt_ClosesOnlyForTheNonNegativeIdThatOpenedIt(int openedWith, int closedWith, bool stillShowing)
    {
        using var f = new PromptFixture();
        f.Prompt.ShowPrompt(openedWith, "OopsTitle", "Question");

        f.Prompt.UnShowPrompt(closedWith);

        Assert.Equal(stillShowing, f.Prompt.IsShowing);
    }

    /// <summary>
    /// An empty value replaces the whole message with the generic error, so the user never sees a
    /// sentence that breaks off. An empty name, or one that does not occur in the text, leaves the
    /// marker standing as it is.
    /// </summary>
    [Theory]
    [InlineData("REQUEST_MESSAGE", "Unknown email address.", "The server said: Unknown email address.")]
    [InlineData("REQUEST_MESSAGE", "", "Something went wrong.")]
    [InlineData("", "ignored", "The server said: {[REQUEST_MESSAGE]}")]
    [InlineData("OTHER_NAME", "value", "The server said: {[REQUEST_MESSAGE]}")]
    public void ShowPrompt_WithAParameter_FillsItsMarkerOrShowsTheGenericError(string name, string value, string message)
    {
        using var f = new PromptFixture();

        f.Prompt.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError", paramName: name, paramValue: value);

        Assert.Equal(message, f.Prompt.MessageText!.Content);
    }

    [Fact]
    public void ShowPrompt_AfterOneWithAParameter_DoesNotReuseTheOldValue()
    {
        using var f = new PromptFixture();
        f.Prompt.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError", paramName: "REQUEST_MESSAGE", paramValue: "old");
        f.Prompt.OkButtonTapped();

        f.Prompt.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError");

        // The bare marker shows that the value "old" was not kept from the prompt before.
        Assert.Equal("The server said: {[REQUEST_MESSAGE]}", f.Prompt.MessageText!.Content);
    }

    /// <summary>
    /// The value is reversed when its own direction differs from that of the app: "abc" becomes
    /// "cba" in a right-to-left app, and Hebrew is reversed in a left-to-right one. The number
    /// recorded in FixedWith follows the value and not the app, 1 for the Latin text and 20 for the
    /// Hebrew.
    /// </summary>
    [Theory]
    [InlineData("abc", false, "abc", 1)]
    [InlineData("abc", true, "cba", 1)]
    [InlineData("שלום", false, "םולש", 20)]
    [InlineData("שלום", true, "שלום", 20)]
    public void ShowPrompt_ReversesAParameterWhoseDirectionDiffersFromTheAppLanguage(string value, bool appRightToLeft, string shown, short fixedWith)
    {
        using var f = new PromptFixture(rightToLeft: appRightToLeft);

        f.Prompt.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError", paramName: "REQUEST_MESSAGE", paramValue: value);

        var prefix = appRightToLeft ? "الخادم: " : "The server said: ";
        Assert.Equal(prefix + shown, f.Prompt.MessageText!.Content);
        Assert.Equal([fixedWith], f.FixedWith);
        Assert.Equal(appRightToLeft, f.Prompt.TitleText!.IsRightToLeftText);
        Assert.Equal(appRightToLeft, f.Prompt.MessageText.IsRightToLeftText);
        Assert.Equal(appRightToLeft, f.Prompt.OkButtonText!.IsRightToLeftText);
    }

    [Fact]
    public void ShowPrompt_UsesTheDatastoresAppLanguageDirectionForTheParameter()
    {
        using var f = new PromptFixture();
        // Only this delegate changes while the message stays English, so the reversed value shows
        // that the direction comes from here at the time of the call.
        AlertMessageController.AppLanguageIsRightToLeft = () => true;

        f.Prompt.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError", paramName: "REQUEST_MESSAGE", paramValue: "abc");

        Assert.Equal("The server said: cba", f.Prompt.MessageText!.Content);
    }

    [Fact]
    public void ShowDeepLinkOpenAppPrompt_FillsBrandAndCourseWithTwoButtonsAndNoOtherAction()
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        var ran = 0;

        p.ShowDeepLinkOpenAppPrompt(Caller, 1, "Lingo", "Spanish A1", () => ran++);

        Assert.Equal("Open Lingo?", p.TitleText!.Content);
        Assert.Equal("Continue Spanish A1 in Lingo.", p.MessageText!.Content);
        Assert.Equal("Open Lingo", p.OkButtonText!.Content);
        Assert.True(p.OtherButton!.GameObject.ActiveSelf);
        Assert.Equal("Cancel", p.OtherButton.GetComponentInChildren<Vorlane.Engine.UI.Text>()!.Content);
        Assert.Equal(Vector2.Zero, p.ButtonsRect!.AnchorMin);

        // Filled texts survive a re-localisation of everything.
        LocalizationManager.LocalizeAll(force: true);
        Assert.Equal("Open Lingo?", p.TitleText.Content);

        // Declining must leave the counter at zero, so that the 1 below can come only from the
        // second showing.
        p.OtherButtonTapped();
        Assert.Equal(0, ran);
        p.ShowDeepLinkOpenAppPrompt(Caller, 1, "Lingo", "Spanish A1", () => ran++);
        p.OkButtonTapped();
        Assert.Equal(1, ran);
    }

    [Theory]
    [InlineData(false, false, "Lingo")]
    [InlineData(true, false, "ogniL")]
    [InlineData(false, true, "ogniL")]
    [InlineData(true, true, "Lingo")]
    public void ShowDeepLinkDownloadPrompt_ReversesTheBrandWhenItsLanguageDirectionDiffers(bool brandRightToLeft, bool appRightToLeft, string brandShown)
    {
        using var f = new PromptFixture(rightToLeft: appRightToLeft);
        // Answers true for id 20 alone, so the brand is reversed only if the prompt asks about the
        // id it was given. The reversal depends on the two directions differing: when both are
        // right-to-left, "Lingo" stays as it is.
        AlertMessageController.LanguageIsRightToLeft = id => id == 20 && brandRightToLeft;

        f.Prompt.ShowDeepLinkDownloadPrompt(Caller, 20, "Lingo", null);

        Assert.Contains(brandShown, f.Prompt.MessageText!.Content, StringComparison.Ordinal);
        Assert.Equal(appRightToLeft, f.Prompt.MessageText.IsRightToLeftText);
        Assert.Equal(appRightToLeft, f.Prompt.TitleText!.IsRightToLeftText);
    }

    [Fact]
    public void ShowPrompt_AfterADeepLinkPrompt_LocalisesItsTermsAgain()
    {
        using var f = new PromptFixture();
        f.Prompt.ShowPrompt(Caller, "OopsTitle", "Question");
        f.Prompt.OkButtonTapped();
        f.Prompt.ShowDeepLinkDownloadPrompt(Caller, 1, "Lingo", null);
        f.Prompt.OtherButtonTapped();

        // Uses the same keys as the first prompt, while the deep link prompt has put its own texts
        // in between. Skipping the work because the keys look unchanged would leave those texts on
        // screen.
        f.Prompt.ShowPrompt(Caller, "OopsTitle", "Question");

        Assert.Equal("Oops!", f.Prompt.TitleText!.Content);
        Assert.Equal("Delete the word?", f.Prompt.MessageText!.Content);
        Assert.Equal("OK", f.Prompt.OkButtonText!.Content);
    }

    [Fact]
    public void ShowDeepLinkPrompt_WhileOneShows_IsDropped()
    {
        using var f = new PromptFixture();
        f.Prompt.ShowPrompt(Caller, "OopsTitle", "Question");

        f.Prompt.ShowDeepLinkDownloadPrompt(Caller + 1, 1, "Lingo", null);

        Assert.Equal("Oops!", f.Prompt.TitleText!.Content);
        Assert.Equal(Caller, f.Prompt.CallerObjectId);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PromptLayout_KeepsTheButtonsAtTouchSizeInsideTheCardBelowTheMessage(bool twoButtons)
    {
        using var f = new PromptFixture();
        var p = f.Prompt;
        p.ShowPrompt(Caller, "OopsTitle", "UnhandledApiError", showOtherButton: twoButtons, paramName: "REQUEST_MESSAGE", paramValue: "A long server message that needs more than one line to be read in full.");
        f.Loop.RunSeconds(AlertMessageController.ShowDuration + PromptFixture.Frame);

        var card = p.Card!.WorldRect;
        // The measured button is two levels above its label, since the label's own rect is smaller
        // than the touch area.
        var ok = p.OkButtonText!.Transform.Parent!.Parent!.WorldRect;
        var buttons = twoButtons ? new[] { ok, p.OtherButton!.Transform.WorldRect } : [ok];
        foreach (var r in buttons)
        {
            // Dividing by the canvas scale gives canvas units, so the range holds whatever the
            // screen size.
            Assert.InRange(r.Height / p.Canvas!.ScaleFactor, 120f, 200f);
            Assert.InRange(r.YMin, card.YMin, card.YMax);
            Assert.InRange(r.YMax, card.YMin, card.YMax);
        }

        // Makes sure the message really wraps; with a single line the next check would say little
        // about long texts.
        Assert.True(p.MessageText!.LineCount > 1);
        // World y grows upwards, so the lower edge of the message has to lie above the top of the
        // OK button.
        Assert.True(p.MessageText.Transform.WorldRect.YMin > ok.YMax);
        if (twoButtons)
        {
            // The second button sits below the OK button without touching it.
            Assert.True(buttons[1].YMax < ok.YMin);
        }
    }
}
