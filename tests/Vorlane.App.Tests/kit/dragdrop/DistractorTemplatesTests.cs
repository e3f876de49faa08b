/*
 * Checks two building blocks of the drag-and-drop screens through simulated input on a DragRig.
 * One test enables a candidate area and drags a word into it, following the highlight, the
 * ownership and the final layout. The other puts a Distractor over part of a clickable tile and
 * compares input on the guard with input beside it.
 */
using System.Numerics;
using Scenes;
using UI.Components.DragDrop;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DistractorTemplatesTests
{
    [Fact]
    public void CandidateArea_IsBuiltDisabled_AndOnceEnabledLaysADroppedWordOutInItsGrid()
    {
        using var rig = new DragRig();
        var holder = WidgetScene.Rect(rig.Root, "holder", new Vector2(540f, 1200f), new Vector2(800f, 400f));
        var area = DistractorTemplates.CandidateArea(holder);
        Assert.False(area.Enabled);
        Assert.DoesNotContain(area, ObjectDropArea.DropAreas);
        // While disabled the area is missing from DropAreas, so it has to be enabled before the
        // drag starts.
        area.Enabled = true;
        var word = rig.Word("cat", new Vector2(540f, 400f));

        rig.Input.Press(new Vector2(540f, 400f));
        rig.Input.MoveAlong(new Vector2(540f, 400f), new Vector2(540f, 1200f), 10);
        // Time runs on while the pointer is still held, so that the highlight reaches its full
        // scale before the release takes it away again.
        rig.Run(ObjectDropArea.HighlightDuration);
        Assert.Equal(new Vector3(DistractorTemplates.AreaHighlightScale), area.BackgroundRect!.LocalScale);
        rig.Input.Release();
        rig.Run(1f);

        Assert.Same(area, word.DraggableObject!.CurrentDropArea);
        Assert.Equal(0, area.dynamicLayoutGrid!.GetObjectIndex(word.DynamicLayoutGridObject!));

        // Alone in the grid, the word is centred in the area.
        Assert.Equal(540f, DragRig.At(word.Rect).X, 1);
        Assert.Equal(1200f, DragRig.At(word.Rect).Y, 1);
        Assert.Equal(Vector3.One, area.BackgroundRect.LocalScale);
    }

    [Fact]
    public void Distractor_KeepsPressesAndDragsFromItsParents()
    {
        using var rig = new DragRig(withWordPool: false);
        var tile = rig.Tile("tile", new Vector2(540f, 960f), 300f);
        var button = tile.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The guard covers the middle 100 units of the 300 wide tile, x 490 to 590, and leaves a
        // clickable border around it.
        var guard = WidgetScene.Rect(tile.Rect, "guard", new Vector2(150f, 150f), new Vector2(100f, 100f));
        guard.GameObject.AddComponent<Image>();
        guard.GameObject.AddComponent<Distractor>();

        rig.Input.Tap(new Vector2(540f, 960f));
        rig.Input.Drag(new Vector2(540f, 960f), new Vector2(800f, 400f));
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(540f, 960f), DragRig.At(tile.Rect));

        // This tap lands on the tile beside the guard. It proves that the button works, so the
        // zero count above is due to the guard.
        rig.Input.Tap(new Vector2(440f, 860f));
        Assert.Equal(1, clicks);
    }
}
