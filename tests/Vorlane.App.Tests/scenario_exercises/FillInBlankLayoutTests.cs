/*
 * Checks how an element cuts a text into word tiles and blanks, and how it keeps track of the
 * answers behind those blanks. Most of it hangs on two things the element fills during Init:
 * WordInstances, the tiles in order, and CorrectPhraseInstanceMapper, which leads from a blank's
 * tile to its answer parts. Read turns both into one short string, so a whole layout can be
 * compared at once. Start indexes count characters in the text as given, tags included, and must
 * match it exactly. When a wider synonym replaces an answer, later blanks get a shifted
 * NewStartIndex.
 */
using API.Models.CustomLessons;
using UI.Components.Elements;
using UI.UIControllers.Scenario;
using static Vorlane.App.Tests.Scenario.Exercises.ExerciseRig;

namespace Vorlane.App.Tests.Scenario.Exercises;

/// <summary>A text with blanks cut into word tiles and blanks, read back as the tiles show it ("[...]" is a blank, "|" opens a new group).</summary>
public sealed class FillInBlankLayoutTests
{
    /// <summary>
    /// In the first case "would" covers characters 2 to 6 and " like" begins at 7, so the two touch
    /// and merge into one blank. The space before it becomes a spacer tile that carries the group
    /// mark, hence "|_ [would+ like]". In "un-done it" no space precedes the blank, so there is
    /// neither spacer nor mark and "un-" stays joined to it.
    /// </summary>
    public static TheoryData<string, string, (string Text, int Start)[], string> Cases => new()
    {
        // name, text, correct alternatives, tiles ("_" a spacer, "[a+b]" a blank with its parts, "|" a tile that opens a group)
        { "two adjacent alternatives make one blank of two parts", "I would like a coffee.", [("would", 2), (" like", 7)], "I |_ [would+ like] |a |coffee." },
        { "a comma right after a blank is a tile of the blank's group", "Yes, then go", [("Yes", 0)], "[Yes] , |then |go" },
        { "a word directly before a blank keeps the blank on its line", "un-done it", [("done", 3)], "un- [done] |it" },
        { "a blank after a space starts a group after a spacer", "say hello now", [("hello", 4)], "say |_ [hello] |now" },
        { "bold stays one tile; a word after it is plain", "<b>big</b> day", [], "<b>big</b> |day" },
        { "italic re-opens on every word inside it", "big <i>red car</i>", [], "big |<i>red |<i>car</i>" },
        { "a single letter after a blank is shown, not lost", "doney it", [("done", 0)], "[done] y |it" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheTextIsCutIntoTilesAndBlanks(string name, string text, (string Text, int Start)[] alternatives, string expected)
    {
        using var rig = new ExerciseRig();
        // Alternative marks an answer as correct unless told otherwise, so all the listed pairs
        // become blanks.
        var option = Option(ScenarioInteractiveElementType.FillInBlankWriting, text, [.. Array.ConvertAll(alternatives, a => Alternative(a.Text, a.Start))]);
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);
        if (alternatives.Length == 0)
        {
            // No blank: laid out as a dialogue text would be, straight through the general layout.
            element.PutPoolContent();
            element = rig.Element(ScenarioNodeType.TestDialog, Option(ScenarioInteractiveElementType.Text, text));
        }

        // Uses Assert.True with a message so that a failure names the case and prints the tiles
        // actually read.
        Assert.True(expected == Read(element), name + ": " + Read(element));
    }

    // A typed blank must hold its whole answer as the box shows it, or typing it would be cut short.
    [Theory]
    [InlineData("Dort drüben am Schalter.", "Schalter", 15)]
    [InlineData("Dort drüben am Schalter.", "drüben", 5)]
    [InlineData("Das ist ein Zug.", "Zug", 12)]
    public void ATypedBlank_IsAtLeastAsWideAsItsAnswerShowsInTheBox(string text, string answer, int start)
    {
        using var rig = new ExerciseRig();
        var element = rig.Element(ScenarioNodeType.TestImage, Option(ScenarioInteractiveElementType.FillInBlankWriting, text, Alternative(answer, start)));
        var blank = Assert.Single(element.CorrectPhraseInstances);
        var margins = blank.TextMargins;
        // Measured with unlimited width so the answer can't wrap and seem narrower. The left and
        // right margins are added because the typed text sits between them; 0.01 allows for float
        // rounding.
        Assert.True(blank.GetSize.X >= blank.WordText!.GetPreferredValues(answer, float.MaxValue).X + margins.X + margins.Z - 0.01f, "The blank is narrower than " + answer);
    }

    [Fact]
    public void TwoAnswersForOneBlank_TheWiderKeepsIt_TheOtherIsItsSynonym_AndTheTextTakesTheWiderOne()
    {
        using var rig = new ExerciseRig();
        // "big" and "enormous" share start 2, so they compete for one blank, while "cat" at 16
        // gets its own. That leaves two blanks from three alternatives.
        var option = Option(ScenarioInteractiveElementType.FillInBlankDistractors, "a big dog and a cat", Alternative("big", 2), Alternative("enormous", 2), Alternative("cat", 16));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);

        Assert.Equal(2, element.CorrectPhraseInstances.Count);
        var first = element.CorrectPhraseInstanceMapper[element.CorrectPhraseInstances[0]];
        Assert.Equal("enormous", Assert.Single(first).Text);
        Assert.Equal(["big"], first[0].CorrectSynonyms!);

        // The second blank moved by the longer synonym and still points at "cat" in the rewritten text.
        var second = Assert.Single(element.CorrectPhraseInstanceMapper[element.CorrectPhraseInstances[1]]);
        Assert.Equal("cat", second.Text);
        // The rewritten text is "a enormous dog and a cat". The swap adds 8 - 3 = 5 letters, so
        // "cat" moves from 16 to 21.
        Assert.Equal(16 + "enormous".Length - "big".Length, second.NewStartIndex);
        Assert.False(element.HasAnyCorrectPhraseInstanceWithMultipleParts());
    }

    [Fact]
    public void AWiderSynonymWithFewerLetters_MovesLaterBlanksBack_SoTheyStillPointAtTheirWords()
    {
        using var rig = new ExerciseRig();
        // Here width and length disagree: "mmm" is wider on screen but has one letter fewer than
        // "iiii". The blank must be chosen by width, yet the shift must be counted in letters, so
        // "cat" moves from 9 back to 8.
        var option = Option(ScenarioInteractiveElementType.FillInBlankDistractors, "a iiii b cat", Alternative("iiii", 2), Alternative("mmm", 2), Alternative("cat", 9));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);

        var second = Assert.Single(element.CorrectPhraseInstanceMapper[element.CorrectPhraseInstances[1]]);
        Assert.Equal("a mmm b cat".IndexOf("cat", StringComparison.Ordinal), second.NewStartIndex);
        // Skips the first two tiles, "a" and the spacer, and compares from the first blank on.
        Assert.Equal("[mmm] |b |_ [cat]", string.Join(" ", Read(element).Split(' ')[2..]));
    }

    [Fact]
    public void EqualWidths_KeepTheEarlierAnswer()
    {
        using var rig = new ExerciseRig();
        // Both answers have the same text and start, so neither is wider. They must end as one
        // part with the other as its synonym, not as two parts or two blanks.
        var option = Option(ScenarioInteractiveElementType.FillInBlankDistractors, "it is red now", Alternative("red", 6), Alternative("red", 6));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);

        var part = Assert.Single(element.CorrectPhraseInstanceMapper[Assert.Single(element.CorrectPhraseInstances)]);
        Assert.Same(part, element.CorrectPhraseInstanceMapper[element.CorrectPhraseInstances[0]][0]);
        Assert.Equal(["red"], part.CorrectSynonyms!);
    }

    [Fact]
    public void TwoPartBlank_IsWalkedPartByPart_ThenBlankByBlank()
    {
        using var rig = new ExerciseRig();
        var option = Option(ScenarioInteractiveElementType.FillInBlankWriting, "I would like a coffee.", Alternative("would", 2), Alternative(" like", 7), Alternative("coffee", 15));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);

        Assert.True(element.HasAnyCorrectPhraseInstanceWithMultipleParts());
        Assert.Equal("would", element.CurrentCorrectPhraseInstancePart()!.Text);
        element.NextCorrectPhrasePart();
        Assert.Equal(" like", element.CurrentCorrectPhraseInstancePart()!.Text);
        element.NextCorrectPhrasePart();
        // Stepping past the last part gives null and does not move on to the next blank;
        // NextCorrectPhrase has to be called for that.
        Assert.Null(element.CurrentCorrectPhraseInstancePart());
        element.NextCorrectPhrase();
        Assert.Equal("coffee", element.CurrentCorrectPhraseInstancePart()!.Text);
        element.NextCorrectPhrase();
        // Past the last blank both the current blank and its parts are null, which is how a caller
        // can tell that the text is finished.
        Assert.Null(element.CurrentCorrectPhraseInstance);
        Assert.Null(element.CurrentCorrectPhraseInstanceParts());
    }

    [Fact]
    public void WholeTextAnswer_InADistractorElement_IsOneBlankAsWideAsTheWidestChoice()
    {
        using var rig = new ExerciseRig();
        // The answer covers the whole text from 0 to its end. The distractors have start -1, as
        // they have no place in the text, but they still count towards the blank's width.
        var option = Option(ScenarioInteractiveElementType.FillInBlankDistractors, "cat",
            Alternative("cat", 0), Alternative("hippopotamus", -1, correct: false), Alternative("dog", -1, correct: false));
        var element = rig.Element(ScenarioNodeType.TestComprehension, option);
        var blank = Assert.Single(element.WordInstances);

        Assert.Same(blank, Assert.Single(element.CorrectPhraseInstances));
        Assert.Same(option.ScenarioTestOption!.Alternatives![0], Assert.Single(element.CorrectPhraseInstanceMapper[blank]));
        Assert.Equal(string.Empty, blank.GetText());
        // A separate word tile set to the same font size gives the width "hippopotamus" needs. A
        // blank sized only for "cat" would fail, and its width would also hint at the answer.
        var probe = rig.Elements.Word("hippopotamus");
        probe.SetFontProperties(ScenarioInteractiveElementController.TileFontSize, false);
        Assert.True(blank.GetSize.X >= probe.WordText!.PreferredWidth, blank.GetSize.X + " is narrower than the widest choice.");
    }

    [Fact]
    public void ADialogueText_HasPlainTilesAndNoBlanks()
    {
        using var rig = new ExerciseRig();
        var element = rig.Element(ScenarioNodeType.TestDialog, Option(ScenarioInteractiveElementType.Text, "Hello there, friend"));

        Assert.Empty(element.CorrectPhraseInstances);
        Assert.All(element.WordInstances, w => Assert.Equal(WordInstance.WordTypeEnum.Regular, w.WordType));
        // Without a blank, the comma stays on its word's tile, unlike the comma after a blank,
        // which becomes a tile of its own.
        Assert.Equal("Hello |there, |friend", Read(element));
    }

    /// <summary>
    /// True means nothing visible is left once tags are removed. An empty word and a lone opening
    /// tag count as such, but a single space does not.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("<b></b>", true)]
    [InlineData("<color=#fff>", true)]
    [InlineData("<b>x</b>", false)]
    [InlineData(" ", false)]
    public void IsWordOnlyHtmlTag_(string word, bool expected) =>
        Assert.Equal(expected, ScenarioInteractiveElementController.IsWordOnlyHtmlTag(word));

    // Tiles in order: blanks as [parts joined by +], spacers as _, a "|" before a tile that opens a group (is some tile's anchor or has a lead margin).
    private static string Read(ScenarioInteractiveElementController element)
    {
        var parts = new List<string>();
        foreach (var word in element.WordInstances)
        {
            string shown;
            // The mapper is asked before the text, because a blank may show an empty text and
            // would otherwise be read as an empty tile. Its parts come from the mapped answers,
            // not from what the tile displays.
            if (element.CorrectPhraseInstanceMapper.TryGetValue(word, out var blank))
            {
                shown = "[" + string.Join("+", blank.ConvertAll(p => p.Text)) + "]";
            }
            else if (word.GetText() == " ")
            {
                shown = "_";
            }
            else
            {
                shown = word.GetText();
            }

            // The mark depends on the left text margin being exactly GroupLeadMargin. A spacer
            // before a blank can carry it, and the blank after it then has none.
            parts.Add((word.TextMargins.X == ScenarioInteractiveElementController.GroupLeadMargin ? "|" : string.Empty) + shown);
        }

        return string.Join(" ", parts);
    }
}
