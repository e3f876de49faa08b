using System.Collections;
using API.Models.Lessons;
using UI.Components.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using Vorlane.Engine.UI;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// The advanced letter-shift test (kind 29), a shell: it has the letter-shift test's card and its entrance and exit
/// routines, but it builds nothing, answers nothing and never completes, and its sample record is empty. Since its
/// <see cref="BeginTest"/> does nothing, the entrance never runs either; the catalogue does not list the kind.
/// </summary>
public sealed class ReadingIsolationAdvancedLettershiftController : TestBaseController
{
    public Ease BackgroundInEase { get; set; } = Ease.OutSine;

    public float BackgroundInDelay { get; set; } = 1f;

    public float BackgroundInDuration { get; set; } = 0.6f;

    /// <summary>Not read by the behaviour.</summary>
    public Ease BackgroundOutEase { get; set; } = Ease.InSine;

    /// <summary>Not read by the behaviour.</summary>
    public float BackgroundOutDelay { get; set; } = 0.4f;

    public float BackgroundOutDuration { get; set; } = 0.6f;

    public Image? SentenceBackground { get; set; }

    /// <summary>Not read by the behaviour.</summary>
    public Color CorrectAnswerColor { get; set; } = Color.White;

    public override void SetTestJson() => Test = new LessonTestDto();

    public override void BeginTest()
    {
    }

    public override void SubmitButtonClicked()
    {
    }

    public override void CorrectAnswer()
    {
    }

    public override void IncorrectAnswer()
    {
    }

    public override void AnswerUpdated()
    {
    }

    public override void CorrectAnimation(WordInstance? word)
    {
    }

    public override void IncorrectAnimation(WordInstance? word)
    {
    }

    public override IEnumerator? AnimateIn() => Entrance();

    public override IEnumerator? AnimateOut() => Exit();

    private IEnumerator Entrance()
    {
        SentenceBackground?.TweenColor(Color.White, BackgroundInDuration).SetEase(BackgroundInEase).SetDelay(BackgroundInDelay);
        yield return new WaitForSeconds(ReadingIsolationLetterShiftController.SubmitButtonDelay);
        LessonController?.ToggleSubmitButtonVisible(true);
    }

    private IEnumerator Exit()
    {
        LessonController?.StopVoiceAudio();
        yield return new WaitForSeconds(BackgroundOutDuration);
    }
}
