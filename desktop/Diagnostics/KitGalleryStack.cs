using System.Numerics;
using Vorlane.Engine;

namespace Vorlane.Desktop.Diagnostics;

/// <summary>
/// Stacks its children from its top, each a stage of <see cref="StageHeight"/> units drawn at one scale, the largest
/// (at most 1) at which all of them fit the rectangle's height; each stage is as wide as the rectangle at that scale,
/// so what it holds lays itself out across the full width. With <see cref="FillHeight"/> a single stage also reaches
/// down to the bottom. Lifecycle: LateUpdate re-places the stages whenever the rectangle's size changed, before the
/// frame's layout.
/// </summary>
internal sealed class KitGalleryStack : Behaviour
{
    private Vector2 _placedFor = new(-1f, -1f);
    private int _placedCount = -1;

    /// <summary>Height of each stage at scale 1.</summary>
    public float StageHeight { get; set; }

    /// <summary>Gap between two stages at scale 1.</summary>
    public float Gap { get; set; }

    /// <summary>Whether a single stage is stretched down to the bottom of the rectangle.</summary>
    public bool FillHeight { get; set; }

    /// <summary>The scale the stages are drawn at.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        var rect = Transform;
        var size = rect.Rect.Size;
        var count = rect.ChildCount;
        if ((size == _placedFor && count == _placedCount) || count == 0 || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        _placedFor = size;
        _placedCount = count;
        var total = (count * StageHeight) + ((count - 1) * Gap);
        var scale = MathF.Min(1f, size.Y / total);
        var height = FillHeight && count == 1 ? size.Y / scale : StageHeight;
        var topLeft = new Vector2(0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var stage = rect.GetChild(i);
            stage.AnchorMin = topLeft;
            stage.AnchorMax = topLeft;
            stage.Pivot = topLeft;
            stage.SizeDelta = new Vector2(size.X / scale, height);
            stage.LocalScale = new Vector3(scale, scale, 1f);
            stage.AnchoredPosition = new Vector2(0f, -i * (StageHeight + Gap) * scale);
        }

        Scale = scale;
    }
}
