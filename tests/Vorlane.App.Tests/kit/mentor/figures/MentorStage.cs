using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components.Mentors;
using Vorlane.Engine;
using Vorlane.Engine.Rendering;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.Mentor.Figures;

/// <summary>
/// A screen-sized canvas with mentor slots 180 × 200 units (design scale 1) in a row, and a draw list to read
/// what the figures draw.
/// </summary>
internal sealed class MentorStage
{
    public const float SlotWidth = MentorFigure.DesignWidth;
    public const float SlotHeight = MentorFigure.DesignHeight;
    public const float SlotBottom = 200f;
    public const float SlotSpacing = 320f;

    private const float Reach = (SlotSpacing - SlotWidth) * 0.5f;

    private readonly RectTransform _canvas;
    private int _slots;

    public MentorStage()
    {
        Screen.SetSize(1080, 1920);
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        go.AddComponent<GraphicRaycaster>();
        _canvas = go.Transform;
    }

    public DrawList DrawList { get; } = new();

    /// <summary>A figure in the next free slot.</summary>
    public MentorFigure Add(MentorEnum mentor, bool oldModel = false)
    {
        var slot = Slot();
        return MentorTemplates.Create(mentor, oldModel, slot) ?? throw new InvalidOperationException("No figure for " + mentor);
    }

    public RectTransform Slot()
    {
        var slot = new GameObject("Slot" + _slots, _canvas).Transform;
        slot.AnchorMin = Vector2.Zero;
        slot.AnchorMax = Vector2.Zero;
        slot.Pivot = Vector2.Zero;
        slot.SizeDelta = new Vector2(SlotWidth, SlotHeight);
        slot.AnchoredPosition = new Vector2(40f + SlotSpacing * _slots, SlotBottom);
        _slots++;
        return slot;
    }

    /// <summary>Screen bounds of what the figure's drawing put into the draw list this frame.</summary>
    public Rect DrawnBounds(MentorFigure figure)
    {
        figure.Drawing.SetVerticesDirty();
        UIRenderer.Current.Build(DrawList);
        var slot = figure.Transform.Rect;
        var origin = figure.Transform.LocalToWorld(new Vector2(slot.XMin, slot.YMin));
        // Only vertices near this slot count: the neighbours stand a slot spacing away.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in DrawList.Vertices)
        {
            if (v.Color.A == 0 || v.Position.X < origin.X - Reach || v.Position.X > origin.X + SlotWidth + Reach)
            {
                continue;
            }

            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
