using System.Numerics;
using API.Models.Lessons;
using API.Models.User;
using Datastores;
using Localization;
using Logic.TextLogic;
using Managers;
using Models;
using UI.Components.Elements;
using UI.Components.Mentors;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine;
using Vorlane.Engine.Localization;
using Vorlane.Engine.Text;
using Vorlane.Engine.UI;
using TextElement = Vorlane.Engine.UI.Text;

namespace Vorlane.App.Tests.Kit.Mentor;

/// <summary>
/// A mentor line in an Arabic interface, word by word in the bubble, against the same line drawn as one interface
/// text (its values written in and the whole text fixed for display once, as a localised text is): read from the top
/// line down and each line from its right edge, both show the same letters in the same order.
/// </summary>
public sealed class ArabicMentorLineTests
{
    private const string Apple = "تفاحة";
    private const string GermanInArabic = "الألمانية";
    private const string GermanWord = "der Apfel";

    [Theory]
    [InlineData("TezWhatIsWord01")]
    [InlineData("TezCorrect01")]
    [InlineData("LessonCompletedDialogue")]
    public void TheBubble_ReadsLikeTheSameLineDrawnAsOneTextElement(string term)
    {
        using var rig = new MentorRig(MentorRig.ArabicName);
        LearnerOfGermanWithTheGlobalParameters(rig);
        var view = rig.View();
        var bubble = view.MentorDialogueController!;

        // The lesson pages' road: the term as written, the learner's words and the L2's short name as parameters.
        var record = new LessonTestDto { L1WordText = Apple, L2WordText = GermanWord, L2Name = "German" };
        view.ShowDialogue(ReadingTestLogic.Line(term, record, withL2Word: true), string.Empty, hideBubble: true);
        var plain = PlainText(rig, term, bubble.DynamicLayoutGrid!.Rect.Rect.Width, bubble.FontSize);
        rig.Run(2f);

        var lines = BubbleLines(bubble);
        Assert.True(lines.Count >= 2, "The line should wrap in the bubble; it took " + lines.Count + " line(s).");
        Assert.Equal(Reading(PlainLines(plain)), Reading(lines));
    }

    [Fact]
    public void TheMainMenusGreeting_ReadsLikeTheSameLineDrawnAsOneTextElement()
    {
        using var rig = new MentorRig(MentorRig.ArabicName);
        LearnerOfGermanWithTheGlobalParameters(rig);
        Datastore.User.Get().Name = "سامي";
        var view = rig.View();
        var bubble = view.MentorDialogueController!;
        var learn = new GameObject("Learn", rig.Canvas).AddComponent<UI.UIControllers.MainMenu.LearnController>();
        learn.mentorViewController = view;

        learn.HandleMentorDialogue();
        var plain = PlainText(rig, "TezCoursesIntro01", bubble.DynamicLayoutGrid!.Rect.Rect.Width, bubble.FontSize);
        rig.Run(2f);

        var lines = BubbleLines(bubble);
        Assert.True(lines.Count >= 2, "The greeting should wrap in the bubble; it took " + lines.Count + " line(s).");
        Assert.Equal(Reading(PlainLines(plain)), Reading(lines));
    }

    [Fact]
    public void TheFirstWordOfTheLine_OpensTheTopLineAtItsRightEdge_AndTheQuestionMarkEndsTheLastLine()
    {
        using var rig = new MentorRig(MentorRig.ArabicName);
        var view = rig.View();
        var bubble = view.MentorDialogueController!;

        view.ShowDialogue(
            MentorDialogueLogic.ParseDialogue(
                LocalizedTerms.AsWritten("TezWhatIsWord01"),
                [
                    new MentorDialogueTextParams("L1_WORD", Apple, MentorRig.Arabic),
                    new MentorDialogueTextParams("L2_SHORT_NAME", GermanInArabic, MentorRig.Arabic),
                ]),
            string.Empty,
            hideBubble: true);
        rig.Run(2f);

        var tiles = new List<WordInstance>();
        foreach (var tile in bubble.Instances)
        {
            tiles.Add((WordInstance)tile);
        }

        var first = tiles.Find(t => t.GetText() == Fixed("ما"))!;
        var mark = tiles.Find(t => t.GetText() == "؟")!;
        var last = tiles.Find(t => t.GetText() == Fixed(GermanInArabic))!;
        var top = tiles.Max(t => Center(t).Y);
        Assert.Equal(top, Center(first).Y, 1);
        Assert.All(tiles.Where(t => Center(t).Y > top - 1f), t => Assert.True(Center(t).X <= Center(first).X + 1f));
        Assert.True(Center(mark).Y < top - 1f, "The line should wrap, the mark on a lower line.");
        Assert.Equal(tiles.Min(t => Center(t).Y), Center(mark).Y, 1);
        Assert.True(Center(mark).X < Center(last).X, "The question mark stands after its word, on its left.");
        Assert.Contains(mark, last.AttachedWords);
    }

    // An Arabic-speaking learner of German; the L2's short name comes from the global parameters, the L2 record's
    // name as a term of the table, as written.
    private static void LearnerOfGermanWithTheGlobalParameters(MentorRig rig)
    {
        var arabic = LocalizationManager.Service.CurrentTable!;
        var terms = new Dictionary<string, string>(arabic.Terms) { ["German"] = GermanInArabic };
        LocalizationManager.Service.AddLanguage(new LanguageTable(arabic.Name, arabic.Code, terms, rightToLeft: true));
        Datastore.User.Set(new UserDto { Id = "u", L1Id = MentorRig.Arabic, L2Id = MentorRig.German });
        Datastore.GetLanguageDto(MentorRig.German)!.Name = "German";
        new GameObject("Params", rig.Canvas).AddComponent<VorlaneGlobalLocalizationParams>();
        Assert.Equal(GermanInArabic, ReadingTestLogic.L2ShortName());
    }

    // The same term as an interface text shows it: a localised text with the values as its parameters.
    private static TextElement PlainText(MentorRig rig, string term, float width, float fontSize)
    {
        var holder = new GameObject("Plain line", rig.Canvas);
        holder.Transform.AnchorMin = holder.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        holder.Transform.SizeDelta = new Vector2(width, 1200f);
        var parameters = holder.AddComponent<LocalizationParamsManager>();
        parameters.SetParameterValue("L1_WORD", Apple, localize: false);
        parameters.SetParameterValue("L2_WORD", GermanWord, localize: false);
        var text = holder.AddComponent<TextElement>();
        text.Font = rig.Settings.GetFont(MentorRig.Arabic);
        text.FontSize = fontSize;
        text.WordWrap = true;
        holder.AddComponent<Localize>().SetTerm(term);
        Assert.True(text.IsRightToLeftText);
        return text;
    }

    private static string Fixed(string text) => TextManager.CreateFixedText(text, Datastore.GetLanguageDto(MentorRig.Arabic)).Text;

    private static Vector2 Center(WordInstance tile) => tile.Transform.LocalToWorld(tile.Transform.Rect.Center);

    // Each tile is on one line of the bubble: its characters, grouped by the tile's height on screen.
    private static List<List<(float X, int CodePoint)>> BubbleLines(DialogueController bubble)
    {
        var rows = new SortedDictionary<int, List<(float X, int CodePoint)>>();
        foreach (var instance in bubble.Instances)
        {
            var tile = (WordInstance)instance;
            var row = -(int)MathF.Round(Center(tile).Y);
            if (!rows.TryGetValue(row, out var chars))
            {
                rows[row] = chars = [];
            }

            AddVisible(tile.WordText!, chars, null);
        }

        return [.. rows.Values];
    }

    private static List<List<(float X, int CodePoint)>> PlainLines(TextElement text)
    {
        var lines = new List<List<(float X, int CodePoint)>>();
        for (var i = 0; i < text.TextInfo.LineCount; i++)
        {
            var chars = new List<(float X, int CodePoint)>();
            AddVisible(text, chars, i);
            lines.Add(chars);
        }

        return lines;
    }

    private static void AddVisible(TextElement text, List<(float X, int CodePoint)> chars, int? line)
    {
        var info = text.TextInfo;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var c = info.Characters[i];
            if (c.IsVisible && (line is null || c.LineIndex == line))
            {
                chars.Add((text.GetCharacterScreenCenter(i).X, c.CodePoint));
            }
        }
    }

    // Top line first, each line from its right edge: the order a reader of Arabic follows.
    private static string Reading(List<List<(float X, int CodePoint)>> lines)
    {
        var read = new System.Text.StringBuilder();
        foreach (var line in lines)
        {
            line.Sort(static (a, b) => b.X.CompareTo(a.X));
            foreach (var (_, codePoint) in line)
            {
                read.Append(char.ConvertFromUtf32(codePoint));
            }
        }

        return read.ToString();
    }
}
