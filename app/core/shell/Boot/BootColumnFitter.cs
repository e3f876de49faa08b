using System.Numerics;
using Vorlane.Engine;

namespace UI.UIControllers.Boot;

/// <summary>
/// Fits the boot screen's content column into any window: centred, the parent less <see cref="Margin"/> on each
/// side, at most <see cref="MaxWidth"/> wide; when the parent is smaller than <see cref="MinimumSize"/> (a landscape
/// window, say) the column keeps that size and is scaled down as a whole, so nothing overlaps or leaves the screen.
/// Lifecycle: OnEnable and LateUpdate fit it again whenever the parent's size has changed.
/// </summary>
public sealed class BootColumnFitter : Behaviour
{
    private Vector2 _fittedFor = new(-1f, -1f);

    /// <summary>Distance kept from the parent's edges, in canvas units.</summary>
    public float Margin { get; set; } = 48f;

    /// <summary>The widest the column gets (a phone's width on a tablet).</summary>
    public float MaxWidth { get; set; } = 1080f;

    /// <summary>The room the content is laid out for; below it the column scales.</summary>
    public Vector2 MinimumSize { get; set; } = new(984f, 1824f);

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        var size = parent.Rect.Size;
        if (size == _fittedFor)
        {
            return;
        }

        _fittedFor = size;
        var available = size - new Vector2(2f * Margin);
        if (available.X <= 0f || available.Y <= 0f)
        {
            return;
        }

        var scale = MathF.Min(1f, MathF.Min(available.X / MinimumSize.X, available.Y / MinimumSize.Y));
        var t = Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = Vector2.Zero;
        t.SizeDelta = new Vector2(MathF.Min(available.X / scale, MaxWidth), available.Y / scale);
        t.LocalScale = new Vector3(scale, scale, 1f);
    }
}
