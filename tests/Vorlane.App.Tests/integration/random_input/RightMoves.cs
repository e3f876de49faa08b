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

    public string? Make() =>
        ConfirmLanguage() ?? SignIn() ?? NameInOnboarding() ?? AnswerLessonTest() ?? AnswerQuiz() ?? GoOn();

    private string? ConfirmLanguage()
    {
        if (EngineObject.FindObjectOfType<BootController>() is { LanguageSelectionCanvas.Enabled: true, LanguageSelectButtonGo: { ActiveInHierarchy: true } confirm })
        {
            Input.Tap(confirm.Transform);
            return "confirm the language";
        }

        return null;
    }

    private string? SignIn()
    {
        if (EngineObject.FindObjectOfType<AuthController>() is not { IsSwitching: false } auth)
        {
            return null;
        }

        switch (auth.ActiveScreen)
        {
            case InsertEmailScreenController { EmailField: { } field, ConfirmEmailButton: { } confirm }:
                Fill(field, BootRig.DemoEmail);
                Input.Tap(confirm.Transform);
                return "sign in: the demo address";
            case SignInScreenController { PasswordField: { } field, SignInButton: { } signIn }:
                Fill(field, "vorlane-demo");
                Input.Tap(signIn.Transform);
                return "sign in: the demo password";
            case PasswordAuthScreenController { BackButtonGO: { ActiveInHierarchy: true } back }:
                Input.Tap(back.Transform);
                return "sign in: back to the address";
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

        if (onboarding.CurrentStep is SetUsernameOnboardingController { UsernameInputField: { Text.Length: 0 } field })
        {
            Fill(field, "Sam");
            return "onboarding: a name";
        }

        return Tap(onboarding.NextButton, "onboarding: next");
    }

    private string? AnswerLessonTest()
    {
        if (EngineObject.FindObjectOfType<LessonController>() is not { } lesson)
        {
            return null;
        }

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
            Input.Tap(right.Transform);
            return "lesson: the right candidate " + right.GameObject.Name;
        }

        return null;
    }

    private string? AnswerQuiz()
    {
        if (EngineObject.FindObjectOfType<QuizController>() is not { } quiz || QuizController.CustomLessonDto is not { } dto)
        {
            return null;
        }

        if (quiz.NextButton is { } next && next.IsInteractable() && next.GameObject.ActiveInHierarchy && _random.Next(2) == 0)
        {
            return Tap(next, "quiz: next");
        }

        var index = quiz.CurrentQuestionIndex;
        if (index < 0 || index >= dto.Questions.Count || dto.Questions[index] is not { } question)
        {
            return null;
        }

        var right = question.Answers.FindIndex(a => a is { Correct: true });
        if (right < 0 || right >= quiz.AnswerButtons.Count)
        {
            return null;
        }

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
            Input.Tap(face.Transform);
            return "quiz: the right answer " + right;
        }

        return null;
    }

    // Any button that answers: what a learner presses to get on when they do not know better.
    private string? GoOn()
    {
        var buttons = EngineObject.FindObjectsOfType<Button>();
        buttons.RemoveAll(b => !b.IsInteractable());
        return buttons.Count == 0 ? null : Tap(buttons[_random.Next(buttons.Count)], "a button");
    }

    private string? Tap(Selectable? control, string what)
    {
        if (control is null || !control.IsInteractable() || !control.GameObject.ActiveInHierarchy)
        {
            return null;
        }

        Input.Tap(control.Transform);
        return what + " (" + control.GameObject.Name + ")";
    }

    private void Fill(InputField field, string text)
    {
        Input.Tap(field.Transform);
        field.SelectAll();
        Input.Type(text);
    }
}
