/*
 * Records learners' answers and reads their progress back from SQLite. The Record methods work
 * inside a single Write callback: they store the raw report, then update the derived rows
 * (passed_exercises, user_words, custom_progress), and lessons, quizzes and scenarios end by
 * adding experience through AccountStore. Lesson results and reviews first look for the same body
 * from the same account and stop if it is there. Word answers follow one path: FindWord or a new
 * word, a WordProgressRules step, then SaveWord. The private write helpers take the caller's
 * connection and transaction, so their changes belong to that same unit.
 */
using Microsoft.Data.Sqlite;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Storage;

/// <summary>What learners do: lesson results, passed lessons, quiz and scenario results, learned words and reviews.</summary>
public sealed class LearningStore
{
    /// <summary>
    /// Shared by the SELECTs in Words and FindWord and by the INSERT in SaveWord. ReadWord reads
    /// these columns by position and SaveWord lists its values in the same order, so a column added
    /// or moved here must change in both, and a new one also belongs in SaveWord's conflict update.
    /// </summary>
    private const string WordColumns =
        "l2_word_id, user_word_id, answered, correct, progress, memorized_at, first_answered, last_answered, next_refresh, srl_bucket, srl_progress, ignored";

    private readonly SqliteDatabase _db;

    public LearningStore(SqliteDatabase db)
    {
        _db = db;
    }

    /// <summary>
    /// Stores a lesson result with its effects (passed lesson, word progress, experience) in one transaction. A body
    /// the learner has sent before is a resend after a lost reply: it changes nothing, and before equals after.
    /// </summary>
    public (long Before, long After) RecordLessonResult(
        Guid accountId, long topicId, long exerciseId, short difficultyId, int correct, int total, bool passed, int xp,
        string body, IReadOnlyList<WordAnswer> answers, DateTimeOffset now)
    {
        // Checked before the write starts, so a null list stores nothing.
        ArgumentNullException.ThrowIfNull(answers);
        return _db.Write((c, t) =>
        {
            // The body is compared as exact text within one account, so a body that differs by one
            // space counts as a new result. The check must come before the insert, which would
            // otherwise make each body look already sent.
            if (HasBody(c, t, "lesson_results", accountId, body))
            {
                // The current total is returned twice, so the caller sees a gain of zero, for
                // example (120, 120). Count gives 0 if no account row matches.
                var points = Sql.Count(c, t, "SELECT experience FROM accounts WHERE id = $id", ("$id", accountId.ToString()));
                return (points, points);
            }

            Sql.Execute(c, t,
                "INSERT INTO lesson_results (account_id, topic_id, exercise_id, difficulty_id, correct, total, passed, xp, body, created_at) " +
                "VALUES ($id, $topic, $exercise, $difficulty, $correct, $total, $passed, $xp, $body, $now)",
                ("$id", accountId.ToString()), ("$topic", topicId), ("$exercise", exerciseId), ("$difficulty", difficultyId),
                ("$correct", correct), ("$total", total), ("$passed", passed), ("$xp", xp), ("$body", body), ("$now", Sql.Date(now)));
            // Only the passed mark depends on this. A failed lesson still keeps its result row,
            // its word progress and the experience passed in.
            if (passed)
            {
                InsertPassed(c, t, accountId, new PassedExercise(topicId, difficultyId, exerciseId), now);
            }

            foreach (var answer in answers)
            {
                // Reading and saving within the loop lets a word that occurs twice in the answers
                // build on its first answer: the second FindWord sees the row that the first
                // SaveWord wrote in this transaction.
                var word = FindWord(c, t, accountId, answer.L2WordId) ?? WordProgressRules.NewWord(answer.L2WordId);
                SaveWord(c, t, accountId, WordProgressRules.ApplyLessonAnswer(word, answer.IsCorrect, now));
            }

            // The amount is added as the caller computed it, and the totals returned here become
            // the result of the whole method.
            return AccountStore.AddExperience(c, t, accountId, xp);
        });
    }

    /// <summary>
    /// Counts passed and failed results alike. A resent body adds no row, so it is not counted
    /// twice.
    /// </summary>
    public int LessonResultCount(Guid accountId)
        => (int)_db.Read(c => Sql.Count(c, null, "SELECT COUNT(*) FROM lesson_results WHERE account_id = $id", ("$id", accountId.ToString())));

    /// <summary>
    /// Lessons marked by one MarkPassed call share one passed_at, so exercise_id settles their
    /// order. The dates sort correctly as text because Sql.Date writes them in UTC with a fixed
    /// width.
    /// </summary>
    public List<PassedExercise> PassedExercises(Guid accountId, long topicId)
        => _db.Read(c => Sql.Query(c, null,
            "SELECT topic_id, difficulty_id, exercise_id FROM passed_exercises WHERE account_id = $id AND topic_id = $topic ORDER BY passed_at, exercise_id",
            r => new PassedExercise(r.GetInt64(0), (short)r.GetInt32(1), r.GetInt64(2)), ("$id", accountId.ToString()), ("$topic", topicId)));

    /// <summary>Marks lessons passed without a result (the developer shortcut and the seed).</summary>
    public void MarkPassed(Guid accountId, IEnumerable<PassedExercise> exercises, DateTimeOffset now)
        => _db.Write((c, t) =>
        {
            // One write covers the whole list. A lesson that is already passed, or that occurs
            // twice in the list, is skipped by InsertPassed.
            foreach (var exercise in exercises)
            {
                InsertPassed(c, t, accountId, exercise, now);
            }
        });

    /// <summary>Records a quiz or scenario as played without a report (the seed).</summary>
    public void SeedCustomProgress(Guid accountId, Guid customLessonId, bool passed, int maxCorrect, int stars, DateTimeOffset answeredAt)
        => _db.Write((c, t) => MergeCustomProgress(c, t, accountId, customLessonId, passed, maxCorrect, stars, answeredAt));

    /// <summary>
    /// Null means the account has no progress row for this lesson, which differs from a row with
    /// Passed false: that one was answered but not passed.
    /// </summary>
    public CustomProgressRow? CustomProgress(Guid accountId, Guid customLessonId)
        => _db.Read(c => Sql.QuerySingle(c, null,
            "SELECT custom_lesson_id, passed, max_correct, stars, last_answered_at FROM custom_progress WHERE account_id = $id AND custom_lesson_id = $lesson",
            ReadCustomProgress, ("$id", accountId.ToString()), ("$lesson", customLessonId.ToString())));

    /// <summary>
    /// A lesson without a progress row has no key in the map, so look it up with TryGetValue
    /// instead of the indexer. The primary key on account and lesson gives one row per lesson, so
    /// no entry overwrites another.
    /// </summary>
    public Dictionary<Guid, CustomProgressRow> AllCustomProgress(Guid accountId)
    {
        var rows = _db.Read(c => Sql.Query(c, null,
            "SELECT custom_lesson_id, passed, max_correct, stars, last_answered_at FROM custom_progress WHERE account_id = $id",
            ReadCustomProgress, ("$id", accountId.ToString())));
        var map = new Dictionary<Guid, CustomProgressRow>();
        foreach (var row in rows)
        {
            map[row.CustomLessonId] = row;
        }

        return map;
    }

    /// <summary>Stores a quiz report, keeps the best progress and adds the experience; returns the totals before and after.</summary>
    public (long Before, long After) RecordQuizReport(Guid accountId, Guid customLessonId, int correct, bool passed, int stars, int xp, string body, DateTimeOffset now)
        => _db.Write((c, t) =>
        {
            // quiz_reports gets a row for each attempt, while custom_progress holds one merged row
            // per lesson. Stars go only to the merged row, as quiz_reports has no column for them.
            Sql.Execute(c, t,
                "INSERT INTO quiz_reports (account_id, custom_lesson_id, correct, passed, body, created_at) VALUES ($id, $lesson, $correct, $passed, $body, $now)",
                ("$id", accountId.ToString()), ("$lesson", customLessonId.ToString()), ("$correct", correct), ("$passed", passed), ("$body", body), ("$now", Sql.Date(now)));
            MergeCustomProgress(c, t, accountId, customLessonId, passed, correct, stars, now);
            return AccountStore.AddExperience(c, t, accountId, xp);
        });

    /// <summary>Stores a scenario report, keeps the best progress and adds the experience.</summary>
    public (long Before, long After) RecordScenarioReport(
        Guid accountId, Guid customLessonId, int score, int correct, bool passed, int stars, int completionState, int xp, string body, DateTimeOffset now)
        => _db.Write((c, t) =>
        {
            // Score and completion state are stored only here. Correct and passed have no column
            // in this table and reach the database through the merge below.
            Sql.Execute(c, t,
                "INSERT INTO scenario_reports (account_id, custom_lesson_id, score, stars, completion_state, body, created_at) VALUES ($id, $lesson, $score, $stars, $state, $body, $now)",
                ("$id", accountId.ToString()), ("$lesson", customLessonId.ToString()), ("$score", score), ("$stars", stars),
                ("$state", completionState), ("$body", body), ("$now", Sql.Date(now)));
            // The value merged into max_correct is the number of correct answers, not the score.
            MergeCustomProgress(c, t, accountId, customLessonId, passed, correct, stars, now);
            return AccountStore.AddExperience(c, t, accountId, xp);
        });

    // The table name comes from this class, never from a request.
    private static bool HasBody(SqliteConnection c, SqliteTransaction t, string table, Guid accountId, string body)
        => Sql.Count(c, t, "SELECT COUNT(*) FROM " + table + " WHERE account_id = $id AND body = $body", ("$id", accountId.ToString()), ("$body", body)) > 0;

    /// <summary>
    /// SQLite cannot bind a table name as a parameter, so the name is joined into the SQL text and
    /// the fixed list below decides what may be queried. Any other name throws before the database
    /// is used; a new report table has to be added to that list.
    /// </summary>
    public int ReportCount(Guid accountId, string table)
    {
        // The table name comes from this assembly's callers, never from a request.
        if (table is not ("quiz_reports" or "scenario_reports" or "srl_results"))
        {
            throw new ArgumentException("Not a report table.", nameof(table));
        }

        return (int)_db.Read(c => Sql.Count(c, null, "SELECT COUNT(*) FROM " + table + " WHERE account_id = $id", ("$id", accountId.ToString())));
    }

    /// <summary>Every learned word of the account, ignored ones included, latest answered first.</summary>
    public List<UserWordRow> Words(Guid accountId)
        => _db.Read(c => Sql.Query(c, null,
            "SELECT " + WordColumns + " FROM user_words WHERE account_id = $id ORDER BY COALESCE(last_answered, '') DESC, l2_word_id",
            ReadWord, ("$id", accountId.ToString())));

    /// <summary>Marks the word ignored from now on; a word not learned yet is added as ignored.</summary>
    public void IgnoreWord(Guid accountId, long l2WordId)
        => _db.Write((c, t) =>
        {
            // The flag is set on a copy of the full current row, so the word keeps its answers and
            // schedule while ignored.
            var word = FindWord(c, t, accountId, l2WordId) ?? WordProgressRules.NewWord(l2WordId);
            SaveWord(c, t, accountId, word with { Ignored = true });
        });

    /// <summary>Stores review answers and moves each word's schedule; a body the learner has sent before changes nothing.</summary>
    public void RecordReview(Guid accountId, int correct, int total, string body, IReadOnlyList<WordAnswer> answers, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(answers);
        _db.Write((c, t) =>
        {
            // Leaving here keeps a resend from moving the schedules a second time, which would
            // count one answer as two.
            if (HasBody(c, t, "srl_results", accountId, body))
            {
                return;
            }

            Sql.Execute(c, t, "INSERT INTO srl_results (account_id, correct, total, body, created_at) VALUES ($id, $correct, $total, $body, $now)",
                ("$id", accountId.ToString()), ("$correct", correct), ("$total", total), ("$body", body), ("$now", Sql.Date(now)));
            foreach (var answer in answers)
            {
                // A word without a row starts from NewWord, so a review can also introduce words.
                // Each word is saved before the next answer is read, so repeated words add up as
                // in RecordLessonResult.
                var word = FindWord(c, t, accountId, answer.L2WordId) ?? WordProgressRules.NewWord(answer.L2WordId);
                SaveWord(c, t, accountId, WordProgressRules.ApplyReviewAnswer(word, answer.IsCorrect, now));
            }
        });
    }

    /// <summary>Writes words as they are (the seed).</summary>
    public void SaveWords(Guid accountId, IEnumerable<UserWordRow> words)
        => _db.Write((c, t) =>
        {
            // The given rows replace stored progress directly, without a WordProgressRules step.
            foreach (var word in words)
            {
                SaveWord(c, t, accountId, word);
            }
        });

    /// <summary>
    /// The table's key is account, topic and language together, so with OR IGNORE a repeated
    /// request changes nothing and the first created_at stays.
    /// </summary>
    public void RequestLanguage(Guid accountId, long topicId, int l1Id, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t,
            "INSERT OR IGNORE INTO language_requests (account_id, topic_id, l1_id, created_at) VALUES ($id, $topic, $l1, $now)",
            ("$id", accountId.ToString()), ("$topic", topicId), ("$l1", l1Id), ("$now", Sql.Date(now))));

    public bool HasRequestedLanguage(Guid accountId, long topicId, int l1Id)
        => _db.Read(c => Sql.Count(c, null, "SELECT COUNT(*) FROM language_requests WHERE account_id = $id AND topic_id = $topic AND l1_id = $l1",
            ("$id", accountId.ToString()), ("$topic", topicId), ("$l1", l1Id)) > 0);

    /// <summary>
    /// The key covers account, topic, difficulty and exercise, so the same exercise at another
    /// difficulty is a separate pass. Passing again is ignored, and passed_at keeps the first time.
    /// </summary>
    private static void InsertPassed(SqliteConnection c, SqliteTransaction t, Guid accountId, PassedExercise exercise, DateTimeOffset now)
        => Sql.Execute(c, t,
            "INSERT OR IGNORE INTO passed_exercises (account_id, topic_id, difficulty_id, exercise_id, passed_at) VALUES ($id, $topic, $difficulty, $exercise, $now)",
            ("$id", accountId.ToString()), ("$topic", exercise.TopicId), ("$difficulty", exercise.DifficultyId), ("$exercise", exercise.ExerciseId), ("$now", Sql.Date(now)));

    /// <summary>
    /// Each column takes its own maximum, so the row can combine several attempts: a stored
    /// max_correct of 8 with 2 stars, followed by an attempt with 6 correct and 3 stars, gives 8
    /// and 3. Passed is 0 or 1, so its maximum means that a later failure does not undo a pass. The
    /// date is the exception: the latest call overwrites it, whatever the result.
    /// </summary>
    private static void MergeCustomProgress(SqliteConnection c, SqliteTransaction t, Guid accountId, Guid customLessonId, bool passed, int correct, int stars, DateTimeOffset now)
        => Sql.Execute(c, t,
            "INSERT INTO custom_progress (account_id, custom_lesson_id, passed, max_correct, stars, last_answered_at) VALUES ($id, $lesson, $passed, $correct, $stars, $now) " +
            "ON CONFLICT (account_id, custom_lesson_id) DO UPDATE SET passed = MAX(passed, excluded.passed), max_correct = MAX(max_correct, excluded.max_correct), " +
            "stars = MAX(stars, excluded.stars), last_answered_at = excluded.last_answered_at",
            ("$id", accountId.ToString()), ("$lesson", customLessonId.ToString()), ("$passed", passed), ("$correct", correct), ("$stars", stars), ("$now", Sql.Date(now)));

    /// <summary>
    /// Null when the account has no row for the word. The transaction is passed on so that the
    /// lookup sees the caller's own uncommitted changes.
    /// </summary>
    private static UserWordRow? FindWord(SqliteConnection c, SqliteTransaction t, Guid accountId, long l2WordId)
        => Sql.QuerySingle(c, t, "SELECT " + WordColumns + " FROM user_words WHERE account_id = $id AND l2_word_id = $word", ReadWord,
            ("$id", accountId.ToString()), ("$word", l2WordId));

    /// <summary>
    /// Inserts the word or overwrites the row the account already has. The conflict update leaves
    /// out user_word_id, so a word keeps the id it was first stored with even if the given row
    /// carries another. The values are absolute, not increments, so a caller that wants to build on
    /// stored progress must read the row first in the same transaction.
    /// </summary>
    private static void SaveWord(SqliteConnection c, SqliteTransaction t, Guid accountId, UserWordRow w)
        => Sql.Execute(c, t,
            "INSERT INTO user_words (account_id, " + WordColumns + ") VALUES ($id, $word, $userWord, $answered, $correct, $progress, $memorized, $first, $last, $next, $bucket, $srl, $ignored) " +
            "ON CONFLICT (account_id, l2_word_id) DO UPDATE SET answered = excluded.answered, correct = excluded.correct, progress = excluded.progress, " +
            "memorized_at = excluded.memorized_at, first_answered = excluded.first_answered, last_answered = excluded.last_answered, next_refresh = excluded.next_refresh, " +
            "srl_bucket = excluded.srl_bucket, srl_progress = excluded.srl_progress, ignored = excluded.ignored",
            ("$id", accountId.ToString()), ("$word", w.L2WordId), ("$userWord", w.UserWordId.ToString()), ("$answered", w.Answered), ("$correct", w.Correct),
            ("$progress", w.Progress), ("$memorized", Sql.DateOrNull(w.MemorizedAt)), ("$first", Sql.DateOrNull(w.FirstAnswered)),
            ("$last", Sql.DateOrNull(w.LastAnswered)), ("$next", Sql.DateOrNull(w.NextRefresh)), ("$bucket", w.SrlBucket), ("$srl", w.SrlProgress), ("$ignored", w.Ignored));

    /// <summary>
    /// The ordinals 0 to 11 follow WordColumns. The four dates at 5 to 8 may be NULL and then
    /// become null; the other columns are NOT NULL in the schema and are read directly.
    /// </summary>
    private static UserWordRow ReadWord(SqliteDataReader r) => new(
        r.GetInt64(0),
        Guid.Parse(r.GetString(1)),
        r.GetInt32(2),
        r.GetInt32(3),
        r.GetFloat(4),
        Sql.ReadDateOrNull(r, 5),
        Sql.ReadDateOrNull(r, 6),
        Sql.ReadDateOrNull(r, 7),
        Sql.ReadDateOrNull(r, 8),
        r.GetInt32(9),
        r.GetFloat(10),
        r.GetBoolean(11));

    /// <summary>
    /// The ordinals follow the SELECT lists in CustomProgress and AllCustomProgress, which must
    /// name the same five columns in the same order.
    /// </summary>
    private static CustomProgressRow ReadCustomProgress(SqliteDataReader r)
        => new(Guid.Parse(r.GetString(0)), r.GetBoolean(1), r.GetInt32(2), r.GetInt32(3), Sql.ReadDate(r, 4));
}
