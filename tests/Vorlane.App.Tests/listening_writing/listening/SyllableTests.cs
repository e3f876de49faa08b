/*
 * Exercises the syllable pages, mostly the listening one in isolation, with the writing page in
 * context for its clip and its sentence. Tiles start in the pool; a tap or a drag puts them in the
 * answer, and submit joins them in order and compares the result with the word. PoolTiles and
 * AnswerTiles show the two areas, while Syllables holds the tiles of both. Frames are run after a
 * move so that the tiles have arrived before the next step reads them.
 */
using API.Models.Lessons;
using Scenes;
using UI.Components.DragDrop;
using UI.UIControllers.Lessons.Tests;
using UI.UIControllers.Lessons.Tests.Listening;
using UI.UIControllers.Lessons.Tests.Writing;
using Vorlane.Engine;
using static Vorlane.App.Tests.ListeningWriting.Listening.ListeningRecords;

namespace Vorlane.App.Tests.ListeningWriting.Listening;

/// <summary>The syllable pages: tiles tapped and dragged between pool and answer, help, the verdict and its colours.</summary>
public sealed class SyllableTests
{
    /// <summary>
    /// Listed in the right order, which the checks by place rely on. The record helper copies the
    /// array into each record.
    /// </summary>
    private static readonly string[] Interest = ["in", "te", "rest"];

    /// <summary>
    /// The second row differs from its word only in the capital: "in" + "te" + "rest" gives
    /// "interest", which matches "Interest". The third gives "teinrest" and fails.
    /// </summary>
    [Theory]
    [InlineData("interest", new[] { "in", "te", "rest" }, true)]
    [InlineData("Interest", new[] { "in", "te", "rest" }, true)]
    [InlineData("interest", new[] { "te", "in", "rest" }, false)]
    public void TheAnswer_IsTheTappedTilesJoined_ComparedIgnoringCase(string word, string[] tapped, bool correct)
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", word, Interest));

        foreach (var text in tapped)
        {
            // Each tap adds its tile at the end of the answer, so the order of the taps is the
            // order of the syllables.
            rig.Tap(Tile(test, text).Rect);
        }

        test.SubmitButtonClicked();
        rig.Run(0.5f);

        // The answer keeps the spelling of the tiles, so it is "interest" even when the word is
        // "Interest".
        Assert.Equal((string.Concat(tapped), correct), (test.TestResults.Answer, test.TestResults.IsCorrect));
        Assert.Equal(1, rig.Completions);
    }

    /// <summary>
    /// Each tile is compared with the syllable at its own index. In "te, in, rest" only "rest" is
    /// in place; in "in, rest" the second place should hold "te". "in, te" is wrong as a whole
    /// because it is incomplete, yet both its tiles are right.
    /// </summary>
    [Theory]
    [InlineData(new[] { "te", "in", "rest" }, new[] { false, false, true })]
    [InlineData(new[] { "in", "rest" }, new[] { true, false })]
    [InlineData(new[] { "in", "te" }, new[] { true, true })]
    public void AWrongAnswer_ColoursEachTileByWhetherItHoldsTheSyllableOfItsPlace_AndLocksEveryTile(string[] tapped, bool[] right)
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", "interest", Interest));
        foreach (var text in tapped)
        {
            rig.Tap(Tile(test, text).Rect);
        }

        test.SubmitButtonClicked();

        var answer = test.AnswerTiles();
        Assert.Equal(right.Select(r => r ? test.CorrectColor : test.IncorrectColor), answer.Select(t => t.Text!.Color));
        // Syllables covers the tiles left in the pool too, so unused ones must be locked as well.
        Assert.All(test.Syllables, t => Assert.False(t.DraggableObject!.IsDraggable));
        // Taps a pool tile if one is left. The first row uses all three, so there it falls back to
        // an answer tile. The answer must stay the same either way.
        rig.Tap(test.PoolTiles().Concat(answer).First().Rect);
        Assert.Equal(tapped, test.AnswerTiles().Select(t => t.DistractorText));
    }

    [Fact]
    public void ARightAnswer_CollapsesIntoOneStillTileReadingTheWord_AndThePoolEmpties()
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", "interest", Interest));
        // One tile is dragged and two are tapped, so both ways of answering feed the same word.
        rig.Drag(Tile(test, "in").Rect, test.SyllableDropArea!.Rect);
        rig.Tap(Tile(test, "te").Rect);
        rig.Tap(Tile(test, "rest").Rect);

        test.SubmitButtonClicked();
        // The collapse is checked after a second of frames, not straight after the submit.
        rig.Run(1f);

        var kept = Assert.Single(test.AnswerTiles());
        Assert.Equal("interest", kept.DistractorText);
        Assert.False(kept.DraggableObject!.IsDraggable || kept.IsClickable);
        Assert.Empty(test.PoolTiles());
        // The merged tiles leave the page's own list as well, not just the answer area.
        Assert.Single(test.Syllables);
        Assert.Equal(Vorlane.Engine.UI.TextAnchor.MiddleCenter, test.SyllablesGridArea!.Anchor);
    }

    [Fact]
    public void ATap_MovesATileToTheEndOfTheOtherArea_AndBack()
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", "interest", Interest));
        rig.Tap(Tile(test, "rest").Rect);
        rig.Tap(Tile(test, "in").Rect);
        Assert.Equal(["rest", "in"], test.AnswerTiles().Select(t => t.DistractorText));
        // The page's answer and the drop area must hold the same tiles in the same order, or drags
        // and taps would disagree.
        Assert.Equal(test.AnswerTiles().Select(t => t.DraggableObject), test.SyllableDropArea!.GetCurrentObjects());

        rig.Tap(Tile(test, "rest").Rect);

        Assert.Equal(["in"], test.AnswerTiles().Select(t => t.DistractorText));
        // "rest" comes back behind "te", the one tile that never left the pool.
        Assert.Equal("rest", test.PoolTiles()[^1].DistractorText);
    }

    /// <summary>
    /// An empty answer gets the first syllable. In "in, rest" the tile at index 1 is wrong, so
    /// "rest" goes back and "te" takes its place. A complete right answer is left as it is.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new[] { "in" })]
    [InlineData(new[] { "in", "rest" }, new[] { "in", "te" })]
    [InlineData(new[] { "in", "te", "rest" }, new[] { "in", "te", "rest" })]
    public void Help_SendsTheFirstWrongTileBack_AndBringsTheRightSyllableIntoItsPlace(string[] placed, string[] after)
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "interest", "interest", Interest));
        foreach (var text in placed)
        {
            rig.Tap(Tile(test, text).Rect);
        }

        test.HelpButtonClicked();
        rig.Run(0.6f);

        Assert.Equal(after, test.AnswerTiles().Select(t => t.DistractorText));
        Assert.Equal(test.AnswerTiles().Select(t => t.DraggableObject), test.SyllableDropArea!.GetCurrentObjects());
    }

    [Fact]
    public void RepeatedSyllables_AreHelpedFromThePool_SoHelpAloneBuildsTheWord()
    {
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        // Two tiles read "na". The third help must take the one still in the pool; picking the
        // first tile with that text would only find the one already placed.
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "banana", "banana", ["ba", "na", "na"]));

        for (var i = 0; i < 3; i++)
        {
            test.HelpButtonClicked();
            rig.Run(0.4f);
        }

        Assert.Equal(["ba", "na", "na"], test.AnswerTiles().Select(t => t.DistractorText));
        Assert.Empty(test.PoolTiles());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecordWithoutSyllables_OffersTheWholeWordAsOneTile(bool emptyList)
    {
        // The helper passes null on as null and an empty array as an empty list, so both forms of
        // "no syllables" reach the page.
        string[]? syllables = emptyList ? [] : null;
        using var rig = new ListeningPageRig<ListeningIsolationSyllableController>(SyllableTemplates.IsolationPage);
        var test = rig.Start(Syllables(TestTypes.ListeningIsolationSyllables, "bread", "Brot", syllables));

        rig.Tap(Assert.Single(test.Syllables).Rect);
        test.SubmitButtonClicked();

        Assert.Equal(("Brot", true), (test.TestResults.Answer, test.TestResults.IsCorrect));
    }

    /// <summary>
    /// The inUse argument is a switch, not a path: only its being empty matters. The isolation page
    /// takes the in-use clip and falls back to the word's clip when that is empty. The context page
    /// takes the word's clip even when an in-use one is present.
    /// </summary>
    [Theory]
    [InlineData(TestTypes.ListeningIsolationSyllables, "in-use", "files/audio/de/in-use/kaffee.ogg")]
    [InlineData(TestTypes.ListeningIsolationSyllables, "", "files/audio/de/words/kaffee.ogg")]
    [InlineData(TestTypes.WritingContextSyllables, "in-use", "files/audio/de/words/kaffee.ogg")]
    public void TheWordsClip_IsFetched_AndPlaysWhenItArrives(TestTypes kind, string inUse, string fetched)
    {
        using var rig = new ListeningPageRig<SyllableTest>(kind == TestTypes.ListeningIsolationSyllables ? SyllableTemplates.IsolationPage : SyllableTemplates.ContextPage);
        var record = Syllables(kind, "coffee", "Kaffee", ["Kaf", "fee"], kind == TestTypes.WritingContextSyllables ? ["Ein", "Kaffee"] : null);
        if (inUse.Length == 0)
        {
            record.L2WordInUseAudioUrl = string.Empty;
        }

        var test = rig.Start(record);
        // Single also checks that the page asks for just one clip.
        Assert.Equal(fetched, Assert.Single(rig.Requests).Request.RelativeAssetUrl);

        var audio = test.audioPlayerButtonController!.Audio!;
        // Nothing may play before the clip is delivered.
        Assert.False(audio.IsPlaying);
        rig.DeliverClips();
        rig.Run(1f);

        Assert.NotNull(audio.Clip);
        Assert.True(audio.IsPlaying);
    }

    [Fact]
    public void TheContextPage_ShowsTheTargetAsOneEmptyBox_InThePlaceOfItsFirstWord()
    {
        using var rig = new ListeningPageRig<WritingContextSyllableController>(SyllableTemplates.ContextPage);
        var record = Syllables(TestTypes.WritingContextSyllables, "jumps", "jumps", ["jumps"]);
        // The sentence is added by hand because the syllable helper aligns to one position, while
        // this target covers two, indexes 2 and 3.
        record.AlignedSentences.Add(Sentence("jumps", "jumps", ["the", "boy", "jumps", "high"], 2, 3));
        var test = rig.Start(record);

        // Four words give three entries: "jumps" becomes the empty box and "high", the second
        // aligned word, has no entry of its own.
        Assert.Equal(["the", "boy", string.Empty], test.SentenceWords.Select(w => w.GetText()));
        Assert.Same(test.SentenceWords[2], test.CorrectSentenceWord);
        Assert.Equal(UI.Components.Elements.WordInstance.WordTypeEnum.TextInput, test.CorrectSentenceWord!.WordType);
        // The box has no text to give it a size, so it needs a minimum size to be seen.
        Assert.True(test.CorrectSentenceWord.MinSize is { X: > 0f, Y: > 0f });
        // The result still carries the full sentence, with the target words that the page hides.
        Assert.Equal(["the boy jumps high"], test.TestResults.L2Sentences);
    }

    // A tile with the text, one in the pool first.
    private static DistractorWord Tile(SyllableTest test, string text) =>
        test.PoolTiles().Find(t => t.DistractorText == text) ?? test.Syllables.First(t => t.DistractorText == text);
}
