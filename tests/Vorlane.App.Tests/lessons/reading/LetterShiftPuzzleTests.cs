/*
 * Checks the letter-shift puzzle by itself, without lesson or server: a row of columns, each of
 * which is scrolled until its current letter fits the word. LetterShiftScene builds the puzzle
 * from a word and its columns, injects taps, drags, flicks and wheel notches, and records reported
 * answers and played sounds. By default a scene hands over settled columns; tests of the entrance
 * pass settle: false and step through the time themselves. Moving up raises a column's index and
 * moving down lowers it. The answer is the current letters read column by column, and each
 * settling on a letter is reported with a sound.
 */
using API.Models.Lessons;
using API.Models.Metadata;
using Datastores;
using Vorlane.Engine.Input;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Tweening;
using static Vorlane.App.Tests.Lessons.Reading.LetterShiftScene;

namespace Vorlane.App.Tests.Lessons.Reading;

public sealed class LetterShiftPuzzleTests
{
    /// <summary>
    /// Each row holds the word, the columns, the expected answer and the expected verdict. Column
    /// takes the starting index and then the letters, so Column(1, "E", "F") starts on F; an index
    /// of -1 starts on the first letter. The row with "Fi" shows that the verdict goes column by
    /// column: the joined answer reads "Fisch" and is still wrong.
    /// </summary>
    public static TheoryData<string?, List<VocabularyLetterShiftColumnDto>?, string, bool> Verdicts => new()
    {
        // Every column on the word's letter.
        { "Fisch", [Column(1, "E", "F"), Column(0, "i"), Column(0, "s"), Column(0, "c"), Column(0, "h")], "Fisch", true },
        // One column off.
        { "Fisch", [Column(0, "E", "F"), Column(0, "i"), Column(0, "s"), Column(0, "c"), Column(0, "h")], "Eisch", false },
        // Case is ignored in the verdict.
        { "Fisch", [Column(0, "f"), Column(0, "I"), Column(0, "s"), Column(0, "c"), Column(0, "H")], "fIscH", true },
        // More columns than characters: the extra column has nothing to spell.
        { "Fisch", [Column(0, "F"), Column(0, "i"), Column(0, "s"), Column(0, "c"), Column(0, "h"), Column(0, "e")], "Fische", false },
        // Fewer columns than characters: the word cannot be spelled.
        { "Fisch", [Column(0, "F"), Column(0, "i"), Column(0, "s"), Column(0, "c")], "Fisc", false },
        // A column without letters has no current letter.
        { "Fisch", [Column(0, "F"), Column(0, "i"), Column(0), Column(0, "c"), Column(0, "h")], "Fich", false },
        // A starting index past the letters starts on the last one.
        { "Fisch", [Column(5, "E", "F"), Column(-1, "i", "x"), Column(0, "s"), Column(0, "c"), Column(0, "h")], "Fisch", true },
        // A letter of two characters never equals one character of the word.
        { "Fisch", [Column(0, "Fi"), Column(0, "s"), Column(0, "c"), Column(0, "h")], "Fisch", false },
        // No word, no columns.
        { null, null, "", false },
        { "", [], "", false },
    };

    /// <summary>
    /// Answer and verdict are checked separately because they can disagree: equal text may be
    /// wrong, and text in another case may be right.
    /// </summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void TheAnswerIsTheCurrentLetters_AndTheVerdictComparesThemWithTheWord(string? word, List<VocabularyLetterShiftColumnDto>? columns, string answer, bool right)
    {
        using var scene = new LetterShiftScene(word, columns);

        Assert.Equal(answer, scene.Puzzle.GetCurrentAnswer());
        Assert.Equal(right, scene.Puzzle.IsCorrectAnswer());
    }

    [Fact]
    public void EachColumnsCorrectIndex_IsTheFirstLetterEqualToItsCharacter_CaseCounting()
    {
        var columns = FischColumns();
        columns[1] = Column(0, "I", "i", "i");
        using var scene = new LetterShiftScene(FischWord, columns);

        Assert.Equal([1, 1, 1, 0, 2], scene.Puzzle.Columns.Select(c => c.CorrectIndex));
        using var upper = new LetterShiftScene("Fisch", [Column(0, "f"), Column(0, "i"), Column(0, "s"), Column(0, "c"), Column(0, "h")]);
        // With only a small f for the capital F there is no match and the index is -1, although
        // the verdict would accept the letter.
        Assert.Equal(-1, upper.ColumnAt(0).CorrectIndex);
    }

    [Fact]
    public void TheColumnsShowTheirStartingLetters_PopInOnce_AndReportTheirFirstSettlingOnce()
    {
        // Not settled beforehand, so that the first settling and the entrance can be followed from
        // the start.
        using var scene = new LetterShiftScene("disease", DiseaseColumns(), settle: false);
        var tile = scene.ColumnAt(0).Letters[0];
        Assert.Equal(0f, tile.ContentRect!.LocalScale.X);

        scene.Run(0.9f);
        // After 0.9 s the seven columns have each reported their first settling, but no letter has
        // popped in; the pops follow within the next 0.2 s.
        Assert.Equal(0, scene.Played(LetterShiftColumnController.LettersPopEvent));
        Assert.Equal(7, scene.Played(LetterShiftLetterColumnsController.PlacementEvent));
        Assert.Equal(7, scene.Updates.Count);
        Assert.Equal("diseake", scene.Updates[^1]);
        scene.Run(0.2f);
        Assert.Equal(7, scene.Played(LetterShiftColumnController.LettersPopEvent));

        // Another second must add no sound: settling for the first time and popping in happen once
        // per column.
        scene.Run(1f);
        Assert.Equal(1f, tile.ContentRect.LocalScale.X, 3);
        Assert.Equal("diseake", scene.Puzzle.GetCurrentAnswer());
        Assert.False(scene.Puzzle.IsCorrectAnswer());
        Assert.Equal(7, scene.Played(LetterShiftColumnController.LettersPopEvent));
        Assert.Equal(7, scene.Played(LetterShiftLetterColumnsController.PlacementEvent));
        Assert.All(scene.Puzzle.Columns, c => Assert.True(IsSettled(c)));
    }

    [Fact]
    public void TheLettersAboveAndBelowTheCurrentOne_ShowWholeInTheColumnsWindow()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        scene.Run(1f);

        // The sixth column stands on its third letter: k above it and l below must be readable, not clipped edges.
        var column = scene.ColumnAt(5);
        var window = column.ScrollViewExtension!.ScrollRect!.Viewport!.WorldRect;
        // Index 2 is the current letter; 1 and 3 are its neighbours on either side.
        foreach (var index in new[] { 1, 2, 3 })
        {
            var letter = column.Letters[index].Text!.Transform.WorldRect;
            // Both vertical edges are compared, with half a unit of tolerance for letters that
            // just touch the border.
            Assert.True(window.YMin <= letter.YMin + 0.5f && letter.YMax <= window.YMax + 0.5f,
                $"letter {index} at {letter} lies outside the column's window {window}");
        }
    }

    [Fact]
    public void TheArrows_ShowAfterOneAndAHalfSeconds_WhereTheColumnCanStillMove()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns(), settle: false);
        // Just before the 1.5 s are over: no column is ready and no arrow has any opacity yet.
        scene.Run(1.4f);
        Assert.All(scene.Puzzle.Columns, c => Assert.False(c.IsReady));
        Assert.All(scene.Puzzle.Columns, c => Assert.All(c.Letters, t => Assert.Equal(0f, t.UpArrow!.Color.A)));

        // 1.9 s in total leaves time for the arrows' fade, which AssertArrows needs to be
        // finished.
        scene.Run(0.5f);
        Assert.All(scene.Puzzle.Columns, c => Assert.True(c.IsReady));

        // First of two letters: only the way up; last of two: only the way down; in the middle: both ends shown.
        AssertArrows(scene.ColumnAt(2), up: true, down: false);
        AssertArrows(scene.ColumnAt(1), up: false, down: true);
        AssertArrows(scene.ColumnAt(5), up: true, down: true);
    }

    [Fact]
    public void WhenTheArrowsFirstShow_OnlyTheArrowsThatAppearFade()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns(), settle: false);
        // Stops 0.1 s after the columns become ready, while the fades are still running and can be
        // told apart from arrows that start none.
        scene.Run(LetterShiftColumnController.ReadyDelay + 0.1f);

        // The first of two letters: its way up appears; the arrows that stay hidden start no fade.
        var column = scene.ColumnAt(2);
        var first = column.Letters[0];
        var last = column.Letters[^1];
        Assert.True(Tweens.IsTweening(first.UpArrow!));
        Assert.False(Tweens.IsTweening(first.DownArrow!));
        Assert.False(Tweens.IsTweening(last.UpArrow!));
        Assert.False(Tweens.IsTweening(last.DownArrow!));

        scene.Run(LetterShiftColumnController.FirstArrowsDuration);
        AssertArrows(column, up: true, down: false);
    }

    [Fact]
    public void TappingTheArrows_MovesTheColumnOneLetter_AndReportsTheNewAnswerWithThePlacementSound()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var column = scene.ColumnAt(2);
        // The first settling of each column has already played this sound, so only the increase is
        // compared.
        var placements = scene.Played(LetterShiftLetterColumnsController.PlacementEvent);

        scene.TapArrow(column, up: true);
        scene.Run(0.6f);

        Assert.Equal("k", column.GetCurrentLetter());
        Assert.True(IsSettled(column));
        // The third column goes from s to k, which turns "diseake" into "dikeake".
        Assert.Equal("dikeake", scene.Updates[^1]);
        Assert.Equal(placements + 1, scene.Played(LetterShiftLetterColumnsController.PlacementEvent));
        // The column settles first and the arrows fade afterwards, so their final opacity is
        // checked a little later.
        scene.Run(0.2f);
        AssertArrows(column, up: false, down: true);

        scene.TapArrow(column, up: false);
        scene.Run(0.8f);
        Assert.Equal("s", column.GetCurrentLetter());
        Assert.Equal("diseake", scene.Updates[^1]);
        AssertArrows(column, up: true, down: false);
    }

    [Fact]
    public void TheMouseWheel_StepsTheColumnAWholeLetterPerNotch_AndStopsAtItsEnds()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var sixth = scene.ColumnAt(5);
        var centre = InputInjector.CenterOf(sixth.Transform);

        // A notch of -1 moves one letter up the index, from the k at index 2 to the l at index 3.
        scene.Input.Scroll(centre, new System.Numerics.Vector2(0f, -1f));
        scene.Run(0.6f);
        Assert.Equal("l", sixth.GetCurrentLetter());
        Assert.True(IsSettled(sixth));

        // Five notches back from index 3 are two more than the column has; it must stop at index 0
        // and still count as settled there.
        for (var i = 0; i < 5; i++)
        {
            scene.Input.Scroll(centre, new System.Numerics.Vector2(0f, 1f));
            scene.Run(0.6f);
        }

        Assert.Equal("s", sixth.GetCurrentLetter());
        Assert.True(IsSettled(sixth));
        Assert.Equal("disease", scene.Puzzle.GetCurrentAnswer());
    }

    [Fact]
    public void TappingAHiddenArrow_DoesNotMoveTheColumn()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var column = scene.ColumnAt(1);

        // On its last letter the column's up arrow is hidden: its half of the key is just the column.
        scene.Input.Tap(column.Letters[1].UpArrowButton!.Transform);
        // Long enough for a step to finish, so an unchanged letter means that none was started.
        scene.Run(0.8f);

        Assert.Equal("i", column.GetCurrentLetter());
        Assert.True(IsSettled(column));
    }

    [Fact]
    public void ASlowDrag_MovesTheColumnByTheLettersDragged_AndSpellsTheWord()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var sixth = scene.ColumnAt(5);

        // From k (third letter) down to s (first): the letters slide down by two.
        scene.DragSlowly(sixth, -2f);
        // After the release the column still has to come to rest on the letter before its index
        // counts as settled.
        scene.Run(0.8f);

        Assert.Equal(0, sixth.CurrentIndex);
        Assert.True(IsSettled(sixth));
        Assert.Equal("disease", scene.Puzzle.GetCurrentAnswer());
        Assert.True(scene.Puzzle.IsCorrectAnswer());
        Assert.Equal("disease", scene.Updates[^1]);
    }

    [Fact]
    public void ADragOfLessThanHalfALetter_SettlesBackOnTheSameLetter()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var sixth = scene.ColumnAt(5);

        // 0.4 of a letter is nearer to the old position than to the next one, so the column
        // returns to k.
        scene.DragSlowly(sixth, 0.4f);
        scene.Run(0.8f);

        Assert.Equal("k", sixth.GetCurrentLetter());
        Assert.True(IsSettled(sixth));
    }

    [Fact]
    public void AFlick_GlidesOverSeveralLetters_AndSettlesOnTheOneInTheMiddle()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var sixth = scene.ColumnAt(5);

        // The finger covers only 1.2 letters, which from index 2 would end at 3. Reaching index 4
        // or more therefore takes the momentum after the release.
        scene.Flick(sixth, 1.2f * LetterStep);
        Assert.False(IsSettled(sixth));
        scene.Run(3f);

        Assert.True(IsSettled(sixth));
        Assert.True(sixth.CurrentIndex >= 4, "The flick should glide past the dragged distance: " + sixth.CurrentIndex);
        // The index and the reported letter must name the same tile after a long glide too.
        Assert.Equal(sixth.Letters[sixth.CurrentIndex].Letter, sixth.GetCurrentLetter());
    }

    [Fact]
    public void StoppingTheColumns_WhileOneStillGlides_SettlesItAtOnceOnTheLetterShown()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        var sixth = scene.ColumnAt(5);
        scene.Flick(sixth, 1.2f * LetterStep);
        scene.Run(0.1f);
        Assert.False(IsSettled(sixth));

        // No frame runs between this call and the checks: the column has to be settled, and its
        // answer reported, before the call returns. Otherwise a submit could judge a letter that
        // is still moving.
        scene.Puzzle.SetInteractable(false);

        Assert.True(IsSettled(sixth));
        var letter = sixth.GetCurrentLetter();
        Assert.Equal(scene.Puzzle.GetCurrentAnswer(), scene.Updates[^1]);
        // Two more seconds show that no rest of the glide moves the column afterwards.
        scene.Run(2f);
        Assert.True(IsSettled(sixth));
        Assert.Equal(letter, sixth.GetCurrentLetter());
    }

    [Fact]
    public void StoppedColumns_TakeNeitherDragsNorArrowTaps()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        scene.Puzzle.SetInteractable(false);
        // Counted after the stop, so that a report made by the stop itself is not mistaken for a
        // reaction to the input below.
        var updates = scene.Updates.Count;

        scene.DragSlowly(scene.ColumnAt(5), -2f);
        scene.TapArrow(scene.ColumnAt(2), up: true);
        scene.Run(0.8f);

        Assert.Equal("diseake", scene.Puzzle.GetCurrentAnswer());
        Assert.Equal(updates, scene.Updates.Count);
        Assert.All(scene.Puzzle.Columns, c => Assert.True(IsSettled(c)));
    }

    [Fact]
    public void TheMarks_GoColumnByColumn_GreenOnTheColumnsRightLetter_RedElsewhere_ThenTheHighlightSound()
    {
        // The third column holds the word's letter only in another case: accepted, but marked red.
        using var scene = new LetterShiftScene("Fisch", [Column(1, "E", "F"), Column(0, "i", "u"), Column(0, "S"), Column(1, "c", "d"), Column(0, "h")]);
        // The third column contributes the capital S and the fourth the wrong d.
        Assert.Equal("FiSdh", scene.Puzzle.GetCurrentAnswer());

        scene.Puzzle.AnimateCorrect();
        Assert.Equal(1, scene.Played(LetterShiftLetterColumnsController.SuccessHighlightEvent));
        // At 0.13 s the first column has finished its 0.1 s, while the fifth starts only at 4 ×
        // 0.05 = 0.2 s.
        scene.Run(0.13f);

        // Column k starts 0.05 s × k later; its background needs 0.1 s.
        Assert.Equal(Current(scene, 0).CorrectColor, Current(scene, 0).Background!.Color);
        Assert.NotEqual(Current(scene, 4).CorrectColor, Current(scene, 4).Background!.Color);
        // Now 0.63 s in total, well past the 0.3 s at which the last background is done.
        scene.Run(0.5f);

        // The marks follow CorrectIndex, which counts case. The S therefore is red like the wrong
        // d, though the verdict ignores case.
        Assert.Equal([true, true, false, false, true], scene.Puzzle.Columns.Select(c => Current(c).Background!.Color == Current(c).CorrectColor));
        Assert.Equal([false, false, true, true, false], scene.Puzzle.Columns.Select(c => Current(c).Background!.Color == Current(c).IncorrectColor));
        Assert.All(scene.Puzzle.Columns, c => Assert.Equal(Color.White, Current(c).Text!.Color));
        // The marking also hides the arrows, even on columns that have letters left to move to.
        Assert.All(scene.Puzzle.Columns, c => AssertArrows(c, up: false, down: false));
    }

    [Fact]
    public void AnArabicWord_ReadsFromTheRight_ShowsItsLettersFixed_AndIsJudgedOnTheRecordsLetters()
    {
        // A folder with a unique name keeps this test's metadata apart from that of other runs.
        var folder = Path.Combine(Path.GetTempPath(), "vorlane-lettershift-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Datastore.RootPath = folder;
        try
        {
            const short arabic = 20;
            // Stored before the scene is built, because the puzzle needs the language's
            // right-to-left flag when it lays out its columns.
            Datastore.Metadata.Set(new MetaDataDto { Languages = [new MetadataLanguageDto { Id = arabic, Name = "Arabic", RightToLeft = true }] });

            // "قلم" (pen): every column starts on the word's letter.
            using var scene = new LetterShiftScene("\u0642\u0644\u0645", [Column(0, "\u0642", "\u0628"), Column(1, "\u062A", "\u0644"), Column(0, "\u0645", "\u0646")], languageId: arabic);

            // Compares the centres on the screen: the columns keep the order of the word, and only
            // their positions run from right to left.
            var x = scene.Puzzle.Columns.Select(c => InputInjector.CenterOf(c.Transform).X).ToList();
            Assert.True(x[0] > x[1] && x[1] > x[2], "The first column should stand on the right: " + string.Join(", ", x));
            var tile = scene.ColumnAt(0).Letters[0];
            Assert.Equal("\u0642", tile.Letter);
            // The tile shows a form of the letter prepared for display and keeps the record's
            // letter beside it; answer and verdict use the latter.
            Assert.NotEqual(tile.Letter, tile.Text!.Content);
            Assert.Equal("\u0642\u0644\u0645", scene.Puzzle.GetCurrentAnswer());
            Assert.True(scene.Puzzle.IsCorrectAnswer());
        }
        finally
        {
            // RootPath is static, so it must not go on pointing at the folder removed next. The
            // scene is already disposed here, as it was declared inside the try block.
            Datastore.RootPath = string.Empty;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ASettledPuzzle_AllocatesNothingPerFrame()
    {
        using var scene = new LetterShiftScene("disease", DiseaseColumns());
        // Lets the pop-in and the arrow fades end first, since the claim holds only for a puzzle
        // at rest.
        scene.Run(1f);

        Assert.Equal(0, scene.Widgets.AllocatedOver(300));
    }

    private static LetterShiftWordController Current(LetterShiftScene scene, int column) => Current(scene.ColumnAt(column));

    /// <summary>
    /// The tile at the column's current position; the column must have at least one letter.
    /// </summary>
    private static LetterShiftWordController Current(LetterShiftColumnController column) => column.Letters[column.CurrentIndex];

    // The up arrow lives on the first tile, the down arrow on the last; every other arrow stays hidden.
    private static void AssertArrows(LetterShiftColumnController column, bool up, bool down)
    {
        // In a column with a single letter both variables are the same tile, so both of its ends
        // are checked on it.
        var first = column.Letters[0];
        var last = column.Letters[^1];
        Assert.Equal(up, first.UpArrowShown);
        Assert.Equal(down, last.DownArrowShown);
        // A shown arrow has the opacity of its ArrowColor and a hidden one has none. Call this
        // only when no fade is running, or the value lies in between.
        Assert.Equal(up ? first.ArrowColor.A : 0f, first.UpArrow!.Color.A, 3);
        Assert.Equal(down ? last.ArrowColor.A : 0f, last.DownArrow!.Color.A, 3);
        // A hidden up arrow must not catch the pointer, so that a tap on its place reaches the
        // column behind it.
        Assert.Equal(up, first.UpArrowButton!.GetComponent<Vorlane.Engine.UI.Graphic>()!.RaycastTarget);
    }
}
