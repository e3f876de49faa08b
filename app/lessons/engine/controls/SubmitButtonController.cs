namespace UI.UIControllers.Lessons;

/// <summary>The lesson's submit button: shown by the running test while its answer can be submitted.</summary>
public sealed class SubmitButtonController : SlidingButtonController
{
}
