/*
 * Covers DistractorWordDropArea, a sentence made of word tiles into which further words can be
 * dragged. SentenceFixture supplies the sentence, a store that holds the spare word, and the rig
 * that simulates input and time. A typical test fills the sentence, drags a tile's popup to a
 * target, lets the animations run and then checks that the chunk list, the grid order and the
 * area's objects agree. Other tests cover adding chunks, the animations for right and wrong
 * answers, taps and returning the tiles to the pool.
 */
using System.Numerics;
using Logic;
using UI.Components.DragDrop;
using Vorlane.Engine;

namespace Vorlane.App.Tests.Kit.DragDrop;

public sealed class DistractorWordDropAreaTests
{
    private static readonly string[] Fixed = ["buns", "are", "sometimes", "index", "cards"];
    /// <summary>
    /// Position 3 is left out because the word "called" belongs there; with it the sentence has six
    /// words.
    /// </summary>
    private static readonly int[] FixedPositions = [0, 1, 2, 4, 5];

    [Fact]
    public void AddAtBack_ColoursTheWordByItsKind_AndPutsItIntoTheAreaAndAtTheEndOfItsGrid()
    {
        using var f = new SentenceFixture();
        var b = f.Sentence;

        var fixedChunk = b.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "buns", 0, isL2Word: false);
        var moving = b.AddAtBack(DistractorWordChunk.ChunkType.Draggable, "called", 3, isL2Word: true);

        Assert.Equal([fixedChunk, moving], b.DistractorWordChunks);
        Assert.Equal(["buns", "called"], SentenceFixture.GridWords(b));
        var still = fixedChunk.distractorWord!;
        Assert.Same(fixedChunk, still.DistractorWordChunk);
        Assert.False(still.DraggableObject!.IsDraggable);
        Assert.Equal(b.UndraggableTextColor, still.Text!.Color);
        Assert.Equal(b.UndraggableBackColor, still.BackgroundImage!.Color);
        Assert.Equal(b.UndraggableDepthColor, still.DepthImage!.Color);

        var word = moving.distractorWord!;
        Assert.Equal((DistractorWordChunk.ChunkType.Draggable, 3, true), (moving.chunkType, moving.correctPosition, moving.isL2Word));
        Assert.True(word.DraggableObject!.IsDraggable);
        Assert.True(word.DraggableObject.ShowPopupOnDrag);
        // The grid searches from the popup's position and not the tile's, so the gap opens where
        // the popup is during a drag.
        Assert.Same(word.DraggableObject.PopupRectTransform, word.DynamicLayoutGridObject!.RectPosOverride);
        Assert.Equal(b.DraggableTextColor, word.Text!.Color);
        Assert.Equal(b.DraggableBackColor, word.BackgroundImage!.Color);
        Assert.Equal(b.DraggableDepthColor, word.DepthImage!.Color);
        Assert.True(word.Canvas!.OverrideSorting);
        Assert.Equal(100, word.Canvas.SortingOrder);
        Assert.Equal(100, word.PopupCanvas!.SortingOrder);

        // Spawned words belong to the area like dropped ones; a draggable one also has it as its previous area.
        Assert.Equal([still.DraggableObject, word.DraggableObject], b.DropArea!.GetCurrentObjects());
        Assert.Same(b.DropArea, word.DraggableObject.CurrentDropArea);
        Assert.Same(b.DropArea, word.DraggableObject.PreviousDropArea);
        // Adding words from code must not count as a drop by the player, so no light impact is
        // recorded.
        Assert.Equal(0, f.Rig.LightImpacts);
    }

    [Fact]
    public void AnimateIn_ShowsTheChunks01SecondsApart_AndHidesThePlaceholder()
    {
        using var f = new SentenceFixture();
        var b = f.Sentence;
        foreach (var text in new[] { "a", "b", "c", "d" })
        {
            b.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, text, 0, isL2Word: false);
        }

        b.AnimateIn();

        // The fine step keeps the checks between two ends. After the first run the clock stands at
        // 0.27 s, when chunk 0 is done (0.25 s) and chunk 1 is not (0.35 s). Each further 0.1 s
        // moves both by one chunk, and the two spare steps absorb rounding.
        var step = 1f / 100f;
        for (var k = 0; k < 4; k++)
        {
            // Chunk k starts at k × 0.1 s and takes the tile's 0.25 s; the next one has not finished.
            f.Rig.Loop.RunSeconds(k == 0 ? 0.25f + (2f * step) : 0.1f, step);
            Assert.Equal(Vector3.One, SentenceFixture.WordAt(b, k).ContentRect!.LocalScale);
            if (k < 3)
            {
                Assert.True(SentenceFixture.WordAt(b, k + 1).ContentRect!.LocalScale.X < 1f);
            }
        }

        var placeholder = b.PlaceHolderWord!;
        Assert.Equal(Vector3.Zero, placeholder.ContentRect!.LocalScale);
        // Outside a drag the placeholder belongs to no grid, so it takes up no room in the line.
        Assert.Null(placeholder.DynamicLayoutGridObject!.DynamicLayoutGrid);
        Assert.False(placeholder.DraggableObject!.IsDraggable);
    }

    [Fact]
    public void GetSentence_SplitsEachChunksShownTextAtSpaces_InChunkOrder()
    {
        using var f = new SentenceFixture();
        // One chunk can hold several words: "a b" and "c" make three words but two chunks, so an
        // index into GetSentence is not always a chunk index.
        f.Sentence.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "a b", 0, isL2Word: false);
        f.Sentence.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "c", 1, isL2Word: false);

        Assert.Equal(["a", "b", "c"], f.Sentence.GetSentence());
        Assert.Equal(2, f.Sentence.GetChunkCount());
    }

    [Fact]
    public void DraggingTheWordIntoTheGap_HoldsItOpenWithAHiddenPlaceholder_AndTheDropPlacesItThere()
    {
        using var f = new SentenceFixture();
        var called = f.Fill(Fixed, FixedPositions, "called", 3);
        var placed = new List<DistractorWordChunk>();
        f.Sentence.OnPlaced += (chunk, area) =>
        {
            Assert.Same(f.Sentence, area);
            placed.Add(chunk);
        };
        var storeChanges = 0;
        f.Store.ChunksChanged += _ => storeChanges++;
        // This is the tile "index", which stands right after the missing word, so dropping before
        // it fills position 3.
        var index = SentenceFixture.WordAt(f.Sentence, 3);

        // The pointer stays down so that the state in the middle of the drag can be checked before
        // the drop.
        f.DragPopupTo(called, SentenceFixture.Before(index), release: false);

        var placeholder = f.Sentence.PlaceHolderWord!;
        var grid = f.Sentence.DropArea!.dynamicLayoutGrid!;
        Assert.Equal(3, grid.GetObjectIndex(placeholder.DynamicLayoutGridObject!));
        Assert.Equal(Vector3.Zero, placeholder.ContentRect!.LocalScale);
        // The placeholder takes the width of the dragged tile, so the gap is as wide as the word
        // that will fill it.
        Assert.Equal(called.DynamicLayoutGridObject!.GetWidth(), placeholder.DynamicLayoutGridObject!.GetWidth(), 3);
        // Opening the gap is only a preview; OnPlaced waits for the release.
        Assert.Empty(placed);

        f.Rig.Input.Release();
        f.Rig.Run(0.6f);

        string[] expected = ["buns", "are", "sometimes", "called", "index", "cards"];
        Assert.Equal(expected, f.Sentence.GetSentence());
        Assert.Equal(expected, SentenceFixture.GridWords(f.Sentence));
        Assert.Equal([called.DistractorWordChunk!], placed);
        Assert.Equal(0, f.Store.GetChunkCount());
        // The store reports a single change for the whole move, counted from before the drag until
        // after the drop.
        Assert.Equal(1, storeChanges);
        Assert.Same(f.Sentence.DropArea, called.DraggableObject!.CurrentDropArea);
        // The drop must take the placeholder out of the grid and the area and reset the insertion
        // index to -1, or the old gap would still be there for the next drag.
        Assert.Equal(-1, grid.GetObjectIndex(placeholder.DynamicLayoutGridObject));
        Assert.Equal(-1, f.Sentence.CurrentDraggedInsertionIndex);
        Assert.DoesNotContain(placeholder.DraggableObject!, f.Sentence.DropArea.GetCurrentObjects());
        Assert.Same(called, f.Sentence.LastChunkUsed);
    }

    [Fact]
    public void DraggingAChunkToTheFront_ReordersTheSentence()
    {
        using var f = new SentenceFixture();
        foreach (var (text, i) in new[] { ("red", 0), ("green", 1), ("blue", 2) })
        {
            f.Sentence.AddAtBack(DistractorWordChunk.ChunkType.Draggable, text, i, isL2Word: false);
        }

        f.Show();
        var placed = 0;
        f.Sentence.OnPlaced += (_, _) => placed++;
        var blue = SentenceFixture.WordAt(f.Sentence, 2);

        // The tile already belongs to the sentence, so this is a move within one area: the chunk
        // count stays at three and OnPlaced is still raised once.
        f.DragPopupTo(blue, SentenceFixture.Before(SentenceFixture.WordAt(f.Sentence, 0)));

        Assert.Equal(["blue", "red", "green"], f.Sentence.GetSentence());
        Assert.Equal(["blue", "red", "green"], SentenceFixture.GridWords(f.Sentence));
        // The order in the hierarchy follows the order in the grid, so the moved tile must also
        // become the first sibling.
        Assert.Equal(0, blue.Rect.GetSiblingIndex());
        Assert.Equal(1, placed);
    }

    [Fact]
    public void DropOnTheSentenceAwayFromItsLine_LeavesTheWordLast_WithoutOnPlaced()
    {
        using var f = new SentenceFixture();
        var called = f.Fill(Fixed, FixedPositions, "called", 3);
        var placed = 0;
        f.Sentence.OnPlaced += (_, _) => placed++;
        // The pointer holds the tile while the popup floats at an offset from it. Subtracting the
        // offset from a target gives the pointer position that brings the popup there.
        var offset = SentenceFixture.PopupOffset(called);
        var from = DragRig.At(called.Rect);
        var top = SentenceFixture.SentenceCentre.Y + (SentenceFixture.AreaSize.Y / 2f);
        var above = new Vector2(540f, top + 50f) - offset;

        // Further above the first line than half a tile (no line is near), still inside the area.
        var high = DragRig.At(SentenceFixture.WordAt(f.Sentence, 0).Rect).Y + (called.DynamicLayoutGridObject!.GetHalfHeight() + 5f);
        // The chosen point must still be below the area's top edge, or the test would drop outside
        // the sentence and check a different case.
        Assert.True(high < top);
        var inside = new Vector2(540f, high) - offset;

        // Over the top of the sentence in one step, then into it well above its line.
        f.Rig.Input.DragAlong([from, above], framesPerSegment: 1, release: false);
        f.Rig.Input.MoveAlong(above, inside, 3);
        f.Rig.Input.Release();
        f.Rig.Run(0.6f);

        string[] expected = ["buns", "are", "sometimes", "index", "cards", "called"];
        Assert.Equal(expected, f.Sentence.GetSentence());
        Assert.Equal(expected, SentenceFixture.GridWords(f.Sentence));
        // No insertion point was open at the release, so the word is appended at the end, and that
        // path does not raise OnPlaced.
        Assert.Equal(0, placed);
        Assert.Equal(0, f.Store.GetChunkCount());
    }

    [Fact]
    public void WordDraggedOutOfTheSentenceAndDroppedOutside_ComesBackLast_AndTheGapCloses()
    {
        using var f = new SentenceFixture();
        var called = f.Fill(Fixed, FixedPositions, "called", 3);
        // The first drag moves the word from the store to index 3, so that the second one starts
        // inside the sentence.
        f.DragPopupTo(called, SentenceFixture.Before(SentenceFixture.WordAt(f.Sentence, 3)));
        Assert.Equal("called", f.Sentence.GetSentence()[3]);

        // Through the sentence (an insertion point opens) and out below everything.
        f.DragPopupTo(called, new Vector2(540f, 100f));

        // The word does not return to index 3, where it was picked up, but goes to the end, and
        // the words behind the gap move up by one.
        string[] expected = ["buns", "are", "sometimes", "index", "cards", "called"];
        Assert.Equal(expected, f.Sentence.GetSentence());
        Assert.Equal(expected, SentenceFixture.GridWords(f.Sentence));
        Assert.Equal(-1, f.Sentence.CurrentDraggedInsertionIndex);
        Assert.Same(f.Sentence.DropArea, called.DraggableObject!.CurrentDropArea);
        // Five fixed words and the returned one make six, so neither a second entry for the word
        // nor the placeholder is left in the area.
        Assert.Equal(6, f.Sentence.DropArea!.GetCurrentObjects().Count);
        Assert.Equal(0, f.Store.GetChunkCount());
    }

    [Fact]
    public void WordPlacedBesideItsTwin_MakesTheRightSentence_ForAJudgeOfTexts()
    {
        using var f = new SentenceFixture();
        // The sentence has its own "had" at position 2, and the movable one belongs at position 1.
        var had = f.Fill(["she", "had", "enough"], [0, 2, 3], "had", 1);

        // After the sentence's own "had": the tile stands where the other one belongs, the text is the same.
        f.DragPopupTo(had, SentenceFixture.Before(SentenceFixture.WordAt(f.Sentence, 2)));

        var sentence = f.Sentence.GetSentence();
        Assert.Equal(["she", "had", "had", "enough"], sentence);
        var l2 = f.Sentence.DistractorWordChunks.FindIndex(static c => c.isL2Word);
        // The tile now stands at index 2 although its correct position is 1. Comparing positions
        // would call this wrong, even though the words read correctly.
        Assert.NotEqual(f.Sentence.DistractorWordChunks[l2].correctPosition, l2);
        Assert.True(JudgedRight(sentence, ["She", "had", "had", "enough"]));
        // The same words in another order must fail: at index 2 the answer has "had" and this
        // sentence has "enough".
        Assert.False(JudgedRight(sentence, ["She", "had", "enough", "had"]));
    }

    [Fact]
    public void DoCorrectAnimation_ClosesTheTilesUp_TurnsTheL2WordCorrect_AndLocksEveryWord()
    {
        using var f = new SentenceFixture();
        var called = f.Fill(Fixed, FixedPositions, "called", 3);
        f.DragPopupTo(called, SentenceFixture.Before(SentenceFixture.WordAt(f.Sentence, 3)));
        var fixedColour = SentenceFixture.WordAt(f.Sentence, 0).Text!.Color;

        f.Sentence.DoCorrectAnimation();

        // The padding changes at once with the call, before any time has run, while the colour
        // takes JudgedColorDuration.
        Assert.Equal(DistractorWordDropArea.JudgedObjectPadding, f.Sentence.DropArea!.dynamicLayoutGrid!.ObjectPadding);
        // A check after 0.1 s shows that the colour fades over time; an instant change would
        // already equal the target here.
        f.Rig.Loop.RunSeconds(0.1f, 1f / 100f);
        Assert.NotEqual(f.Sentence.CorrectColor, called.Text!.Color);
        f.Rig.RunPast(DistractorWordDropArea.JudgedColorDuration);
        Assert.Equal(f.Sentence.CorrectColor, called.Text.Color);
        Assert.Equal(fixedColour, SentenceFixture.WordAt(f.Sentence, 0).Text!.Color);
        Assert.All(f.Sentence.DistractorWordChunks, c => Assert.False(c.distractorWord!.DraggableObject!.IsDraggable));
    }

    [Fact]
    public void DoIncorrectAnimation_TakesAMisplacedL2WordAwayAfter2Seconds_AndBringsItBackAtItsPlaceInTheCorrectColour()
    {
        using var f = new SentenceFixture();
        var b = f.Sentence;
        // The word z belongs at index 2 but is added first, which also pushes x and y one place
        // too far. Once z is taken out, x and y stand at 0 and 1, and z can return to 2.
        b.AddAtBack(DistractorWordChunk.ChunkType.Draggable, "z", 2, isL2Word: true);
        b.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "x", 0, isL2Word: false);
        b.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "y", 1, isL2Word: false);
        f.Show();
        var z = SentenceFixture.WordAt(b, 0);
        var x = SentenceFixture.WordAt(b, 1);
        var y = SentenceFixture.WordAt(b, 2);
        var others = x.Text!.Color;
        // The log is attached after the tiles are in place, so it holds only what the animation
        // causes.
        var exits = new AreaEventLog(b.DropArea!);

        b.DoIncorrectAnimation();

        Assert.All(b.DistractorWordChunks, c => Assert.False(c.distractorWord!.DraggableObject!.IsDraggable));
        f.Rig.RunPast(DistractorWordDropArea.JudgedColorDuration);
        Assert.Equal(b.IncorrectColor, z.Text!.Color);
        // Together with the colour time already run, this ends shortly before the delay is over,
        // so z must still be at full size and at its old place.
        f.Rig.Run(DistractorWordDropArea.MisplacedWordDelay - 0.4f);
        Assert.Equal(Vector3.One, z.ContentRect!.LocalScale);
        Assert.Equal(["z", "x", "y"], SentenceFixture.GridWords(b));

        // Gone after 2.25 s, back at index 2 in the correct colour, showing again 0.25 s later.
        f.Rig.Run(0.4f + z.EaseDuration);
        Assert.Equal(["x", "y", "z"], SentenceFixture.GridWords(b));
        Assert.Equal(["x", "y", "z"], b.GetSentence());
        Assert.Equal(b.CorrectColor, z.Text.Color);
        f.Rig.RunPast(z.EaseDuration);
        Assert.Equal(Vector3.One, z.ContentRect.LocalScale);
        // The area's own list must follow the move too, so z is last there as it is in the grid.
        Assert.Equal(2, b.DropArea!.GetCurrentObjects().IndexOf(z.DraggableObject!));
        // Taking z out reports an exit, but putting it back from code reports neither an entry nor
        // a placement, so listeners see a single pair of events.
        Assert.Equal(["exited:Distractor - z", "exited!:Distractor - z"], exits.Changes);

        // The other words are neither recoloured nor animated.
        Assert.Equal(others, x.Text.Color);
        Assert.Equal(others, y.Text!.Color);
        Assert.Equal(Vector3.One, x.ContentRect!.LocalScale);
        Assert.Equal(Vector3.One, y.ContentRect!.LocalScale);
    }

    [Fact]
    public void TapOnAChunk_ClicksItsWord_AndAHintChunkBecomesTheLastUsed()
    {
        using var f = new SentenceFixture();
        var hint = f.Sentence.AddAtBack(DistractorWordChunk.ChunkType.Hint, "hint", 0, isL2Word: false).distractorWord!;
        var plain = f.Sentence.AddAtBack(DistractorWordChunk.ChunkType.Undraggable, "plain", 1, isL2Word: false).distractorWord!;
        f.Show();
        var clicked = new List<DistractorWord>();
        hint.ClickedEvent += clicked.Add;
        plain.ClickedEvent += clicked.Add;

        f.Rig.Input.Tap(DragRig.At(plain.Rect));
        Assert.Equal([plain], clicked);
        // A tap on an undraggable word raises its click but does not make it the last used one;
        // only the hint below does that.
        Assert.Null(f.Sentence.LastChunkUsed);

        f.Rig.Input.Tap(DragRig.At(hint.Rect));
        Assert.Equal([plain, hint], clicked);
        Assert.Same(hint, f.Sentence.LastChunkUsed);
        // The sound belongs to the tap itself and not to the kind of chunk, so both taps are
        // counted.
        Assert.Equal(2, f.Rig.Played(DistractorWord.TapSoundEvent));
    }

    [Fact]
    public void ReleasePoolObjects_GivesEveryTileBack_AndEmptiesSentenceGridAndArea()
    {
        using var f = new SentenceFixture();
        f.Fill(Fixed, FixedPositions, "called", 3);
        // The count is taken after filling, when the sentence's tiles are in use, so the
        // difference afterwards is exactly what the release gives back.
        var idle = PoolLogic.IdleCount<DistractorWord>();

        f.Sentence.ReleasePoolObjects();

        // The five fixed words and the placeholder come back, six tiles in all. The word "called"
        // is still in the store and is not released with the sentence.
        Assert.Equal(idle + Fixed.Length + 1, PoolLogic.IdleCount<DistractorWord>());
        Assert.Null(f.Sentence.PlaceHolderWord);
        Assert.Equal(0, f.Sentence.GetChunkCount());
        Assert.Empty(f.Sentence.DropArea!.dynamicLayoutGrid!.DynamicLayoutGridObjects);
        Assert.Empty(f.Sentence.DropArea.GetCurrentObjects());
        Assert.Equal(1, f.Store.GetChunkCount());
    }

    // The word-insertion tests' rule: every word equal to the sentence's, culture-aware and ignoring case.
    private static bool JudgedRight(List<string> answer, string[] sentence)
    {
        for (var i = 0; i < sentence.Length; i++)
        {
            // The length check has to come first: an answer that is too short then counts as wrong
            // instead of failing on answer[i]. Ignoring case lets "she" match "She".
            if (i >= answer.Count || !string.Equals(answer[i], sentence[i], StringComparison.CurrentCultureIgnoreCase))
            {
                return false;
            }
        }

        return true;
    }
}
