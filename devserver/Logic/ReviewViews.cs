/*
 * Joins an account's word rows with the course's authored words to answer what is due, what the
 * review state is and which tests to show. Status and Tests both start from Due, then look each
 * word up in the course by its L2 word id and drop those the course does not hold. Word builds the
 * learned-words record from a pair the caller has already matched. The time is passed in, so one
 * request should use the same value for all its calls to get matching answers.
 */
using System.Globalization;
using API.Logic;
using API.Models.Lessons;
using API.Models.Srl;
using API.Models.User;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Storage;

namespace Vorlane.DevServer.Logic;

/// <summary>The review (spaced repetition) and learned-words records, built from an account's words.</summary>
public static class ReviewViews
{
    /// <summary>At most this many words are offered in one review.</summary>
    public const int MaxReviewTests = 10;

    /// <summary>The words due now (not ignored, next review at or before now), soonest first.</summary>
    public static List<UserWordRow> Due(IEnumerable<UserWordRow> words, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(words);
        var due = new List<UserWordRow>();
        foreach (var word in words)
        {
            // A word with no next review date is never due; one due exactly now is.
            if (!word.Ignored && word.NextRefresh is { } next && next <= now)
            {
                due.Add(word);
            }
        }

        // The filter above leaves no null dates to compare. The sort is not stable, so words due
        // at the same moment may come out in any order.
        due.Sort((a, b) => Nullable.Compare(a.NextRefresh, b.NextRefresh));
        return due;
    }

    public static SrlStatusDto Status(IReadOnlyList<UserWordRow> words, bool reviewedBefore, CourseContent content, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(words);
        ArgumentNullException.ThrowIfNull(content);
        var status = new SrlStatusDto { isFirstSrl = !reviewedBefore, cooldownEnds = string.Empty };
        var due = Due(words, now);
        // Becomes the earliest review strictly after now. Ignored words and words missing from the
        // course are skipped before it is set, so they cannot produce a cooldown.
        DateTimeOffset? nextDue = null;
        var active = 0;
        foreach (var word in words)
        {
            if (word.Ignored || content.WordByL2Id(word.L2WordId) is null)
            {
                continue;
            }

            active++;
            if (word.NextRefresh is { } next && next > now && (nextDue is null || next < nextDue))
            {
                nextDue = next;
            }
        }

        // Words that are merely waiting still count as active, so this is true only when no usable
        // word exists at all.
        status.noContentForSrl = active == 0;
        foreach (var word in due)
        {
            // Due does not consult the course, so the check is needed again here.
            if (content.WordByL2Id(word.L2WordId) is not { } seed)
            {
                continue;
            }

            status.words.Add(new SrlWordDto
            {
                userWordId = word.UserWordId.ToString(),
                l1Id = seed.L1Id,
                l1WordId = seed.L1WordId,
                l1WordText = seed.L1WordText,
                l2Id = seed.L2Id,
                l2WordId = seed.L2WordId,
                l2WordText = seed.L2WordText,
                l2WordPos = seed.L2WordPos,
                l2FriendlyWordPos = seed.L2FriendlyWordPos,
                difficultyLevel = seed.DifficultyLevel,
                lastAnswered = word.LastAnswered?.ToString("o", CultureInfo.InvariantCulture) ?? string.Empty,
                srlBucket = word.SrlBucket,
            });
        }

        // Tests the words actually listed, not the due ones, since some may have been dropped
        // above. With nothing listed and words coming up in 3 and 5 hours, the cooldown ends in 3
        // hours; if any word is listed, the text stays empty.
        if (status.words.Count == 0 && nextDue is { } cooldown)
        {
            status.cooldownEnds = cooldown.ToString("o", CultureInfo.InvariantCulture);
        }

        return status;
    }

    /// <summary>One review test per due word, each a fresh copy of the word's authored review test.</summary>
    public static List<SrlTestDto> Tests(IReadOnlyList<UserWordRow> words, CourseContent content, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(content);
        var tests = new List<SrlTestDto>();
        foreach (var word in Due(words, now))
        {
            // The limit counts tests built, not words looked at. If 3 of 12 due words have no
            // review test, the other 9 are all offered. Status has no such limit and can list more
            // words than one review holds.
            if (tests.Count >= MaxReviewTests)
            {
                break;
            }

            if (content.WordByL2Id(word.L2WordId)?.ReviewTest is { } test)
            {
                tests.Add(new SrlTestDto { userWordId = word.UserWordId.ToString(), srlTest = Copy(test) });
            }
        }

        return tests;
    }

    /// <summary>
    /// The ids and texts come from the seed and the learning state from the row. Nothing checks
    /// that the two belong together, so the caller must pair them.
    /// </summary>
    public static UserWordDto Word(UserWordRow word, SeedWord seed)
    {
        ArgumentNullException.ThrowIfNull(word);
        ArgumentNullException.ThrowIfNull(seed);
        return new UserWordDto
        {
            Id = word.UserWordId.ToString(),
            L1WordText = seed.L1WordText,
            L1WordId = seed.L1WordId,
            L2WordText = seed.L2WordText,
            L2WordId = seed.L2WordId,
            L1SnippetText = seed.L1SnippetText,
            L1SnippetId = seed.L1SnippetId,
            L2SnippetText = seed.L2SnippetText,
            L2SnippetId = seed.L2SnippetId,
            Memorized = word.MemorizedAt is not null,
            MemorizedAt = word.MemorizedAt,
            FirstAnswered = word.FirstAnswered,
            NextRefreshDate = word.NextRefresh,
            Progress = word.Progress,
            SrlProgress = word.SrlProgress,
            SpacedRepetitionBucket = word.SrlBucket,
        };
    }

    /// <summary>A deep copy through the wire mapping, so a reply never shares objects with the loaded course.</summary>
    public static LessonTestDto Copy(LessonTestDto test)
        => System.Text.Json.JsonSerializer.Deserialize<LessonTestDto>(JsonLogic.Serialize(test), JsonLogic.Options)!;
}
