using UI.Components.Accessibility;
using UI.Logic;
using Vorlane.Engine.Tweening;

namespace UI.UIControllers.Lessons;

/// <summary>
/// The slides of a lesson's bottom buttons (submit, can't speak, Next), read from the lesson's properties at each
/// call. Each remembers whether it is shown, so a call that changes nothing does nothing and returns none; every
/// change sounds the arrow tab. Next starts shown (the lesson hides it at its start), the others hidden.
/// </summary>
internal sealed class LessonBottomButtons(LessonController lesson)
{
    private readonly LessonController _lesson = lesson;
    private bool _nextShown = true;
    private bool _submitShown;
    private bool _cantSpeakNowShown;

    public Tween? ToggleSubmit(bool visible) => Toggle(_lesson.SubmitButton, ref _submitShown, visible);

    public Tween? ToggleCantSpeakNow(bool visible) => Toggle(_lesson.CantSpeakNowButtonController, ref _cantSpeakNowShown, visible);

    /// <summary>
    /// Slides Next in (0.2 s, OutCirc) or out (0.15 s, InCirc) after the delay; it is interactable, and reachable by
    /// the screen reader, exactly while shown.
    /// </summary>
    public Tween? ToggleNext(bool visible, float delay)
    {
        if (_nextShown == visible)
        {
            return null;
        }

        _nextShown = visible;
        var button = _lesson.NextButton;
        if (button is null)
        {
            SoundArrow(visible);
            return null;
        }

        var rect = button.Transform;
        rect.KillTweens();
        button.Interactable = visible;
        if (ScreenReader.IsOn && button.GetComponent<ScreenReaderButton>() is { } reader)
        {
            reader.Enabled = visible;
        }

        SoundArrow(visible);
        return rect.TweenAnchorPosY(visible ? LessonController.NextButtonShownY : LessonController.NextButtonHiddenY,
                visible ? LessonController.ShowDuration : LessonController.HideDuration)
            .SetEase(visible ? Ease.OutCirc : Ease.InCirc)
            .SetDelay(delay);
    }

    private static Tween? Toggle(SlidingButtonController? button, ref bool shown, bool visible)
    {
        if (shown == visible)
        {
            return null;
        }

        shown = visible;
        SoundArrow(visible);
        return visible ? button?.AnimateIn() : button?.AnimateOut();
    }

    private static void SoundArrow(bool visible) =>
        LessonController.PostSound(visible ? LessonController.ArrowOpenEvent : LessonController.ArrowCloseEvent);
}
