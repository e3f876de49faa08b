namespace UI.UIControllers.Lessons;

/// <summary>The lesson's can't-speak-now button: it submits the running test as skipped; no test shows it today.</summary>
public sealed class CantSpeakNowButtonController : SlidingButtonController
{
}
