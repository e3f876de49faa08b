/*
 * Performs at most one reported move per call of Make, by looking up the screen controllers and
 * trying a fixed chain of attempts from the most specific screen to any button at all. An attempt
 * returns a description once its input has been injected, and null hands the turn to the next.
 * Every tap goes through TapShown, so it lands only on a rectangle whose centre is on the screen.
 * The caller supplies the random source, which is drawn from only in the quiz and in the last
 * attempt.
 */
using UI.UIControllers.Auth;
using UI.UIControllers.Boot;
using UI.UIControllers.Lessons;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Onboarding;
using UI.UIControllers.Quiz;
using Vorlane.App.Tests.Core.Shell.Boot;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Integration.RandomInput;

/// <summary>
/// What a learner who knows the way does on the screen shown: confirms the language, signs in with the demo account,
/// names themselves in the onboarding, taps the right candidate of a choice test and the right answer of a quiz
/// question, and otherwise presses the control that goes on (submit, next, a button that answers). Returns what it
/// did, or null when nothing on the screen takes a known move.
/// </summary>
internal sealed class RightMoves
{
    private readonly BootRig _rig;
    private readonly Random _random;

    public RightMoves(BootRig rig, Random random)
    {
        _rig = rig;
        _random = random;
    }

    private InputInjector Input => _rig.Input;

    /// <summary>
    /// GoOn has to stay last: it accepts any button that answers, so placed earlier it would take
    /// the turn from the attempts that know the right move.
    /// </summary>
    public string? Make() =>
        ConfirmLanguage() ?? SignIn() ?? NameInOnboarding() ?? AnswerLessonTest() ?? AnswerQuiz() ?? GoOn();

    private string? ConfirmLanguage()
    {
        if (EngineObject.FindObjectOfType<BootController>() is { LanguageSelectionCanvas.Enabled: true, LanguageSelectButtonGo: { ActiveInHierarchy: true } confirm })
        {
            return TapShown(confirm.Transform) ? "confirm the language" : null;
        }

        return null;
    }

    private string? SignIn()
    {
        // While the screens are switching the attempt stands back, so nothing is typed into a
        // screen on its way out.
        if (EngineObject.FindObjectOfType<AuthController>() is not { IsSwitching: false } auth)
        {
            return null;
        }

        // The patterns also demand that the controls exist. In the two fill cases the field comes
        // before the button, and && skips the button when the field could not be reached.
        switch (auth.ActiveScreen)
        {
            case InsertEmailScreenController { EmailField: { } field, ConfirmEmailButton: { } confirm }:
                return Fill(field, BootRig.DemoEmail) && TapShown(confirm.Transform) ? "sign in: the demo address" : null;
            case SignInScreenController { PasswordField: { } field, SignInButton: { } signIn }:
                return Fill(field, "vorlane-demo") && TapShown(signIn.Transform) ? "sign in: the demo password" : null;
            case PasswordAuthScreenController { BackButtonGO: { ActiveInHierarchy: true } back }:
                return TapShown(back.Transform) ? "sign in: back to the address" : null;
            default:
                return null;
        }
    }

    private string? NameInOnboarding()
    {
        if (EngineObject.FindObjectOfType<OnboardingController>() is not { } onboarding)
        {
            return null;
        }

        // Only an empty field is filled. Once "Sam" is in it the length is 3, the pattern no
        // longer matches, and the next call presses the next button instead.
        if (onboarding.CurrentStep is SetUsernameOnboardingController { UsernameInputField: { Text.Length: 0 } field })
        {
            return Fill(field, "Sam") ? "onboarding: a name" : null;
        }

        return Tap(onboarding.NextButton, "onboarding: next");
    }

    private string? AnswerLessonTest()
    {
        if (EngineObject.FindObjectOfType<LessonController>() is not { } lesson)
        {
            return null;
        }

        // Submit and next are tried before the candidate, so a test that can already move on does
        // so instead of having its answer tapped again.
        if (lesson.SubmitButton?.Button is { } submit && submit.IsInteractable() && submit.GameObject.ActiveInHierarchy)
        {
            return Tap(submit, "lesson: submit");
        }

        if (lesson.NextButton is { } next && next.IsInteractable() && next.GameObject.ActiveInHierarchy)
        {
            return Tap(next, "lesson: next");
        }

        if (lesson.CurrentTest is TestMultiChoice { CorrectDistractor: { } right } && right.GameObject.ActiveInHierarchy)
        {
            return TapShown(right.Transform) ? "lesson: the right candidate " + right.GameObject.Name : null;
        }

        return null;
    }

    private string? AnswerQuiz()
    {
        if (EngineObject.FindObjectOfType<QuizController>() is not { } quiz || QuizController.CustomLessonDto is not { } dto)
        {
            return null;
        }

        // Half the time a usable next button is passed over in favour of answering. The draw
        // stands last in the condition, so a number is consumed only when the button could be
        // pressed.
        if (quiz.NextButton is { } next && next.IsInteractable() && next.GameObject.ActiveInHierarchy && _random.Next(2) == 0)
        {
            return Tap(next, "quiz: next");
        }

        var index = quiz.CurrentQuestionIndex;
        if (index < 0 || index >= dto.Questions.Count || dto.Questions[index] is not { } question)
        {
            return null;
        }

        // FindIndex gives -1 when no answer is correct. The position is used for AnswerButtons as
        // well, so buttons and answers must be in the same order.
        var right = question.Answers.FindIndex(a => a is { Correct: true });
        if (right < 0 || right >= quiz.AnswerButtons.Count)
        {
            return null;
        }

        // Hidden answers are opened first, through a button known only by its object name; the
        // answer itself is left to a later call.
        if (!quiz.AlternativesVisible)
        {
            foreach (var button in EngineObject.FindObjectsOfType<Button>())
            {
                if (button.GameObject.Name == "AnswersStrip")
                {
                    return Tap(button, "quiz: open the answers");
                }
            }

            return null;
        }

        if (quiz.AnswerButtons[right].BackgroundImage is { } face)
        {
            return TapShown(face.Transform) ? "quiz: the right answer " + right : null;
        }

        return null;
    }

    // Any button that answers: what a learner presses to get on when they do not know better.
    private string? GoOn()
    {
        var buttons = EngineObject.FindObjectsOfType<Button>();
        buttons.RemoveAll(b => !b.IsInteractable() || !OnScreen(b.Transform));
        // The count is checked before the draw because Next(0) returns 0, which would index into
        // an empty list.
        return buttons.Count == 0 ? null : Tap(buttons[_random.Next(buttons.Count)], "a button");
    }

    private string? Tap(Selectable? control, string what)
    {
        // The tap is the last operand, so it is injected only after the other checks have passed.
        if (control is null || !control.IsInteractable() || !control.GameObject.ActiveInHierarchy || !TapShown(control.Transform))
        {
            return null;
        }

        return what + " (" + control.GameObject.Name + ")";
    }

    private bool Fill(InputField field, string text)
    {
        if (!TapShown(field.Transform))
        {
            return false;
        }

        // Selecting everything makes the typed text replace what earlier random input left in the
        // field.
        field.SelectAll();
        Input.Type(text);
        return true;
    }

    // Only where a finger can reach: a control slid off the screen still takes a tap at its centre otherwise.
    private bool TapShown(RectTransform rect)
    {
        if (!OnScreen(rect))
        {
            return false;
        }

        Input.Tap(rect);
        return true;
    }

    private static bool OnScreen(RectTransform rect)
    {
        // The range is half-open: a centre at 0 counts, one at exactly Width or Height does not. A
        // control partly off the edge still counts while its centre is inside.
        var centre = InputInjector.CenterOf(rect);
        return centre.X >= 0 && centre.Y >= 0 && centre.X < Vorlane.Engine.Screen.Width && centre.Y < Vorlane.Engine.Screen.Height;
    }
}
