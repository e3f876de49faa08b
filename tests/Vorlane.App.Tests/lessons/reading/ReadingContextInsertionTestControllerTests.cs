/*
 * Drives the word-insertion page with injected pointer input: one word is missing from a sentence,
 * and the learner carries it from the tray into a gap. Start lays out the sentence and the tray; a
 * test then picks a point with Before, Over or one of the edge helpers, passes it to CarryTo, and
 * runs the loop so the tiles settle before it reads the grids. CarryTo aims the word's popup, not
 * the pointer. In help mode the gaps become fixed slots, whose index also counts the slots before
 * them, so a slot's place in the sentence is its index minus its position in hintWords.
 */
using System.Numerics;
using API.Models.Lessons;
using Scenes;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.App.Tests.Kit.DragDrop;
using Vorlane.Engine.Logging;
using Rig = Vorlane.App.Tests.Lessons.Reading.ReadingPageRig<UI.UIControllers.Lessons.Tests.Reading.ReadingContextInsertionTestController>;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class ReadingContextInsertionTestControllerTests
{
    /// <summary>
    /// "called" at index 3 is the word taken out. Without it "index" moves from 4 to 3, which is
    /// why a gap before "index" is expected at 3.
    /// </summary>
    private static readonly string[] Buns = ["buns", "are", "sometimes", "called", "index", "cards"];

    /// <summary>
    /// Words are compared position by position against the expected ones, so an extra word at the
    /// end still passes. A missing word fails because the later ones move up: "index" meets
    /// "called" at 3. The double space fails because Split yields an empty entry, which meets
    /// "index" at 4.
    /// </summary>
    [Theory]
    [InlineData("buns are sometimes called index cards", true)]
    [InlineData("Buns ARE sometimes called index cards", true)]
    [InlineData("buns are sometimes called index cards too", true)]
    [InlineData("buns are called sometimes index cards", false)]
    [InlineData("buns are sometimes index cards", false)]
    [InlineData("buns are sometimes called  index cards", false)]
    public void IsRightSentence_ComparesEachWordIgnoringCase_Untrimmed(string answer, bool expected)
    {
        var words = new List<AlignmentWord>();
        foreach (var word in Buns)
        {
            words.Add(new AlignmentWord { Text = word });
        }

        Assert.Equal(expected, ReadingContextInsertionTestController.IsRightSentence(answer.Split(' '), words));
    }

    [Fact]
    public void BeginTest_SetsTheSentenceWithoutTheWord_AndTheWordAloneInTheTray()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        // Both areas must be closed before Start, otherwise the check after it would pass without
        // Start having opened them.
        Assert.False(rig.Page.AnswerDropArea!.Enabled || rig.Page.SpawnDropArea!.Enabled);

        var test = rig.Start(Record());

        Assert.True(test.AnswerDropArea!.Enabled && test.SpawnDropArea!.Enabled);
        Assert.Equal(["buns", "are", "sometimes", "index", "cards"], Rig.Texts(test.AnswerGridArea!));
        Assert.Equal(["called"], Rig.Texts(test.SpawnGridArea!));
        Assert.Equal("called", test.targetWord!.DistractorText);
        Assert.False(test.PlaceholderShown);
        Assert.Equal(2, test.ignoreObjects.Count);
        Assert.All(test.DistractorWords, w => Assert.Equal(test.DistractorBackgroundColor, w.BackgroundImage!.Color));
    }

    [Fact]
    public void CarryingTheWordOverTheSentence_OpensAPlaceholderAtTheGap_AndTheDropTakesIt()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());

        // The word is held, not dropped, because the placeholder exists only during the drag and
        // the release below closes it.
        CarryTo(rig, test, Before(test, "index"), release: false);

        Assert.True(test._isDragging);
        Assert.True(test.PlaceholderShown);
        // The placeholder is a real member of the grid while it is shown, so its grid index and
        // the controller's testPlaceIndex must agree on 3.
        Assert.Equal(3, test.AnswerGridArea!.GetObjectIndex(test.placeHolderWord!.DynamicLayoutGridObject!));
        Assert.Equal(Vector3.One, test.placeHolderWord.ContentRect!.LocalScale);
        Assert.Equal(3, test.testPlaceIndex);

        rig.Input.Release();
        rig.Run(1f);

        Assert.False(test.PlaceholderShown);
        Assert.Equal(Buns, Rig.Texts(test.AnswerGridArea));
        // The drop area keeps its own list of objects beside the grid's. Both must hold the word
        // at 3, or the spoken order and the shown order would part.
        Assert.Equal(3, test.AnswerDropArea!.GetCurrentObjects().IndexOf(test.targetWord!.DraggableObject!));
        Assert.Equal(3, test.previousPlaceIndex);

        test.SubmitButtonClicked();
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("buns are sometimes called index cards", test.TestResults.Answer);
    }

    [Fact]
    public void AWordDroppedIntoAWrongGap_IsWrong_ThenMovesToItsPlaceInTheCorrectColour()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());
        // The gap before "buns" is index 0, the front edge of the sentence, so the five other
        // words all move one place on.
        CarryTo(rig, test, Before(test, "buns"), release: true);
        rig.Run(1f);
        Assert.Equal(["called", "buns", "are", "sometimes", "index", "cards"], Rig.Texts(test.AnswerGridArea!));

        test.SubmitButtonClicked();

        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal("called buns are sometimes index cards", test.TestResults.Answer);
        // The word moves to its true place only after CorrectionDelay; the extra second gives the
        // tile time to arrive.
        rig.Run(ReadingContextInsertionTestController.CorrectionDelay + 1f);
        Assert.Equal(Buns, Rig.Texts(test.AnswerGridArea!));
        Assert.Equal(test.CorrectColor, test.targetWord!.Text!.Color);
        // The answer is fixed at submit. Reading it again after the correction shows that moving
        // the tile does not rewrite what the learner gave.
        Assert.Equal("called buns are sometimes index cards", test.TestResults.Answer);
    }

    [Fact]
    public void WordsShownInTheirScript_AreJudgedByTheirSourceTexts()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        string[] arabic = ["القطة", "تنام", "على", "الأريكة"];
        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextWordInsertion, 3, "Katten sover på sofaen", 1, DragRig.Arabic, arabic));
        // The tile shows a form of the word that differs from its source text. This makes the test
        // meaningful: an answer built from the shown contents would not match the record.
        Assert.NotEqual("تنام", test.targetWord!.Text!.Content);

        // The missing word is index 1 of four, so "على" stands at 1 among the remaining three and
        // the gap before it is the right one.
        CarryTo(rig, test, Before(test, "على"), release: true);
        rig.Run(1f);
        test.SubmitButtonClicked();

        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal(string.Join(" ", arabic), test.TestResults.Answer);
    }

    [Fact]
    public void AWordDroppedOutsideEveryArea_OrOnTheTray_GoesBackAndThePlaceholderCloses()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());
        CarryTo(rig, test, Before(test, "index"), release: true);
        rig.Run(1f);
        Assert.Contains(test.targetWord!.DraggableObject!, test.AnswerDropArea!.GetCurrentObjects());

        // From the sentence over the gap and away to the screen's top edge.
        var word = test.targetWord;
        rig.Input.DragAlong([Rig.Centre(word.Rect), new Vector2(540f, 1500f), new Vector2(540f, 1900f)], framesPerSegment: 8);
        rig.Run(1f);

        Assert.False(test.PlaceholderShown);
        Assert.Equal(["called"], Rig.Texts(test.SpawnGridArea!));
        Assert.Equal(["buns", "are", "sometimes", "index", "cards"], Rig.Texts(test.AnswerGridArea!));
        // -1 stands for no place in the sentence. A stale 3 here would describe a word that is
        // back in the tray.
        Assert.Equal(-1, test.previousPlaceIndex);

        // Places the word again, at index 1, so that the second way home, a drop on the tray
        // itself, also starts from the sentence.
        CarryTo(rig, test, Before(test, "are"), release: true);
        rig.Run(1f);
        rig.Input.DragAlong([Rig.Centre(word.Rect), Rig.Centre(test.SpawnDropArea!.Rect)], framesPerSegment: 8);
        rig.Run(1f);
        Assert.Equal(["called"], Rig.Texts(test.SpawnGridArea!));
        Assert.False(test.PlaceholderShown);
        Assert.DoesNotContain(test.targetWord.DraggableObject!, test.AnswerDropArea.GetCurrentObjects());
    }

    [Fact]
    public void OnAWrappedSentence_TheGapFollowsThePointerAcrossLines_AndTheWordTakesItsPlaceOnTheSecondLine()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Bakery());
        var grid = test.AnswerGridArea!;
        // The rest of the test depends on the wrap, so a change of font or card width that puts
        // everything on one line fails here first.
        Assert.Equal(2, grid.CurrentLineCount);
        var start = Rig.Centre(test.targetWord!.Rect);
        // Both points are taken before the press. An opening gap moves the tiles, and the path
        // should not depend on where they have moved to.
        var jeden = Over(test, "jeden");
        var tag = Over(test, "Tag");

        // Up onto the first line, down onto the second, and along it: the gap stays on the line under the pointer.
        rig.Input.Press(start);
        rig.Input.MoveAlong(start, jeden + new Vector2(-30f, 0f), 10);
        Assert.Equal((3, 0), (test.testPlaceIndex, LineOfPlaceholder(test)));
        rig.Input.MoveAlong(jeden, tag + new Vector2(-20f, 0f), 10);
        // Index 4 alone would be ambiguous: it is both the end of the first line and the start of
        // the second. The line number shows which of the two the placeholder took.
        Assert.Equal((4, 1), (test.testPlaceIndex, LineOfPlaceholder(test)));

        // The words after the gap have moved aside; the pointer follows "frisches" to its end.
        rig.Input.Hold(DynamicLayoutGrid.PositionTweenDuration);
        // Measured only now, since the gap before "Tag" has pushed "frisches" aside and its
        // earlier position would be out of date.
        var afterFrisches = RightEdgeOf(test, "frisches");
        rig.Input.MoveAlong(tag, afterFrisches, 10);
        // Six words stand before the gap, so the index is 6, the end of the sentence and the true
        // place of "Brot".
        Assert.Equal((6, 1), (test.testPlaceIndex, LineOfPlaceholder(test)));

        rig.Input.Release();
        rig.Run(1f);
        Assert.Equal(BakeryWords, Rig.Texts(grid));
        Assert.Equal(2, grid.CurrentLineCount);
        test.SubmitButtonClicked();
        Assert.True(test.TestResults.IsCorrect);
    }

    [Fact]
    public void TheGapOpensAtOnce_WithoutGlidingOverTheWordsBetween()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Bakery());
        var start = Rig.Centre(test.targetWord!.Rect);

        rig.Input.Press(start);
        rig.Input.MoveAlong(start, RightEdgeOf(test, "frisches"), 10);

        var holder = test.placeHolderWord!.DynamicLayoutGridObject!;
        Assert.True(test.PlaceholderShown);
        // No frames are run between the last move and this check, so a placeholder still gliding
        // towards its target would be caught short of it.
        Assert.Equal(holder.TargetPos, holder.Rect.AnchoredPosition);
        rig.Input.Release();
        rig.Run(1f);
    }

    [Fact]
    public void ACancelledDropFromTheSecondLine_LeavesNoGap_AndTheCardKeepsTwoLines()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Bakery());
        var grid = test.AnswerGridArea!;
        // The height is noted before any drag, as the measure for the card after the cancelled
        // drop.
        var twoLines = grid.SentenceBuilderAdaptiveHeight;
        var start = Rig.Centre(test.targetWord!.Rect);
        var line2 = RightEdgeOf(test, "frisches");

        // Over the second line, then out past the card's edge and let go: the word goes home, no gap is left.
        rig.Input.DragAlong([start, line2, line2 + new Vector2(0f, 600f), new Vector2(1070f, 1900f)], framesPerSegment: 8);
        rig.Run(1f);
        Assert.False(test.PlaceholderShown);
        Assert.Equal(["Brot"], Rig.Texts(test.SpawnGridArea!));
        AssertSentenceStandsInTwoLines(test, twoLines);

    }

    [Fact]
    public void InHelpMode_TheWordTakenOffItsSlotAndDroppedAwayFromTheSlots_LeavesTheSentenceAsItWas()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Bakery());
        test.HelpButtonClicked();
        rig.Run(1f);
        var grid = test.AnswerGridArea!;
        var holder = test.AnswerDropAreaParentRect!;
        // Taken after help has opened, because the slots are part of the layout and the drops
        // below must bring back exactly these lines and this height.
        var (lines, height) = (grid.CurrentLineCount, holder.SizeDelta.Y);
        // An index counts the slots before it, so subtracting the slot's own position in the list
        // gives its place in the sentence. With one slot ahead, the true slot has index 7 and list
        // position 1, giving 6, the place of "Brot".
        var trueSlot = test.hintWords.Find(h => h.index - test.hintWords.IndexOf(h) == 6)!;
        var word = test.targetWord!;

        // Off the slot into the card's top margin, away from every slot: the word goes home, and the sentence is laid
        // out without it (it was still the sentence's child when the drop ended there, and made a line of its own
        // that grew the card).
        CarryTo(rig, test, Over(trueSlot.distractorWord!), release: true);
        rig.Run(1f);
        Assert.True(trueSlot.holdsWord);
        var counted = new List<(int Lines, float Height)>();
        // Samples the layout inside the placement event, at the moment of the drop. A check after
        // the one-second run would miss a card that grew and then shrank back. The listener is
        // added after the first placement, so only the later ones count.
        test.AnswerDropArea!.ObjectPlaced.AddListener((_, _) => counted.Add((grid.CurrentLineCount, holder.SizeDelta.Y)));
        rig.Input.DragAlong([Rig.Centre(word.Rect), Rig.PointIn(holder, 0.5f, 0.97f)], framesPerSegment: 8);
        rig.Run(1f);
        AssertSlotsStandAndTheWordIsHome(test, trueSlot);
        Assert.NotEmpty(counted);
        Assert.All(counted, c => Assert.Equal((lines, height), c));
        Assert.Equal((lines, height), (grid.CurrentLineCount, holder.SizeDelta.Y));
        // A child that the grid does not list would be a tile left behind in the sentence, still
        // parented to it but no longer laid out.
        Assert.Equal(grid.DynamicLayoutGridObjects.Count, grid.Rect.ChildCount);

        // Off the slot to the tray in one step, never hovering the sentence on the way: the slot stands again.
        CarryTo(rig, test, Over(trueSlot.distractorWord!), release: true);
        rig.Run(1f);
        rig.Input.DragAlong([Rig.Centre(word.Rect), Rig.Centre(test.SpawnDropArea!.Rect)], framesPerSegment: 1);
        rig.Run(1f);
        AssertSlotsStandAndTheWordIsHome(test, trueSlot);

        // The true slot takes the word again, and the sentence is judged right.
        CarryTo(rig, test, Over(trueSlot.distractorWord!), release: true);
        rig.Run(1f);
        test.SubmitButtonClicked();
        rig.Run(1f);
        Assert.True(test.TestResults.IsCorrect);
    }

    [Fact]
    public void SubmitWhileTheWordIsCarried_DoesNothing()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());
        CarryTo(rig, test, Before(test, "index"), release: true);
        rig.Run(1f);
        // Starts a drag and leaves it open, so that submit is clicked while the word belongs to
        // neither area.
        rig.Input.Press(Rig.Centre(test.targetWord!.Rect));
        rig.Input.MoveAlong(Rig.Centre(test.targetWord.Rect), new Vector2(540f, 1100f), 6);

        test.SubmitButtonClicked();
        // A null answer shows that nothing was judged, and the area must stay open so the learner
        // can still finish the drop.
        Assert.Null(test.TestResults.Answer);
        Assert.True(test.AnswerDropArea!.Enabled);

        rig.Input.Release();
        rig.Run(1f);
    }

    [Fact]
    public void HelpMode_OpensSlots_AndOnlyASlotTakesTheWord()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());
        // The word is in the sentence when help is asked for, so help has to take it out and lay
        // it out in the tray again.
        CarryTo(rig, test, Before(test, "index"), release: true);
        rig.Run(1f);

        test.HelpButtonClicked();
        rig.Run(1f);

        Assert.True(test.isHelping);
        Assert.Equal(["called"], Rig.Texts(test.SpawnGridArea!));

        // Laid out in the tray, not left standing where it was in the sentence.
        Assert.InRange(Vector2.Distance(Rig.Centre(test.SpawnDropArea!.Rect), Rig.Centre(test.targetWord!.Rect)), 0f, 1f);
        var slots = test.hintWords.ConvertAll(h => h.index);
        Assert.Equal(2, slots.Count);
        // The slot must satisfy both views: its index matches its real place in the grid, and that
        // index less the slots before it is 3, the place of "called".
        var trueSlot = test.hintWords.Find(h => test.AnswerGridArea!.GetObjectIndex(h.distractorWord!.DynamicLayoutGridObject!) == h.index
            && h.index - test.hintWords.IndexOf(h) == 3)!;
        Assert.NotNull(trueSlot);
        Assert.All(test.hintWords, h => Assert.True(h.isInDropArea));
        // Five words remain in the sentence and two slots are added, which makes seven.
        Assert.Equal(7, test.AnswerGridArea!.DynamicLayoutGridObjects.Count);

        // Onto the true slot: the word takes it.
        CarryTo(rig, test, Over(trueSlot.distractorWord!), release: false);
        // Checked before the release, as the hovered slot is what decides where the drop goes.
        Assert.Same(trueSlot, test._lastHintPositionHintWord);
        rig.Input.Release();
        rig.Run(1f);
        Assert.True(trueSlot.holdsWord);
        // The word takes over the slot's place in the grid, so the slot's index now leads to the
        // word.
        Assert.Equal(test.targetWord!.DynamicLayoutGridObject, test.AnswerGridArea.GetObjectAtIndex(trueSlot.index));

        test.SubmitButtonClicked();
        // In help mode submit does not judge at once; the answer appears only after the loop has
        // run and help has closed.
        Assert.Null(test.TestResults.Answer);
        rig.Run(1f);

        Assert.False(test.isHelping);
        Assert.True(test.TestResults.IsCorrect);
        Assert.Equal("buns are sometimes called index cards", test.TestResults.Answer);
    }

    [Fact]
    public void InHelpMode_ADropAwayFromEverySlot_SendsTheWordBack()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(Record());
        test.HelpButtonClicked();
        rig.Run(1f);

        // The point lies 300 units past the last word, off every slot, where the word would have
        // been given a gap outside help mode.
        CarryTo(rig, test, RightOf(test, "cards"), release: true);
        rig.Run(1f);

        Assert.Equal(["called"], Rig.Texts(test.SpawnGridArea!));
        Assert.Null(test._lastHintPositionHintWord);
    }

    /// <summary>
    /// The expected text lists the slot indices in order, each counting the slots before it. For
    /// three words with target 1, "0,2" means a decoy at place 0 and the true slot at place 1,
    /// moved to 2 by the decoy. For two words with target 0, "0,1" puts both slots ahead of the one
    /// remaining word.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1, "1")]
    [InlineData(3, 1, 2, "0,2")]
    [InlineData(6, 3, 1, "3")]
    [InlineData(2, 0, 2, "0,1")]
    public void TheHintSlots_StandAtTheTruePlaceAndAtDrawnOthers_CountingTheSlotsBeforeThem(int words, int target, int slots, string expected)
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        // The number of placeholder words sets the number of slots, so the surplus is cut before
        // Start reads the list. Asking for more slots than the page has makes RemoveRange throw.
        rig.Page.PlaceHolderWords.RemoveRange(slots, rig.Page.PlaceHolderWords.Count - slots);
        var sentence = new string[words];
        for (var i = 0; i < words; i++)
        {
            sentence[i] = "w" + i;
        }

        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextWordInsertion, 3, "a b c", target, DragRig.English, sentence));

        Assert.Equal(expected, string.Join(",", test.hintWords.ConvertAll(h => h.index)));
        // The first placeholder word marks the true place, whichever position it takes in
        // hintWords; the others are decoys.
        var first = test.hintWords.Find(h => ReferenceEquals(h.distractorWord, rig.Page.PlaceHolderWords[0]))!;
        Assert.Equal(target + test.hintWords.IndexOf(first), first.index);
    }

    [Fact]
    public void SixWords_WithTwoSlots_PutTheDecoyOnAnInnerPositionOtherThanTheTrueOne()
    {
        // The decoy's place is drawn at random, so one run proves little. Each seed gets its own
        // rig, and seeding before Start makes its draw repeatable.
        for (var seed = 0; seed < 8; seed++)
        {
            using var rig = new Rig(WordInsertionTemplates.Page);
            Logic.RandomLogic.Seed(seed);
            var test = rig.Start(Record());
            var decoy = test.hintWords.Find(h => ReferenceEquals(h.distractorWord, rig.Page.PlaceHolderWords[1]))!;
            // Takes off the shift from earlier slots before comparing. A true slot behind one
            // decoy has index 4 but place 3, so comparing raw indices would let a decoy on the
            // true place go unnoticed.
            var unshifted = decoy.index - test.hintWords.IndexOf(decoy);
            Assert.InRange(unshifted, 1, 3);
            // Together with the range 1 to 3, this leaves only places 1 and 2 for the decoy.
            Assert.NotEqual(3, unshifted);
        }
    }

    /// <summary>
    /// The cases are the first index past the six words, one below zero, and the largest int, which
    /// would turn negative if a range check added to it first.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void AnAlignmentIndexOutsideTheSentence_ShowsItWhole_AndSubmitJudgesItWrong(int index)
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        var test = rig.Start(ReadingRecords.Sentence(TestTypes.ReadingContextWordInsertion, 3, "Har du noen indekskort", index, DragRig.English, Buns));

        Assert.Contains(rig.Log.Entries, e => e.Type == LogType.Warning && e.Message == ReadingContextInsertionTestController.NoWordToInsertMessage);
        Assert.Null(test.targetWord);
        Assert.Equal(Buns, Rig.Texts(test.AnswerGridArea!));
        // Help is clicked with no word to place. It must neither throw nor hold back the result,
        // which is read straight after submit.
        test.HelpButtonClicked();
        test.SubmitButtonClicked();
        Assert.False(test.TestResults.IsCorrect);
        Assert.Equal("buns are sometimes called index cards", test.TestResults.Answer);

        // It completes at once: there is no word to carry back to its place.
        Assert.Contains(rig.Log.Entries, e => e.Type == LogType.Warning && e.Message == TestBaseController.NoLessonMessage);
    }

    [Fact]
    public void AnimateOut_DestroysTheSentenceTiles_AlsoBeforeTheTestBegan()
    {
        using var rig = new Rig(WordInsertionTemplates.Page);
        // Before Start there are no tiles, yet the routine must still exist and run to its end. It
        // is stepped by hand because nothing else is driving it.
        var before = rig.Page.AnimateOut()!;
        while (before.MoveNext())
        {
        }

        var test = rig.Start(Record());
        // A copy is needed because AnimateOut empties DistractorWords; checking the live list
        // afterwards would pass with no tiles looked at.
        var tiles = new List<DistractorWord>(test.DistractorWords);
        var routine = test.AnimateOut()!;
        while (routine.MoveNext())
        {
        }

        rig.Run(0.1f);
        Assert.Empty(test.DistractorWords);
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.NotNull(test.targetWord);
    }

    [Fact]
    public void TheSample_IsTheIndexCardSentence_WithCalledToInsert()
    {
        var sample = UI.UIControllers.Lessons.Tests.Reading.ReadingSamples.Insertion(TestTypes.ReadingContextWordInsertion);
        var builder = UI.UIControllers.Lessons.Tests.Reading.ReadingSamples.Insertion(TestTypes.TevuExperimental);
        Assert.Equal((TestTypes.ReadingContextWordInsertion, TestTypes.TevuExperimental), (sample.Type, builder.Type));
        Assert.Equal((3L, "any", "noen", 3), (sample.ExerciseWordId, sample.L2WordText, sample.L1WordText, sample.L2Id));
        var aligned = sample.AlignedSentence!;
        // L1WordAlignmentIndex is used as an index into the words of the L2 sentence, despite its
        // name.
        Assert.Equal("called", aligned.SentenceL2!.Words[aligned.L1WordAlignmentIndex].Text);
        Assert.Equal("Har du noen indekskort", aligned.SentenceL1TextCleaned);
    }

    private static readonly string[] BakeryWords = ["Der", "Bäcker", "backt", "jeden", "Tag", "frisches", "Brot"];

    // The seed lesson's sentence: on a phone it wraps after "jeden", and its word goes last, on the second line.
    private static LessonTestDto Bakery() =>
        ReadingRecords.Sentence(TestTypes.ReadingContextWordInsertion, 5010, "The baker bakes fresh bread every day.", 6, DragRig.English, BakeryWords);

    /// <summary>
    /// Six words and no "Brot" prove that neither the word nor a placeholder is left. The child
    /// count catches a tile that is still parented to the grid but not listed in it.
    /// </summary>
    private static void AssertSentenceStandsInTwoLines(ReadingContextInsertionTestController test, float twoLinesHeight)
    {
        var grid = test.AnswerGridArea!;
        Assert.Equal(["Der", "Bäcker", "backt", "jeden", "Tag", "frisches"], Rig.Texts(grid));
        Assert.Equal(2, grid.CurrentLineCount);
        Assert.Equal(grid.DynamicLayoutGridObjects.Count, grid.Rect.ChildCount);
        Assert.Equal(twoLinesHeight, test.AnswerDropAreaParentRect!.SizeDelta.Y);
    }

    /// <summary>
    /// Every slot has to be back in the grid and empty, the true one at its old index. The total is
    /// the six remaining words plus the slots, so a leftover placeholder or word would show.
    /// </summary>
    private static void AssertSlotsStandAndTheWordIsHome(ReadingContextInsertionTestController test, HintWord trueSlot)
    {
        var grid = test.AnswerGridArea!;
        Assert.Equal(["Brot"], Rig.Texts(test.SpawnGridArea!));
        Assert.All(test.hintWords, h => Assert.True(h.isInDropArea && !h.holdsWord));
        Assert.Equal(trueSlot.index, grid.GetObjectIndex(trueSlot.distractorWord!.DynamicLayoutGridObject!));
        Assert.Equal(BakeryWords.Length - 1 + test.hintWords.Count, grid.DynamicLayoutGridObjects.Count);
    }

    /// <summary>
    /// Gives the zero-based line that holds the placeholder. When no line holds it the result is
    /// -1, so a comparison fails with a readable value instead of throwing.
    /// </summary>
    private static int LineOfPlaceholder(ReadingContextInsertionTestController test)
    {
        var grid = test.AnswerGridArea!;
        var holder = test.placeHolderWord!.DynamicLayoutGridObject!;
        for (var k = 0; k < grid.CurrentLineCount; k++)
        {
            if (grid.GetLineObjects(k).Contains(holder))
            {
                return k;
            }
        }

        return -1;
    }

    internal static LessonTestDto Record() =>
        ReadingRecords.Sentence(TestTypes.ReadingContextWordInsertion, 3, "Har du  noen indekskort", 3, DragRig.English, Buns);

    // Presses the word and carries it so that its popup (its reference point while dragged) ends at the point.
    internal static void CarryTo<T>(ReadingPageRig<T> rig, DistractorWord word, Vector2 popupTarget, bool release)
        where T : UI.UIControllers.Lessons.Tests.TestBaseController
    {
        // The drag starts at the word's centre, and all positions are read before the press
        // because the word moves once it is picked up.
        var start = Rig.Centre(word.Rect);
        var popup = word.DraggableObject!.PopupRectTransform!.Position;
        var pivot = word.Rect.Position;
        // The distance from the word's pivot to its popup. Subtracting it from the target gives
        // the pointer's end: with the popup 80 above the pivot, a target at y 1200 needs the
        // pointer at 1120.
        var offset = new Vector2(popup.X - pivot.X, popup.Y - pivot.Y);
        var end = popupTarget - offset;
        var middle = (start + end) / 2f;
        // The end point is given twice, so the last segment rests there for its six frames and the
        // word is not let go in mid-movement.
        rig.Input.DragAlong([start, middle, end, end], framesPerSegment: 6, release: release);
    }

    // A little left of a sentence tile's centre: the grid opens the gap before that tile.
    internal static Vector2 Before(DistractorWord tile)
    {
        // The point is worked out in the tile's own space and then turned into world space, so it
        // follows the tile to wherever the layout has put it.
        var r = tile.Rect.Rect;
        return tile.Rect.LocalToWorld(new Vector2(r.Center.X - 10f, r.Center.Y));
    }

    /// <summary>
    /// The centre of a tile, used to aim at a help slot or as a base point to which a test adds its
    /// own offset.
    /// </summary>
    internal static Vector2 Over(DistractorWord tile)
    {
        var r = tile.Rect.Rect;
        return tile.Rect.LocalToWorld(r.Center);
    }

    private static void CarryTo(Rig rig, ReadingContextInsertionTestController test, Vector2 popupTarget, bool release) =>
        CarryTo(rig, test.targetWord!, popupTarget, release);

    /// <summary>
    /// Finds the first sentence tile with this source text. Texts must be unique within the test
    /// sentence, and an unknown one gives null and throws in the overload called.
    /// </summary>
    private static Vector2 Before(ReadingContextInsertionTestController test, string word) => Before(test.DistractorWords.Find(w => w.DistractorText == word)!);

    private static Vector2 Over(ReadingContextInsertionTestController test, string word) => Over(test.DistractorWords.Find(w => w.DistractorText == word)!);

    // Just inside a sentence tile's right edge: the gap opens after it.
    private static Vector2 RightEdgeOf(ReadingContextInsertionTestController test, string word)
    {
        var tile = test.DistractorWords.Find(w => w.DistractorText == word)!;
        var r = tile.Rect.Rect;
        // Ten units inside the edge keeps the point on the tile, on its right half, so the gap
        // opens behind the word.
        return tile.Rect.LocalToWorld(new Vector2(r.XMax - 10f, r.Center.Y));
    }

    private static Vector2 RightOf(ReadingContextInsertionTestController test, string word)
    {
        var tile = test.DistractorWords.Find(w => w.DistractorText == word)!;
        var r = tile.Rect.Rect;
        // The point is not limited to the card; on a long line it may lie beyond it, which still
        // counts as away from the slots.
        return tile.Rect.LocalToWorld(new Vector2(r.XMax + 300f, r.Center.Y));
    }
}
