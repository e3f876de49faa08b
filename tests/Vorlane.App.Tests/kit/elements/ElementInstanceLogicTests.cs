/*
 * Checks how definitions become tiles: Spawn picks the pool that fits the definition, takes an
 * idle tile, puts it under the given parent and initialises it, and PutBack returns it. Each test
 * creates the rig first and then calls Pools, which fills the pools that PoolLogic counts. The
 * remaining tests cover the definitions themselves: the shaping and direction of fixed words, and
 * the element type each definition reports or rejects.
 */
using System.Numerics;
using Logic;
using Managers;
using Models;
using Scenes;
using UI.Components.Elements;
using UI.Logic;
using UI.Models.Elements;
using Vorlane.Engine;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.Elements;

public sealed class ElementInstanceLogicTests
{
    /// <summary>
    /// Five plain Arabic letters, not yet shaped, so any joining done by the code shows up as a
    /// difference from this text.
    /// </summary>
    private const string Marhaba = "\u0645\u0631\u062D\u0628\u0627";

    [Fact]
    public void PoolTemplates_RegisterTheWordAndAudioButtonTilesWithTheirCounts()
    {
        using var rig = new ElementRig();

        Pools();

        Assert.Equal(ElementTemplates.AudioButtonPoolCount, PoolLogic.IdleCount<AudioButtonInstance>());
        Assert.Equal(ElementTemplates.WordPoolCount, PoolLogic.IdleCount<WordInstance>());
        // The pools keep the order in which Pools adds their templates, audio buttons before
        // words.
        Assert.True(PoolLogic.IndexOf(typeof(AudioButtonInstance)) < PoolLogic.IndexOf(typeof(WordInstance)));
    }

    [Fact]
    public void Spawn_Word_TakesATileFromItsPoolAtTheOriginOfTheGridAndInitialisesIt()
    {
        using var rig = new ElementRig();
        Pools();
        var clicks = 0;

        var tile = ElementInstanceLogic.Spawn(new WordDefinition("Haus", ElementRig.German, WordType.Interactable, false, callback: () => clicks++), rig.Grid.Rect);

        var word = Assert.IsType<WordInstance>(tile);
        Assert.Same(rig.Grid.Rect, word.Transform.Parent);
        Assert.Equal(Vector3.Zero, word.Transform.LocalPosition);
        Assert.Equal("Haus", word.GetText());
        Assert.Equal(WordType.Interactable, word.WordType);
        // One tile fewer is idle, which shows that it came from the pool and was not built anew.
        Assert.Equal(ElementTemplates.WordPoolCount - 1, PoolLogic.IdleCount<WordInstance>());
        word.ElementInstanceClicked();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Spawn_AudioButton_IsParentedUnderTheGridAndAsksForItsClip()
    {
        using var rig = new ElementRig();
        Pools();
        var requested = new List<string>();
        // Records the asked path and never answers, so no clip is loaded. The rig clears this hook
        // on dispose.
        AudioButtonInstance.ClipFetcher = (request, _) => requested.Add(request.RelativeAssetUrl);

        var tile = ElementInstanceLogic.Spawn(new AudioButtonDefinition("hallo.ogg", "audio/hallo"), rig.Grid.Rect);

        var button = Assert.IsType<AudioButtonInstance>(tile);
        Assert.Same(rig.Grid.Rect, button.Transform.Parent);
        Assert.Equal(["audio/hallo"], requested);
        // The grid lays out the tiles in its own list, and this call brings its new child into
        // that list.
        rig.Grid.UpdateChildrenAndRedraw();
        Assert.Contains(button.DynamicLayoutGridObject!, rig.Grid.DynamicLayoutGridObjects);
    }

    [Fact]
    public void Spawn_PlainButton_HasNoTile()
    {
        using var rig = new ElementRig();
        Pools();

        // A plain button gives null rather than an exception, so callers of Spawn have to expect
        // null.
        Assert.Null(ElementInstanceLogic.Spawn(new ButtonDefinition(), rig.Grid.Rect));
    }

    [Fact]
    public void PutBack_ReturnsEachTileToItsPool()
    {
        using var rig = new ElementRig();
        Pools();
        var word = ElementInstanceLogic.Spawn(new WordDefinition("Haus", ElementRig.German, WordType.Regular, false), rig.Grid.Rect)!;
        var button = ElementInstanceLogic.Spawn(new AudioButtonDefinition("a.ogg", "audio/a"), rig.Grid.Rect)!;

        ElementInstanceLogic.PutBack(word);
        ElementInstanceLogic.PutBack(button);

        Assert.Equal(ElementTemplates.WordPoolCount, PoolLogic.IdleCount<WordInstance>());
        Assert.Equal(ElementTemplates.AudioButtonPoolCount, PoolLogic.IdleCount<AudioButtonInstance>());
        // A tile waiting in its pool is switched off, so it is neither shown nor updated under its
        // old parent.
        Assert.False(word.GameObject.ActiveSelf);
    }

    [Fact]
    public void CreateFixedWordDefinition_RightToLeftLanguage_GivesAShapedRightToLeftTile()
    {
        using var rig = new ElementRig();
        Pools();

        // The direction comes from the language record, not from the letters. The text is shaped
        // here, in the definition, and the tile then shows it unchanged.
        var arabic = ElementInstanceLogic.CreateFixedWordDefinition(Marhaba, ElementRig.Arabic, WordType.Regular);
        var german = ElementInstanceLogic.CreateFixedWordDefinition("Haus", ElementRig.German, WordType.Regular);
        var tile = (WordInstance)ElementInstanceLogic.Spawn(arabic, rig.Grid.Rect)!;

        Assert.True(arabic.IsRTL);
        Assert.NotEqual(Marhaba, arabic.Text);
        // U+FEE3 is the word-initial form of U+0645, the first letter of the input.
        Assert.Contains('\uFEE3', arabic.Text);
        Assert.True(tile.WordText!.IsRightToLeftText);
        Assert.Equal(arabic.Text, tile.GetText());
        Assert.False(german.IsRTL);
        Assert.Equal("Haus", german.Text);
    }

    [Fact]
    public void WordDefinition_OfANonTextElementType_IsRejected()
    {
        // A word definition takes text element types only and refuses others when it is built,
        // before a tile could be spawned from it.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            new WordDefinition("Haus", ElementRig.German, WordType.Regular, false, elementType: ElementDefinition.ElementTypeEnum.AudioButton));
        Assert.Equal(ElementDefinition.ElementTypeEnum.Button, new ButtonDefinition().Type);
        Assert.Equal(ElementDefinition.ElementTypeEnum.AudioButton, new AudioButtonDefinition("a.ogg", "audio/a").Type);
    }

    private static void Pools()
    {
        var holder = new GameObject("PoolManager");
        // The holder stays inactive until both templates are added, so the pool manager starts
        // with the full set. Adding a template after the activation below would break that order.
        holder.SetActive(false);
        var pools = holder.AddComponent<PoolManager>();
        ElementTemplates.AddAudioButtonPoolTemplate(pools);
        ElementTemplates.AddWordPoolTemplate(pools);
        holder.SetActive(true);
    }
}
