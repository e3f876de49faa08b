using API.Models.Lessons;
using Datastores;
using Localization;
using Logic;
using Logic.TextLogic;
using Managers;
using UI.Logic;
using Models;
using UI.Models.Elements;
using Vorlane.Engine.Localization;
using WordType = UI.Components.Elements.WordInstance.WordTypeEnum;

namespace UI.UIControllers.Lessons.Tests.Reading;

/// <summary>
/// What the reading tests share: the mentor's lines with their parameters (the L1 word in the user's L1, the L2 word
/// in the user's L2, the L2's short name in the application language), sentence words fixed for the L2's script, and
/// the texts the screen reader speaks. Judging never looks at a fixed text: the tests keep the source texts.
/// </summary>
internal static class ReadingTestLogic
{
    public const string L1WordKey = "L1_WORD";
    public const string L2WordKey = "L2_WORD";
    public const string L2ShortNameKey = VorlaneGlobalLocalizationParams.L2ShortNameParam;

    /// <summary>The term of the word the screen reader says in place of the gap.</summary>
    public const string BlankTerm = "Blank";

    private const string L2ShortNameMarker = "{[" + L2ShortNameKey + "]}";

    /// <summary>The stored user's L1 id (0 without a user).</summary>
    public static short UserL1Id => Datastore.User.Get()?.L1Id ?? 0;

    /// <summary>The stored user's L2 id (0 without a user): the language the tests' L2 texts are shown in.</summary>
    public static short UserL2Id => Datastore.User.Get()?.L2Id ?? 0;

    /// <summary>Whether the user's L2 is written right to left.</summary>
    public static bool L2IsRightToLeft => Datastore.IsLanguageRtl(UserL2Id);

    /// <summary>The current value of the global parameter "L2_SHORT_NAME"; empty when nothing provides it.</summary>
    public static string L2ShortName()
    {
        var text = L2ShortNameMarker;
        LocalizationManager.ApplyLocalizationParams(ref text, null);
        return string.Equals(text, L2ShortNameMarker, StringComparison.Ordinal) ? string.Empty : text;
    }

    /// <summary>
    /// The word definitions of a mentor line: the term in the application language (taken as written; the parser
    /// fixes each word for its script) with "L1_WORD", then "L2_WORD" when asked, then "L2_SHORT_NAME", or with the
    /// L2 word last (<paramref name="l2WordLast"/>), as the lines are authored.
    /// </summary>
    public static List<WordDefinition> Line(string term, LessonTestDto test, bool withL2Word, bool l2WordLast = false)
    {
        var appLanguage = (short)(Datastore.GetAppLanguageDto()?.Id ?? -1);
        var parameters = new List<MentorDialogueTextParams?>
        {
            new MentorDialogueTextParams(L1WordKey, test.L1WordText ?? string.Empty, UserL1Id),
        };
        var l2Word = new MentorDialogueTextParams(L2WordKey, test.L2WordText ?? string.Empty, UserL2Id);
        if (withL2Word && !l2WordLast)
        {
            parameters.Add(l2Word);
        }

        // Without a signed-in learner nothing provides the short name: the record's own L2 name keeps the line whole.
        var shortName = L2ShortName();
        if (shortName.Length == 0)
        {
            shortName = test.L2Name ?? string.Empty;
        }

        parameters.Add(new MentorDialogueTextParams(L2ShortNameKey, shortName, appLanguage));
        if (withL2Word && l2WordLast)
        {
            parameters.Add(l2Word);
        }

        var text = LocalizedTerms.AsWritten(term);
        return MentorDialogueLogic.ParseDialogue(text, parameters);
    }

    /// <summary>A sentence word of the user's L2: its text fixed for the script, with its direction, centred.</summary>
    public static WordDefinition L2Word(string text, WordType wordType) =>
        ElementInstanceLogic.CreateFixedWordDefinition(text, UserL2Id, wordType);

    /// <summary>A text of the user's L2 as it is shown (fixed for its script).</summary>
    public static string L2Display(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : TextManager.CreateFixedText(text, UserL2Id, null).Text;

    /// <summary>The texts of a line's words joined with blanks, as the screen reader says them.</summary>
    public static string JoinTexts(List<WordDefinition> words)
    {
        var texts = new string[words.Count];
        for (var i = 0; i < words.Count; i++)
        {
            texts[i] = words[i].Text;
        }

        return string.Join(" ", texts);
    }

    /// <summary>The words' texts joined with blanks (missing texts as empty).</summary>
    public static string JoinWords(List<AlignmentWord>? words, string? replace = null, string? replacement = null)
    {
        if (words is null)
        {
            return string.Empty;
        }

        var texts = new string[words.Count];
        for (var i = 0; i < words.Count; i++)
        {
            var text = words[i]?.Text ?? string.Empty;
            texts[i] = replace is not null && string.Equals(text, replace, StringComparison.Ordinal) ? replacement ?? string.Empty : text;
        }

        return string.Join(" ", texts);
    }
}
