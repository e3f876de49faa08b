/*
 * Checks how MentorDialogueLogic.ParseDialogue turns a dialogue line and its placeholder values
 * into a list of word definitions. Each test starts a MentorRig, whose language argument decides
 * the reading direction and the language id of plain words unless a call passes its own language.
 * The rig also supplies the metadata and translation tables that the parser and the helpers look
 * up, so it has to exist before either is used. Most results go through AssertWords, which expands
 * the compact expected strings and compares text, type, direction and colour in order.
 */
using API.Models.Metadata;
using Datastores;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Models.Elements;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Logging;
using Vorlane.Engine.Text;
using ElementType = UI.Models.Elements.ElementDefinition.ElementTypeEnum;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace Vorlane.App.Tests.Kit.Mentor;

public sealed class MentorDialogueLogicTests
{
    // Expected words as "text|type[|mixed][|rtl][|colour]": H hint, R regular, I tappable; right-to-left texts are
    // written in reading order and compared with their fixed (display-order) form.
    [Theory]
    [InlineData("What is this?", "What|R", "is|R", "this?|R")]
    [InlineData("What  is   this", "What|R", "is|R", "this|R")]
    [InlineData("What is {[L1_WORD]} in {[L2_SHORT_NAME]}.", "What|R", "is|R", "apple|H", "in|R", "German|H", ".|R")]
    [InlineData("Say {[UNKNOWN]} now", "Say|R", "now|R")]
    [InlineData("Say {[]} now", "Say|R", "now|R")]
    [InlineData("Say {[L1_WORD now", "Say|R", "now|R")]
    [InlineData("Say x]}{[L1_WORD now", "Say|R", "now|R")]
    [InlineData("Say ]}{[L1_WORD]}!", "Say|R", "apple|H", "!|R")]
    [InlineData("Say pre{[L1_WORD]}", "Say|R", "apple|H")]
    [InlineData("{[L1_WORD]}{[L2_SHORT_NAME]}?", "apple|H", "German|H", "?|R")]
    [InlineData("<b>Bold</b> stays", "<b>Bold</b>|R", "stays|R")]
    public void ParseDialogue_LeftToRightLine_GivesOneWordPerTokenAndHintsForValues(string line, params string[] expected)
    {
        // Text after a closing marker becomes a word of its own, so "{[L2_SHORT_NAME]}." gives
        // German as a hint and "." as a regular word. Text joined to the front of a placeholder is
        // dropped, as "pre" is in "pre{[L1_WORD]}". Unknown, empty and unclosed placeholders give
        // no word, while the words around them remain.
        using var rig = new MentorRig();

        var words = MentorDialogueLogic.ParseDialogue(line, [L1("apple"), ShortName("German")]);

        AssertWords(expected, words);
        // Holds for the values too, because both helpers tag their value as English, even the one
        // whose key starts with L2.
        Assert.All(words, w => Assert.Equal(MentorRig.English, w.LanguageId));
    }

    [Theory]
    [InlineData("مرحبا {[L2_WORD]} شكرا", "der Apfel", "مرحبا|R|rtl", "der Apfel|H|mixed", "شكرا|R|mixed|rtl")]
    [InlineData("مرحبا {[L2_WORD]} شكرا", "Apfel", "مرحبا|R|rtl", "Apfel|H", "شكرا|R|rtl")]
    [InlineData("{[L2_WORD]} شكرا", "der Apfel", "der Apfel|H", "شكرا|R|rtl")]
    [InlineData("<b>مرحبا</b> صديقي", "", "مرحبا|H|rtl", "صديقي|R|rtl")]
    [InlineData("<b>واحد اثنان ثلاثة</b> اربعة", "", "واحد|H|rtl", "اثنان|H|rtl", "ثلاثة|R|rtl", "اربعة|R|rtl")]
    [InlineData("<color=#FF0000>احمر اخضر ازرق</color> اسود", "", "احمر|R|rtl|#FF0000", "اخضر|R|rtl|#FF0000", "ازرق|R|rtl", "اسود|R|rtl")]
    [InlineData("<color=#FF0000>احمر</color> اسود", "", "احمر|R|rtl|#FF0000", "اسود|R|rtl")]
    [InlineData("<b><color=#FF0000>احمر</color></b> اسود", "", "احمر|H|rtl|#FF0000", "اسود|R|rtl")]
    public void ParseDialogue_RightToLeftLine_BreaksForLongOtherDirectionValuesAndTurnsTagsIntoWordTypes(string line, string value, params string[] expected)
    {
        // A value of the other direction opens a new line only if it has several words and
        // something precedes it: "der Apfel" in mid-line starts one and so does the word after it,
        // while "Apfel" or a leading "der Apfel" does not. Bold becomes the Hint type and a colour
        // tag becomes the word's colour. In a tagged span of three words the first two are styled
        // and the third, which carries the closing tag, is plain; a span of one word is styled.
        using var rig = new MentorRig(MentorRig.ArabicName);

        var words = MentorDialogueLogic.ParseDialogue(line, [new MentorDialogueTextParams("L2_WORD", value, MentorRig.German)]);

        AssertWords(expected, words);
    }

    /// <summary>
    /// Here the single words "Ich", "mag" and "Tee" count together as one run of the other
    /// direction. Only the first carries the line start; the Arabic word after the run carries the
    /// next one.
    /// </summary>
    [Fact]
    public void ParseDialogue_SeveralValuesOfTheOtherDirection_OpenOneLineAndTheLineAfterStartsAnew()
    {
        using var rig = new MentorRig(MentorRig.ArabicName);

        var words = MentorDialogueLogic.ParseDialogue(
            "ابن {[L2_SNIPPET]} الآن",
            [new MentorDialogueTextParams("L2_SNIPPET", ["Ich", "mag", "Tee"], MentorRig.German)]);

        AssertWords(["ابن|R|rtl", "Ich|H|mixed", "mag|H", "Tee|H", "الآن|R|mixed|rtl"], words);
        // The range covers indexes 1 to 3, the three German values. The Arabic words around them
        // keep the application language.
        Assert.All(words[1..4], w => Assert.Equal(MentorRig.German, w.LanguageId));
        Assert.All(new[] { words[0], words[4] }, w => Assert.Equal(MentorRig.Arabic, w.LanguageId));
    }

    /// <summary>
    /// Counterpart of the test above: with values that read the same way as the line, the list
    /// still gives one hint per entry but no line start.
    /// </summary>
    [Fact]
    public void ParseDialogue_SeveralValuesOfTheSameDirection_AreOneHintWordEach()
    {
        using var rig = new MentorRig();

        var words = MentorDialogueLogic.ParseDialogue("Build {[L1_SNIPPET]}", [new MentorDialogueTextParams("L1_SNIPPET", ["I", "like", "tea"], MentorRig.English)]);

        AssertWords(["Build|R", "I|H", "like|H", "tea|H"], words);
    }

    [Fact]
    public void ParseDialogue_ValueWithACallback_GivesTappableWordsThatCarryIt()
    {
        using var rig = new MentorRig();
        var taps = 0;

        var words = MentorDialogueLogic.ParseDialogue("Tap {[L1_WORD]}", [new MentorDialogueTextParams("L1_WORD", "apple", MentorRig.English, () => taps++)]);

        AssertWords(["Tap|R", "apple|I"], words);
        // Parsing only stores the callback, so taps stays 0 until the word is invoked here.
        words[1].Callback!.Invoke();
        Assert.Equal(1, taps);
        Assert.Null(words[0].Callback);
    }

    /// <summary>
    /// A null list turns replacement off and leaves the placeholder visible as a regular word. This
    /// differs from a list that lacks the key, where the placeholder disappears.
    /// </summary>
    [Fact]
    public void ParseDialogue_WithoutParameters_ShowsPlaceholdersAsWritten()
    {
        using var rig = new MentorRig();

        var words = MentorDialogueLogic.ParseDialogue("Say {[L1_WORD]} now", null);

        AssertWords(["Say|R", "{[L1_WORD]}|R", "now|R"], words);
    }

    [Fact]
    public void ParseDialogue_TakesTheFirstPresentValueOfTheKey_AndOneWithoutTextHidesThePlaceholder()
    {
        using var rig = new MentorRig();

        var first = MentorDialogueLogic.ParseDialogue("{[L1_WORD]}", [null, L1("apple"), L1("pear")]);
        // The first entry with the key decides even when its text is null: "pear" is not used as a
        // fallback and only "x" is left. The cast selects the string constructor over the one
        // taking several values.
        var empty = MentorDialogueLogic.ParseDialogue("{[L1_WORD]} x", [new MentorDialogueTextParams("L1_WORD", (string?)null, MentorRig.English), L1("pear")]);

        AssertWords(["apple|H"], first);
        AssertWords(["x|R"], empty);
    }

    [Fact]
    public void ParseDialogue_AnExplicitLanguage_IsTakenForThePlainWords()
    {
        using var rig = new MentorRig();

        var words = MentorDialogueLogic.ParseDialogue("Was heißt {[L1_WORD]}?", MentorRig.German, [L1("apple")]);

        AssertWords(["Was|R", "heißt|R", "apple|H", "?|R"], words);
        // The "?" cut off behind the placeholder takes the language of the value, English, and not
        // the German passed for the line.
        Assert.Equal(new[] { MentorRig.German, MentorRig.German, MentorRig.English, MentorRig.English }, words.ConvertAll(w => w.LanguageId));
    }

    [Fact]
    public void ParseDialogue_ApplicationLanguageWithoutMetadata_LogsAndShowsNothing()
    {
        using var rig = new MentorRig();
        // The language has to be registered with the service to be selected, but the rig's
        // metadata has no entry for it, and that gap is what the parser reports.
        LocalizationManager.Service.AddLanguage(new LanguageTable("Français", "fr", new Dictionary<string, string>()));
        LocalizationManager.CurrentLanguage = "Français";

        var words = MentorDialogueLogic.ParseDialogue("Bonjour {[L1_WORD]}", [L1("apple")]);

        Assert.Empty(words);
        Assert.True(rig.Log.Contains(MentorDialogueLogic.NoLanguageMessage, LogType.Error));
    }

    [Fact]
    public void ParseDialogue_WithoutCachedMetadata_ReadsLeftToRightInNoLanguage()
    {
        using var rig = new MentorRig(MentorRig.ArabicName);
        // Replaces the rig's metadata while Arabic stays selected. With no entry to read, the
        // words get id -1 and left-to-right order, and the bold tag stays in the text instead of
        // making a hint.
        Datastore.Metadata.Set(new MetaDataDto());

        var words = MentorDialogueLogic.ParseDialogue("<b>مرحبا</b> صديقي", null);

        Assert.Equal(new[] { "<b>مرحبا</b>", "صديقي" }, words.ConvertAll(w => w.Text));
        Assert.All(words, w => Assert.Equal(-1, w.LanguageId));
        Assert.All(words, w => Assert.False(w.IsRTL));
    }

    [Fact]
    public void ParseDialogue_ShippedTerm_InEnglishAndGerman()
    {
        using var rig = new MentorRig();
        List<MentorDialogueTextParams?> values = [L1("apple"), ShortName("German")];

        var english = MentorDialogueLogic.ParseDialogue(LocalizationManager.GetTranslation("TezWhatIsWord01"), values);
        // The switch must come before both the translation lookup and the parse, since each reads
        // the current language. The values stay the same, so "German" appears in the German line
        // as well.
        LocalizationManager.CurrentLanguage = "Deutsch";
        var german = MentorDialogueLogic.ParseDialogue(LocalizationManager.GetTranslation("TezWhatIsWord01"), values);

        AssertWords(["What|R", "is|R", "apple|H", "in|R", "German|H", "?|R"], english);
        AssertWords(["Was|R", "heißt|R", "apple|H", "auf|R", "German|H", "?|R"], german);
        Assert.Equal(MentorRig.German, german[0].LanguageId);
    }

    private static MentorDialogueTextParams? L1(string text) => new MentorDialogueTextParams("L1_WORD", text, MentorRig.English);

    private static MentorDialogueTextParams? ShortName(string text) => new MentorDialogueTextParams("L2_SHORT_NAME", text, MentorRig.English);

    /// <summary>
    /// Needs a live rig with its Arabic metadata, because expected right-to-left text is shaped
    /// with that entry. The test that empties the metadata therefore compares its words directly.
    /// </summary>
    private static void AssertWords(IReadOnlyList<string> expected, List<WordDefinition> words)
    {
        var arabic = Datastore.GetLanguageDto(MentorRig.Arabic);
        var wanted = new List<string>();
        foreach (var entry in expected)
        {
            var parts = entry.Split('|');
            // Index 0 is the word itself and -1 means absent, so only a position above 0 counts as
            // a flag.
            var rtl = Array.IndexOf(parts, "rtl") > 0;
            var text = rtl ? TextManager.CreateFixedText(parts[0], arabic).Text : parts[0];
            var type = parts[1] switch
            {
                "H" => WordType.Hint,
                "I" => WordType.Interactable,
                _ => WordType.Regular,
            };
            var element = Array.IndexOf(parts, "mixed") > 0 ? ElementType.StartMixedReadingDirectionText : ElementType.Text;
            var colour = Array.Find(parts, p => p.StartsWith('#'));
            wanted.Add(Describe(text, type, element, rtl, colour));
        }

        // Comparing descriptions checks count, order and content at once, and a failure prints
        // readable words.
        Assert.Equal(wanted, words.ConvertAll(w => Describe(w.Text, w.WordType, w.Type, w.IsRTL, w.Color)));
        Assert.All(words, w =>
        {
            // Left alignment is expected of right-to-left words too; their direction is carried by
            // IsRTL alone.
            Assert.Equal(TextHorizontalAlignment.Left, w.FontAlignment);
            Assert.Null(w.Alignments);
            Assert.False(w.Image);
        });
    }

    /// <summary>
    /// Direction and colour are added only when present: "apple|H" becomes "apple Hint Text", and a
    /// word flagged mixed has StartMixedReadingDirectionText in place of Text.
    /// </summary>
    private static string Describe(string text, WordType type, ElementType element, bool rtl, string? colour) =>
        text + " " + type + " " + element + (rtl ? " rtl" : string.Empty) + (colour is null ? string.Empty : " " + colour);
}
