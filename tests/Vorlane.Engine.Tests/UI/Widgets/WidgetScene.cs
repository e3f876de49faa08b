using System.Numerics;
using Vorlane.Engine.UI;

namespace Vorlane.Engine.Tests.UI.Widgets;

/// <summary>Builds widgets the way templates do, on a test canvas (canvas units from the bottom-left).</summary>
public static class WidgetScene
{
    /// <summary>A button whose own box is its target graphic.</summary>
    public static Button Button(RectTransform parent, string name, Vector2 center, Vector2? size = null)
    {
        var box = UITestScene.Box(parent, name, center, size ?? new Vector2(200f, 120f));
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = box;
        return button;
    }

    /// <summary>A toggle with a background box and a checkmark child that does not take hits.</summary>
    public static Toggle Toggle(RectTransform parent, string name, Vector2 center, ToggleGroup? group = null, bool isOn = false)
    {
        var box = UITestScene.Box(parent, name, center, new Vector2(120f, 120f));
        var check = UITestScene.Box(box.Transform, name + "-check", Vector2.Zero, Vector2.Zero);
        check.Transform.StretchToParent();
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A slider: a background that takes hits, a fill area with a fill, and a slide area with a handle.</summary>
    public static Slider Slider(RectTransform parent, Vector2 center, Vector2 size, SliderDirection direction)
    {
        var root = new GameObject("slider", parent);
        Place(root.Transform, center, size);
        var background = UITestScene.Box(root.Transform, "background", Vector2.Zero, Vector2.Zero);
        background.Transform.StretchToParent();

        var fillArea = new GameObject("fill-area", root.Transform);
        fillArea.Transform.StretchToParent();
        var fill = UITestScene.Box(fillArea.Transform, "fill", Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        fill.Transform.SizeDelta = Vector2.Zero;

        var slideArea = new GameObject("slide-area", root.Transform);
        slideArea.Transform.StretchToParent();
        var handle = UITestScene.Box(slideArea.Transform, "handle", Vector2.Zero, Vector2.Zero);
        handle.Transform.SizeDelta = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft
            ? new Vector2(40f, 0f)
            : new Vector2(0f, 40f);
        handle.Transform.AnchoredPosition = Vector2.Zero;

        var slider = root.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.Direction = direction;
        slider.FillRect = fill.Transform;
        slider.HandleRect = handle.Transform;
        return slider;
    }

    /// <summary>A scrollbar: a track box that takes hits with a sliding area holding the handle.</summary>
    public static Scrollbar Scrollbar(RectTransform parent, Vector2 center, Vector2 size, ScrollbarDirection direction)
    {
        var track = UITestScene.Box(parent, "scrollbar", center, size);
        var area = new GameObject("sliding-area", track.Transform);
        area.Transform.StretchToParent();
        var handle = UITestScene.Box(area.Transform, "handle", Vector2.Zero, Vector2.Zero);
        handle.Transform.SizeDelta = Vector2.Zero;
        handle.Transform.AnchoredPosition = Vector2.Zero;
        var bar = track.GameObject.AddComponent<Scrollbar>();
        bar.TargetGraphic = handle;
        bar.Direction = direction;
        bar.HandleRect = handle.Transform;
        return bar;
    }

    /// <summary>
    /// A scroll view clipped to its own rectangle, with content pinned at its top-left corner (pivot and anchors
    /// there), as a list built top-down is.
    /// </summary>
    public static ScrollRect ScrollView(RectTransform parent, Vector2 center, Vector2 viewSize, Vector2 contentSize)
    {
        var view = UITestScene.Box(parent, "scroll", center, viewSize);
        view.GameObject.AddComponent<RectMask2D>();
        var content = UITestScene.Box(view.Transform, "content", Vector2.Zero, contentSize);
        var t = content.Transform;
        t.AnchorMin = new Vector2(0f, 1f);
        t.AnchorMax = new Vector2(0f, 1f);
        t.Pivot = new Vector2(0f, 1f);
        t.AnchoredPosition = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = t;
        return scroll;
    }

    private static void Place(RectTransform t, Vector2 center, Vector2 size)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.AnchoredPosition = center;
        t.SizeDelta = size;
    }
}
