/*
 * Sizes its own rectangle from its width, its height or its parent's rectangle so that width /
 * height matches a chosen ratio. The setters and OnEnable ask LayoutRebuilder for a rebuild, and
 * the work is done in the vertical layout step, where Apply handles both axes.
 */
namespace Vorlane.Engine.UI.Layout;

/// <summary>Keeps its rectangle at an aspect ratio (width / height).</summary>
public sealed class AspectRatioFitter : Behaviour, ILayoutSelfController
{
    private AspectMode _mode;
    /// <summary>
    /// The setter keeps this at 0.001 or more, so Apply can divide by it.
    /// </summary>
    private float _aspectRatio = 1f;

    public enum AspectMode
    {
        None = 0,
        WidthControlsHeight = 1,
        HeightControlsWidth = 2,
        FitInParent = 3,
        EnvelopeParent = 4,
    }

    public AspectMode Mode { get => _mode; set { _mode = value; SetDirty(); } }

    /// <summary>Width divided by height; values at or below 0 are ignored.</summary>
    public float AspectRatio { get => _aspectRatio; set { _aspectRatio = value > 0.001f ? value : 0.001f; SetDirty(); } }

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical() => Apply();

    protected override void OnEnable() => SetDirty();

    private void Apply()
    {
        var t = Transform;
        var r = t.Rect;
        switch (_mode)
        {
            case AspectMode.WidthControlsHeight:
                t.SetSizeWithCurrentAnchors(1, r.Width / _aspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                t.SetSizeWithCurrentAnchors(0, r.Height * _aspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                if (t.Parent is null)
                {
                    return;
                }

                // Both modes try the parent's full width first. With a 400x300 parent and ratio 2
                // the matching height is 200: fitting accepts 400x200, while enveloping needs at
                // least 300 and so takes 600x300.
                var p = t.Parent.Rect;
                var w = p.Width;
                var h = p.Height;
                var byWidth = w / _aspectRatio;
                var useWidth = _mode == AspectMode.FitInParent ? byWidth <= h : byWidth >= h;
                t.AnchorMin = System.Numerics.Vector2.Zero;
                t.AnchorMax = System.Numerics.Vector2.One;
                t.AnchoredPosition = System.Numerics.Vector2.Zero;
                var size = useWidth ? new System.Numerics.Vector2(w, byWidth) : new System.Numerics.Vector2(h * _aspectRatio, h);
                // The anchors now span the parent, so the delta is the difference from its size:
                // (0, -100) and (200, 0) in that example.
                t.SizeDelta = size - new System.Numerics.Vector2(w, h);
                break;
        }
    }

    private void SetDirty()
    {
        if (EngineLoop.HasCurrent && IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(Transform);
        }
    }
}
