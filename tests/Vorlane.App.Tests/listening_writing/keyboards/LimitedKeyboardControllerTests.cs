/*
 * Drives the limited keyboard, which gets its tiles per exercise and by default lets each be used
 * once. A tap hands the tile to KeyClickedEvent with a callback, and the tile joins UsedKeys only
 * when the rig's handler calls it back. Backspace hands over the latest used tile in the same way
 * and frees it again. Tiles grow in and shrink over time, so a test has to run the loop before it
 * taps or checks scales: rig.Spawn does that, while SpawnKeys alone leaves the tiles at zero size.
 */
using System.Numerics;
using UI.UIControllers.Lessons.Keyboards;
using Vorlane.App.Tests.Kit.Widgets;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane.App.Tests.ListeningWriting.Keyboards;

public sealed class LimitedKeyboardControllerTests
{
    [Fact]
    public void SpawnKeys_MakesOneTilePerText_InOrder_AndOneBackspaceAfterThem_HiddenUntilTheyGrowIn_WithOnePop()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Keyboard.SpawnKeys(["a", "b", "c"]);
        // Still ahead of the first tile's growth, though the pop has already sounded.
        rig.Run(0.9f);

        // The backspace is a tile in the same list and has an empty text, hence the fourth entry.
        Assert.Equal(["a", "b", "c", string.Empty], rig.Keyboard.CurrentKeys.Select(k => k.GetText()));
        Assert.Same(rig.Keyboard.CurrentKeys[^1], rig.Keyboard.BackspaceKey);
        Assert.All(rig.Keyboard.CurrentKeys, k => Assert.Equal(Vector3.Zero, k.ContentRect!.LocalScale));
        Assert.Equal(1, rig.Scene.Played(LimitedKeyboardController.LettersPopEvent));

        rig.Run(LimitedKeyboardRig.KeysShown);
        Assert.All(rig.Keyboard.CurrentKeys, k => Assert.Equal(Vector3.One, k.ContentRect!.LocalScale));

        // The tiles wrap in the grid in spawn order, the backspace last.
        var xs = rig.Keyboard.CurrentKeys.Select(k => k.Transform.Position.X).ToList();
        // Comparing the positions with their sorted copy fails on any tile out of left-to-right
        // order. It needs all four tiles on one grid row, as a wrapped tile would start again at a
        // smaller X.
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void ATap_HandsTheTileOver_PunchesSoundsAndBuzzes_ThenLocksIt_AndALockedTileDoesNothing()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Spawn("a", "b");
        var a = rig.Key("a");

        rig.Tap(a);
        Assert.Equal(["a"], rig.Typed);
        Assert.True(a.IsLocked);
        Assert.Equal([a], rig.Keyboard.UsedKeys);
        Assert.Equal(1, rig.Scene.Played(LimitedKeyboardController.TypeEvent));
        Assert.Equal(1, rig.Scene.LightImpacts);
        rig.Run(0.3f);
        // The 3 is the number of decimal places compared.
        Assert.Equal(LimitedKeyboardKey.LockedAlpha, a.BackgroundImage!.Color.A, 3);

        // A locked tile does not even go down under the finger.
        rig.Input.Press(a.Transform);
        Assert.False(a.GetComponent<Vorlane.Engine.UI.Button>()!.IsPressed);
        rig.Input.Release();
        rig.Run(0.3f);
        Assert.Equal(["a"], rig.Typed);
        Assert.Equal(1, rig.Scene.Played(LimitedKeyboardController.TypeEvent));
        Assert.Equal(1, rig.Scene.LightImpacts);

        // An open tile does go down under the same kind of press, which shows that the check on
        // the locked one didn't pass just because the press missed.
        var b = rig.Key("b");
        rig.Input.Press(b.Transform);
        Assert.True(b.GetComponent<Vorlane.Engine.UI.Button>()!.IsPressed);
        rig.Input.Release();
    }

    [Fact]
    public void Backspace_AfterABC_HandsOverCThenB_AndGivesThoseTilesBack()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Spawn("a", "b", "c");
        var keys = new[] { rig.Key("a"), rig.Key("b"), rig.Key("c") };
        foreach (var key in keys)
        {
            rig.Tap(key);
        }

        // After a, b, c the first backspace takes c and the second b, so only a is left used and
        // locked.
        rig.Tap(rig.Keyboard.BackspaceKey!);
        rig.Tap(rig.Keyboard.BackspaceKey!);

        Assert.Equal(["c", "b"], rig.Erased);
        Assert.Equal([keys[0]], rig.Keyboard.UsedKeys);
        Assert.Equal([true, false, false], keys.Select(k => k.IsLocked));
        Assert.False(rig.Keyboard.BackspaceKey!.IsLocked);
        // A freed tile must type again, not merely report that it is unlocked.
        rig.Tap(keys[2]);
        Assert.Equal(["a", "b", "c", "c"], rig.Typed);
    }

    [Fact]
    public void BackspaceWithNothingUsed_RaisesNothing_ButSounds()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Spawn("a");

        rig.Tap(rig.Keyboard.BackspaceKey!);

        Assert.Empty(rig.Erased);
        Assert.Equal(1, rig.Scene.Played(LimitedKeyboardController.BackspaceEvent));
    }

    [Fact]
    public void ATapTheTestHasNotConfirmed_IsNotOnTheUsedStack()
    {
        // The rig notes the tap but never calls the callback, so the backspace below finds nothing
        // to hand over.
        using var rig = new LimitedKeyboardRig(confirm: false);
        rig.Spawn("a");

        rig.Tap(rig.Key("a"));

        Assert.Equal(["a"], rig.Typed);
        Assert.Empty(rig.Keyboard.UsedKeys);
        rig.Tap(rig.Keyboard.BackspaceKey!);
        Assert.Empty(rig.Erased);
    }

    [Fact]
    public void WithReusableTiles_ATileTypesAgainAtOnce_AndBackspaceUndoesTheTapsInReverse()
    {
        using var rig = new LimitedKeyboardRig();
        // Without single use a tile stays open and can stand in UsedKeys more than once. The taps
        // a, b, a are therefore undone as a, then b, by two backspaces.
        rig.Keyboard.SingleKeyUse = false;
        rig.Spawn("a", "b");
        var a = rig.Key("a");
        var b = rig.Key("b");

        rig.Tap(a);
        rig.Tap(b);
        rig.Tap(a);

        Assert.Equal(["a", "b", "a"], rig.Typed);
        Assert.False(a.IsLocked);
        Assert.Equal([a, b, a], rig.Keyboard.UsedKeys);
        rig.Tap(rig.Keyboard.BackspaceKey!);
        rig.Tap(rig.Keyboard.BackspaceKey!);
        Assert.Equal(["a", "b"], rig.Erased);
    }

    [Fact]
    public void TestKeys_SpawnThemselvesWhenFirstShown_WithOneBackspace_AndALaterSpawnAddsNoSecond()
    {
        // The rig keeps the holder inactive while it sets TestKeys, so they are in place when the
        // keyboard is first shown and it spawns them without a call to SpawnKeys.
        using var rig = new LimitedKeyboardRig(true, "x", "y");
        Assert.Equal(["x", "y", string.Empty], rig.Keyboard.CurrentKeys.Select(k => k.GetText()));

        // New tiles are appended to those already there, which puts z behind the existing
        // backspace.
        rig.Spawn("z");

        Assert.Equal(["x", "y", string.Empty, "z"], rig.Keyboard.CurrentKeys.Select(k => k.GetText()));
        Assert.Single(rig.Keyboard.CurrentKeys, k => k == rig.Keyboard.BackspaceKey);
    }

    [Fact]
    public void HideKeys_ScalesEveryTileOut_EachAfterItsOwnDelay()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Spawn("a", "b", "c");

        rig.Keyboard.HideKeys();
        // Just short of the shortest delay no tile may have moved yet. The next run goes past the
        // longest delay with time left for the shrinking.
        rig.Run(LimitedKeyboardController.KeyOutDelayMin - 0.05f);
        Assert.All(rig.Keyboard.CurrentKeys, k => Assert.Equal(Vector3.One, k.ContentRect!.LocalScale));
        rig.Run(LimitedKeyboardController.KeyOutDelayMax + 0.3f);
        Assert.All(rig.Keyboard.CurrentKeys, k => Assert.Equal(Vector3.Zero, k.ContentRect!.LocalScale));
    }

    [Fact]
    public void PhysicalKeys_PressTheOpenTileOfTheirLetter_InAnyCase_AsATapWould_AndALetterWithoutATileDoesNothing()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Spawn("a", "b", "a", " ");

        // b takes its tile, A takes one of the two a tiles, x finds none, a takes the other and
        // the space takes the last. What is handed over is the tile's own text, so the capital A
        // arrives as "a".
        rig.Input.Type("bAxa ");
        rig.Run(0.3f);

        Assert.Equal(["b", "a", "a", " "], rig.Typed);
        Assert.All(rig.Keyboard.CurrentKeys.Where(k => k != rig.Keyboard.BackspaceKey), k => Assert.True(k.IsLocked));
        Assert.Equal(4, rig.Scene.Played(LimitedKeyboardController.TypeEvent));
        Assert.Equal(4, rig.Scene.LightImpacts);

        // Every tile is used: another a has nowhere to go.
        rig.Input.Type("a");
        Assert.Equal(4, rig.Typed.Count);

        // Backspace gives back the space, the latest used tile. Return is pressed as well and must
        // not count as a second backspace, as the single erased tile and single sound show.
        rig.Input.PressKey(KeyCode.Backspace);
        rig.Input.PressKey(KeyCode.Return);
        rig.Run(0.3f);
        Assert.Equal([" "], rig.Erased);
        Assert.Equal(1, rig.Scene.Played(LimitedKeyboardController.BackspaceEvent));
    }

    [Fact]
    public void PhysicalKeys_DoNothing_BeforeTheKeyboardHasTiles()
    {
        using var rig = new LimitedKeyboardRig();

        // Without tiles there is no backspace tile either, so not even its sound plays, unlike a
        // backspace with tiles present but none used.
        rig.Input.Type("a");
        rig.Input.PressKey(KeyCode.Backspace);

        Assert.Empty(rig.Typed);
        Assert.Equal(0, rig.Scene.Played(LimitedKeyboardController.BackspaceEvent));
    }

    [Fact]
    public void PhysicalKeys_PressOnlyTilesATapCouldReach_NotYetGrownIn_OrCoveredByAPrompt()
    {
        using var rig = new LimitedKeyboardRig();
        rig.Keyboard.SpawnKeys(["a", "b"]);
        // Too early for the tiles to have grown from zero size, so a finger could not hit them.
        rig.Run(0.5f);

        rig.Input.Type("a");
        Assert.Empty(rig.Typed);

        rig.Run(LimitedKeyboardRig.KeysShown);
        // The image lies over the whole scene and would catch a tap meant for a tile, so physical
        // keys have to be stopped by it too.
        var cover = WidgetScene.Rect(rig.Scene.Root, "Prompt", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        cover.GameObject.AddComponent<Image>();
        rig.Input.Type("a");
        rig.Input.PressKey(KeyCode.Backspace);
        Assert.Empty(rig.Typed);
        Assert.Equal(0, rig.Scene.Played(LimitedKeyboardController.BackspaceEvent));

        // With the cover gone the same key types, so it was the cover that held it back.
        cover.GameObject.SetActive(false);
        rig.Input.Type("a");
        Assert.Equal(["a"], rig.Typed);
    }
}
