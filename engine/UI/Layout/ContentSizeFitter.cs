/*
 * Resizes its own rectangle, one axis per layout step, to the minimum or preferred size that
 * LayoutUtility reports for it. Changing a mode or enabling the component marks the rectangle for
 * rebuild through SetDirty.
 */
namespace Vorlane.Engine.UI.Layout;

/// <summary>Sizes its own rectangle to its layout elements' minimum or preferred size, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    public FitMode HorizontalFit { get => _horizontalFit; set { _horizontalFit = value; SetDirty(); } }

    public FitMode VerticalFit { get => _verticalFit; set { _verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    protected override void OnEnable() => SetDirty();

    private void Fit(int axis, FitMode mode)
    {
        // An unconstrained axis is never written, so its size stays under the control of whatever
        // else sets it.
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(Transform, axis) : LayoutUtility.GetPreferredSize(Transform, axis);
        Transform.SetSizeWithCurrentAnchors(axis, size);
    }

    private void SetDirty()
    {
        // Marking needs a current engine loop and an active component; changes made before that
        // are picked up when OnEnable calls SetDirty.
        if (EngineLoop.HasCurrent && IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Transform);
        }
    }
}
