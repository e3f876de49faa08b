using Localization;
using API.Models.Lessons;
using Datastores;
using Logic;
using Logic.TextLogic;
using Models;
using UI.Models.Elements;
using UI.UIControllers.Lessons.Tests.Reading;
using Vorlane.Engine.Localization;

namespace UI.UIControllers.Lessons.Tests.Listening;

/// <summary>
/// What the listening tests share: the mentor's lines with every parameter they may name (the L1 word in the user's
/// L1, the L2 word and the learner's answer in the user's L2, the L2's short name in the application language; a
/// term that names fewer simply leaves the others unused), and the names that carry the answer key of an option.
/// </summary>
internal static class ListeningTestLogic
{
    public const string L2AnswerKey = "L2_ANSWER";

    /// <summary>The name of the option that plays the tested word.</summary>
    public const string SpokenWordName = "SpokenWord";

    /// <summary>The name of every other option, with its list position at creation.</summary>
    public const string DistractorNameFormat = "Distractor {0}";

    /// <summary>What every distractor option's name contains.</summary>
    public const string DistractorNamePart = "Distractor";

    /// <summary>The words of a mentor line: the term in the application language with all four parameters.</summary>
    public static List<WordDefinition> Line(string term, LessonTestDto test, string? answer = null)
    {
        var appLanguage = (short)(Datastore.GetAppLanguageDto()?.Id ?? -1);
        var shortName = ReadingTestLogic.L2ShortName();
        if (shortName.Length == 0)
        {
            // Without a signed-in learner nothing provides the short name: the record's own L2 name keeps the line whole.
            shortName = test.L2Name ?? string.Empty;
        }

        var parameters = new List<MentorDialogueTextParams?>
        {
            new MentorDialogueTextParams(ReadingTestLogic.L1WordKey, test.L1WordText ?? string.Empty, ReadingTestLogic.UserL1Id),
            new MentorDialogueTextParams(ReadingTestLogic.L2WordKey, test.L2WordText ?? string.Empty, ReadingTestLogic.UserL2Id),
            new MentorDialogueTextParams(ReadingTestLogic.L2ShortNameKey, shortName, appLanguage),
            new MentorDialogueTextParams(L2AnswerKey, answer ?? string.Empty, ReadingTestLogic.UserL2Id),
        };
        var text = LocalizedTerms.AsWritten(term);
        return MentorDialogueLogic.ParseDialogue(text, parameters);
    }

    /// <summary>Whether an option's name marks it as the tested word (ordinal).</summary>
    public static bool IsSpokenWord(string? name) => name is not null && name.Contains(SpokenWordName, StringComparison.Ordinal);

    /// <summary>Whether an option's name marks it as a distractor (ordinal).</summary>
    public static bool IsDistractor(string? name) => name is not null && name.Contains(DistractorNamePart, StringComparison.Ordinal);
}
