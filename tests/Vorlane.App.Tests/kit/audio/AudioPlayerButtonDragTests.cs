/*
 * Checks how a play button's drag component and its tap behaviour work together. Both tests put a
 * drop area at AreaCentre, set up the button through Init and drag it there with injected input.
 * One expects the button to join the area's grid, the other expects it to stay put once dragging
 * is turned off.
 */
using System.Numerics;
using UI.Components.DragDrop;
using Vorlane.Engine;
using Vorlane.Engine.Input;

namespace Vorlane.App.Tests.Kit.Audio;

public sealed class AudioPlayerButtonDragTests
{
    private static readonly Vector2 AreaCentre = new(540f, 400f);

    [Fact]
    public void ADraggableGridButton_DroppedOnAnArea_JoinsItsGrid_AndATapDuringTheDragIsIgnored()
    {
        using var rig = new AudioButtonRig();
        var area = DropArea(rig);
        var button = rig.Player(AudioButtonRig.Clip("hund", 1f));
        button.Init(isDraggableObject: true, isGridObject: true);
        var drag = button.DraggableObject!;
        Assert.True(drag.Enabled);
        Assert.Same(button.DynamicLayoutGridObject, drag.MyDynamicLayoutGridObject);

        // Keeps the pointer down after the move, so that the click below arrives in the middle of
        // the drag.
        rig.Input.Drag(InputInjector.CenterOf(button.BackgroundImage!.Transform), AreaCentre, frames: 10, release: false);
        Assert.True(drag.IsDragging);
        button.PlayButtonClicked(0.75f);
        rig.Run(2 * AudioButtonRig.Frame);
        // A scale of exactly one shows that the click did not even begin the punch.
        Assert.Equal(Vector3.One, button.ContentRectTransform!.LocalScale);
        rig.Input.Release();
        // Long enough for a start that was only delayed by the duck to show up in rig.Starts.
        rig.Run(2f);

        Assert.Empty(rig.Starts);
        Assert.False(button.IsPlaying);
        Assert.Contains(drag, area.GetCurrentObjects());
        Assert.Contains(button.DynamicLayoutGridObject!, area.dynamicLayoutGrid!.DynamicLayoutGridObjects);
    }

    [Fact]
    public void Init_WithoutDragging_TurnsTheDragComponentOff_SoADragLeavesTheButtonInPlace()
    {
        using var rig = new AudioButtonRig();
        var area = DropArea(rig);
        var button = rig.Player();
        // The first Init provides a drag component, so the second has something to turn off.
        button.Init(isDraggableObject: true, isGridObject: false);
        button.Init(isDraggableObject: false, isGridObject: false);
        var before = button.Transform.Position;

        rig.Input.Drag(InputInjector.CenterOf(button.BackgroundImage!.Transform), AreaCentre, frames: 10);
        rig.Run(1f);

        Assert.False(button.DraggableObject!.Enabled);
        Assert.Equal(before, button.Transform.Position);
        Assert.Empty(area.GetCurrentObjects());
    }

    // An enabled area with a flow grid, its highlight card beside it, at the centre in screen points.
    private static ObjectDropArea DropArea(AudioButtonRig rig)
    {
        var size = new Vector2(600f, 300f);
        var card = Placed(rig.Canvas.Transform, "Card", size);
        var t = Placed(rig.Canvas.Transform, "Area", size);
        // Inactive while it is put together, so the area comes alive only with its grid and
        // BackgroundRect in place.
        t.GameObject.SetActive(false);
        t.GameObject.AddComponent<DynamicLayoutGrid>();
        var area = t.GameObject.AddComponent<ObjectDropArea>();
        area.BackgroundRect = card;
        t.GameObject.SetActive(true);
        return area;
    }

    private static RectTransform Placed(RectTransform parent, string name, Vector2 size)
    {
        var t = new GameObject(name, parent).Transform;
        // With both anchors at the parent's zero corner, the anchored position counts from that
        // corner, so AreaCentre serves as the area's place and as the drag's target.
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.AnchoredPosition = AreaCentre;
        t.SizeDelta = size;
        return t;
    }
}
