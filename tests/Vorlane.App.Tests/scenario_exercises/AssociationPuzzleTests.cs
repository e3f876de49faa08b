/*
 * Plays association puzzles as a user would: centre a card in each list, press the associate
 * button, then look at what was submitted and which cards are left. Played sets up the rig, one
 * puzzle element and the button, and collects each AnswerSubmitted event in Answers. Its lists and
 * indexes are read from the live puzzle at each access, so they follow cards that disappear. Taps
 * start animations, so rig time has to pass before the next step. Disposing Played disposes its
 * rig.
 */
using System.Numerics;
using API.Models.CustomLessons;
using Logic;
using UI.Models.CustomLessons;
using UI.UIControllers.Scenario;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>The association puzzle played with taps on its arrows and the associate button.</summary>
public sealed class AssociationPuzzleTests
{
    private sealed class Played : IDisposable
    {
        public Played(bool sequential, params (string Text, string Associated)[] pairs)
        {
            Rig = new ExerciseRig();
            var kind = sequential ? ScenarioInteractiveElementType.AssociationPuzzleSequential : ScenarioInteractiveElementType.AssociationPuzzle;
            var option = Option(kind, null, [.. Array.ConvertAll(pairs, p => Pair(p.Text, p.Associated))]);
            // The wrapped alternatives are added before the element is built from the option, so
            // they are in place when it is set up.
            foreach (var alternative in option.ScenarioTestOption!.Alternatives!)
            {
                option.TestOptionAlternatives.Add(new ScenarioStageTestAlternative(alternative));
            }

            Element = Rig.Element(ScenarioNodeType.TestAssociationPuzzle, option);
            Puzzle = Element.AssociationPuzzleController!;
            // Subscribed before the first tap, so Answers holds the submissions in order and its
            // last entry is the latest one.
            Puzzle.AnswerSubmitted += (t, a, c, l) => Answers.Add((t, a, c, l));
            Button = PoolLogic.Get<ScenarioAssociationPuzzleButtonController>(Rig.Stage);
            // Anchors the button to the bottom centre, 100 units up, which gives the taps a fixed
            // place to hit.
            Button.RectTransform.AnchorMin = Button.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
            Button.RectTransform.AnchoredPosition = new Vector2(0f, 100f);
            // The button does not know the puzzle; this action is what carries a press to it.
            Button.AssociationPuzzleButtonClickedAction = Puzzle.AssociationButtonClicked;
            // Lets the lists settle before a test reads an index or taps an arrow.
            Rig.Run(1f);
        }

        public ExerciseRig Rig { get; }

        public ScenarioInteractiveElementController Element { get; }

        public ScenarioAssociationPuzzleController Puzzle { get; }

        public ScenarioAssociationPuzzleButtonController Button { get; }

        public List<(string Text, string Associated, bool Correct, bool Last)> Answers { get; } = [];

        /// <summary>
        /// Taken from originalText and in list order, so a position here can be compared with the
        /// scroll view's current index. A paired card is no longer in the list.
        /// </summary>
        public List<string> Left => Texts(Puzzle.LeftListItems);

        public List<string> Right => Texts(Puzzle.RightListItems);

        public int LeftIndex => Puzzle.leftAssociationScrollViewExt!.GetCurrentIndex();

        public int RightIndex => Puzzle.rightAssociationScrollViewExt!.GetCurrentIndex();

        /// <summary>Steps a list with its arrows until the card with the text is centred.</summary>
        public void Centre(bool left, string text)
        {
            var items = left ? Left : Right;
            // Takes the first match when two cards share a text.
            var target = items.IndexOf(text);
            Assert.True(target >= 0, text + " is not in the list.");
            // One arrow tap per round, at most ten, so a list that does not move ends in the
            // failed check below and not in an endless loop. With index 1 centred and the target
            // at 0, the upper arrow is tapped once.
            for (var guard = 0; guard < 10 && (left ? LeftIndex : RightIndex) != target; guard++)
            {
                var upper = target < (left ? LeftIndex : RightIndex);
                var arrow = left ? (upper ? Puzzle.leftUpperArrow : Puzzle.leftLowerArrow) : (upper ? Puzzle.rightUpperArrow : Puzzle.rightLowerArrow);
                Rig.Tap(arrow!.ArrowButton!.Transform);
                // The scroll needs time to reach the next card before the index is read again.
                Rig.Run(0.7f);
            }

            Assert.Equal(target, left ? LeftIndex : RightIndex);
        }

        /// <summary>
        /// The default of three seconds outlasts the pair animation, during which the puzzle takes
        /// no input.
        /// </summary>
        public void Associate(float settle = 3f)
        {
            Rig.Tap(Button.RectTransform);
            Rig.Run(settle);
        }

        public void Dispose() => Rig.Dispose();

        private static List<string> Texts(IReadOnlyList<ScenarioAssociationPuzzleListItemController> items)
        {
            var texts = new List<string>();
            foreach (var item in items)
            {
                texts.Add(item.originalText);
            }

            return texts;
        }
    }

    [Fact]
    public void ALongWord_ShrinksOnItsSmallerTabletCard_InsteadOfBreakingInTheMiddle()
    {
        using var played = new Played(false, ("Fahrkarte", "ticket"), ("Bahnhof", "station"), ("Zug", "train"));
        foreach (var card in played.Puzzle.LeftListItems)
        {
            var text = card.TextElement!;
            Assert.Equal(300f, card.RectTransform.SizeDelta.X);
            Assert.Equal(1, text.TextInfo.LineCount);
            Assert.True(text.TextInfo.FontSize <= text.MaxFontSize);
        }

        // The loop above also accepts full-size text, so this strict comparison is what proves
        // that the long word shrank.
        var fahrkarte = played.Puzzle.LeftListItems.First(c => c.originalText == "Fahrkarte").TextElement!;
        Assert.True(fahrkarte.TextInfo.FontSize < fahrkarte.MaxFontSize);
    }

    [Fact]
    public void ThreePairs_StartCentredOnTheSecondCard_WithBothArrowsOfEachList()
    {
        using var played = new Played(false, ("Hund", "dog"), ("Katze", "cat"), ("Maus", "mouse"));
        // Index 1 of three has a card above and a card below it, which is why all four arrows are
        // fully visible.
        Assert.Equal(1, played.LeftIndex);
        Assert.Equal(1, played.RightIndex);
        Assert.True(played.Puzzle.LeftListItems[1].IsActive);
        foreach (var arrow in new[] { played.Puzzle.leftUpperArrow, played.Puzzle.leftLowerArrow, played.Puzzle.rightUpperArrow, played.Puzzle.rightLowerArrow })
        {
            Assert.Equal(1f, arrow!.ArrowImage!.Color.A, 2);
        }
    }

    [Fact]
    public void EveryPairFound_WithAWrongTryBetween_ReportsEachSubmission_AndTheLastCompletesThePuzzle()
    {
        using var played = new Played(false, ("Hund", "dog"), ("Katze", "cat"), ("Maus", "mouse"));
        var counts = new List<int>();

        played.Centre(true, "Hund");
        played.Centre(false, "cat");
        played.Associate();
        Assert.Equal(("Hund", "cat", false, false), played.Answers[^1]);
        Assert.Equal(0, played.Element.ConsecutiveCorrectAnswerCount);
        // A wrong pair stays in the lists, so Hund can be tried again below.
        Assert.Equal(3, played.Left.Count);

        foreach (var (text, associated) in new[] { ("Hund", "dog"), ("Katze", "cat"), ("Maus", "mouse") })
        {
            // The lists get shorter with each pair, so positions are looked up by text each time.
            played.Centre(true, text);
            played.Centre(false, associated);
            played.Associate();
            counts.Add(played.Puzzle.CorrectAlternativesSubmitted);
        }

        Assert.Equal([1, 2, 3], counts);
        Assert.Equal(3, played.Element.ConsecutiveCorrectAnswerCount);
        // Skips entry 0, the wrong try. Only the pair that empties the puzzle is reported as last.
        Assert.Equal([("Hund", "dog", true, false), ("Katze", "cat", true, false), ("Maus", "mouse", true, true)], played.Answers.GetRange(1, 3));
        Assert.Empty(played.Left);
        Assert.Equal(0f, played.Puzzle.associationImage!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Sequential_ShowsOneLeftCardAtATime_InTheGivenOrder_WithoutLeftArrows()
    {
        using var played = new Played(true, ("eins", "one"), ("zwei", "two"), ("drei", "three"));
        // The left list holds all cards in the given order from the start; the later ones are
        // merely inactive.
        Assert.Equal(["eins", "zwei", "drei"], played.Left);
        Assert.True(played.Puzzle.LeftListItems[0].GameObject.ActiveSelf);
        Assert.False(played.Puzzle.LeftListItems[1].GameObject.ActiveSelf);
        Assert.False(played.Puzzle.leftAssociationScrollViewExt!.ScrollRect!.Vertical);
        Assert.Equal(0f, played.Puzzle.leftUpperArrow!.ArrowImage!.Color.A, 2);

        // Only the right list needs centring, since the left one offers a single card.
        played.Centre(false, "one");
        played.Associate();
        Assert.Equal(("eins", "one", true, false), played.Answers[^1]);
        Assert.True(played.Puzzle.LeftListItems[0].GameObject.ActiveSelf);
        // The finished card has left the list, so zwei moved up to index 0 and became the active
        // card.
        Assert.Equal("zwei", played.Left[0]);
    }

    [Fact]
    public void TwoCardsWithOneText_PairWithEitherAssociatedText_UntilEachIsUsed()
    {
        using var played = new Played(false, ("Bank", "bench"), ("Bank", "bank"));
        // Centre takes whichever Bank card comes first, so the pair is judged by its texts and not
        // by the alternative the card was made from. Each associated text can be used once, and
        // the second pair completes the puzzle.
        played.Centre(true, "Bank");
        played.Centre(false, "bank");
        played.Associate();
        played.Centre(true, "Bank");
        played.Centre(false, "bench");
        played.Associate();
        Assert.Equal([true, true], played.Answers.ConvertAll(a => a.Correct));
        Assert.True(played.Answers[^1].Last);
    }

    [Fact]
    public void BoldText_ShowsUnderlined_AndStillPairs()
    {
        // A single pair is centred from the start, so no arrow taps are needed.
        using var played = new Played(false, ("<b>Hund</b>", "dog"));
        Assert.Equal("<u>Hund</u>", played.Puzzle.LeftListItems[0].TextElement!.Content);
        played.Associate();
        // The submitted text carries the underline tags too, so matching must work with the
        // converted text and not only with the bold one.
        Assert.Equal(("<u>Hund</u>", "dog", true, true), played.Answers[^1]);
    }

    [Fact]
    public void APressWhileAPairAnimates_IsIgnored()
    {
        using var played = new Played(false, ("Hund", "dog"), ("Katze", "cat"));
        played.Centre(true, "Hund");
        played.Centre(false, "dog");
        // Tapped directly, because Associate would run long enough for the animation to end before
        // the second press.
        played.Rig.Tap(played.Button.RectTransform);
        played.Rig.Run(0.2f);
        Assert.False(played.Puzzle.IsInputEnabled);
        played.Rig.Tap(played.Button.RectTransform);
        played.Rig.Run(3f);
        // Two presses gave one answer: the second was dropped, not queued until input came back.
        Assert.Single(played.Answers);
        Assert.True(played.Puzzle.IsInputEnabled);
    }
}
