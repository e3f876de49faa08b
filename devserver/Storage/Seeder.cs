/*
 * Brings the database to the state that CourseContent describes. EnsureSeeded looks for the marker
 * row in meta and calls Reset only when it is missing. Reset hashes the passwords, then in one
 * write empties the tables, inserts the accounts and sets the marker, and afterwards adds words,
 * passed lessons and custom progress through LearningStore. The accounts must go in first, because
 * the progress rows refer to them by foreign key.
 */
using System.Collections.Concurrent;
using Vorlane.DevServer.Seed;
using Vorlane.DevServer.Logic;

namespace Vorlane.DevServer.Storage;

/// <summary>Puts the seed accounts and their progress into the database: once on first start, and on every reset.</summary>
public static class Seeder
{
    private const string SeededKey = "seeded_at";

    // Seed passwords are public (documented demo accounts); hashing them once per process keeps resets fast.
    private static readonly ConcurrentDictionary<(string Email, string Password), string> SeedHashes = new();

    /// <summary>Seeds an empty database; a database that was seeded before keeps its data.</summary>
    public static void EnsureSeeded(SqliteDatabase db, CourseContent content, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(db);
        var seeded = db.Read(c => Sql.Count(c, null, "SELECT COUNT(*) FROM meta WHERE key = $key", ("$key", SeededKey)));
        if (seeded == 0)
        {
            Reset(db, content, now);
        }
    }

    /// <summary>Empties every table and seeds again.</summary>
    public static void Reset(SqliteDatabase db, CourseContent content, DateTimeOffset now)
    {
        ArgumentNullException.ThrowIfNull(db);
        ArgumentNullException.ThrowIfNull(content);
        var hashes = new Dictionary<Guid, string>();
        foreach (var seed in content.Accounts)
        {
            // Hashing comes before the write, so the slow PBKDF2 work does not run inside the
            // transaction. The email is part of the cache key, so accounts that share a password
            // still get separate salts.
            hashes[seed.Id] = SeedHashes.GetOrAdd((seed.Email, seed.Password), key => PasswordHasher.Hash(key.Password));
        }

        db.Write((c, t) =>
        {
            // This empties meta too; a marker left there would make the insert below fail on its
            // primary key.
            foreach (var table in Schema.Tables)
            {
                Sql.Execute(c, t, "DELETE FROM " + table);
            }

            foreach (var seed in content.Accounts)
            {
                AccountStore.Insert(c, t, new AccountRecord(
                    seed.Id, seed.Email, seed.Name, seed.L1Id, seed.L2Id, seed.CompletedOnboarding, seed.Experience, seed.Currency,
                    seed.OrganizationId, seed.Role, false, hashes[seed.Id], now));
            }

            Sql.Execute(c, t, "INSERT INTO meta (key, value) VALUES ($key, $value)", ("$key", SeededKey), ("$value", Sql.Date(now)));
        });

        // LearningStore starts writes of its own, so it is used only after the write above has
        // ended.
        var learning = new LearningStore(db);
        foreach (var seed in content.Accounts)
        {
            var words = new List<UserWordRow>();
            foreach (var learned in seed.LearnedWords)
            {
                var answered = now.AddDays(-1);
                // NewWord supplies the fields not set here. Progress of 1 or more counts as
                // memorized a day ago, and DueInHours of zero or less puts the next refresh at or
                // before now. The cast to float avoids an integer division, which would give 0 for
                // each bucket below MaxBucket.
                words.Add(WordProgressRules.NewWord(learned.L2WordId) with
                {
                    Answered = learned.Answered,
                    Correct = learned.Correct,
                    Progress = learned.Progress,
                    MemorizedAt = learned.Progress >= 1f ? answered : null,
                    FirstAnswered = answered,
                    LastAnswered = answered,
                    NextRefresh = now.AddHours(learned.DueInHours),
                    SrlBucket = learned.SrlBucket,
                    SrlProgress = learned.SrlBucket / (float)WordProgressRules.MaxBucket,
                });
            }

            learning.SaveWords(seed.Id, words);
            var passed = new List<PassedExercise>();
            foreach (var exercise in seed.PassedExercises)
            {
                passed.Add(new PassedExercise(exercise.TopicId, exercise.DifficultyId, exercise.ExerciseId));
            }

            learning.MarkPassed(seed.Id, passed, now);
            foreach (var custom in seed.CustomProgress)
            {
                learning.SeedCustomProgress(seed.Id, custom.CustomLessonId, custom.Passed, custom.MaxCorrect, custom.Stars, now.AddDays(-1));
            }
        }
    }
}
