using Microsoft.Data.Sqlite;

namespace Vorlane.DevServer.Storage;

/// <summary>The database tables, created on first start. Dates are ISO 8601 texts in UTC; booleans are 0 or 1.</summary>
internal static class Schema
{
    /// <summary>Tables in the order a reset empties them (children first).</summary>
    public static readonly string[] Tables =
    [
        "tokens", "devices", "password_resets", "outbox", "sessions", "lesson_results", "passed_exercises",
        "custom_progress", "quiz_reports", "scenario_reports", "srl_results", "feedback", "interests", "user_words",
        "language_requests", "pictures", "accounts", "meta",
    ];

    /// <summary>
    /// Ids that are GUIDs are TEXT, so a lookup must use the same Guid.ToString() form that was
    /// stored. The composite keys of passed_exercises, custom_progress, user_words and
    /// language_requests allow one row per account and item, and the INSERT OR IGNORE and ON
    /// CONFLICT statements in LearningStore depend on them. AUTOINCREMENT ids are not reused after
    /// a delete, so ordering by id follows insertion even after a reset. IF NOT EXISTS looks only
    /// at the table's name: a column added here does not reach a database that already has the
    /// table.
    /// </summary>
    private const string Ddl = """
        CREATE TABLE IF NOT EXISTS meta (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            name TEXT NOT NULL,
            l1_id INTEGER NOT NULL,
            l2_id INTEGER NOT NULL,
            completed_onboarding INTEGER NOT NULL,
            experience INTEGER NOT NULL,
            currency INTEGER NOT NULL,
            organisation_id TEXT,
            role TEXT,
            email_notifications INTEGER NOT NULL,
            password_hash TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS tokens (
            token_hash BLOB PRIMARY KEY,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            created_at TEXT NOT NULL,
            expires_at TEXT NOT NULL,
            last_used_at TEXT NOT NULL,
            revoked_at TEXT,
            app_version TEXT);
        CREATE TABLE IF NOT EXISTS devices (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            device_guid TEXT NOT NULL,
            app_version TEXT,
            device_json TEXT NOT NULL,
            seen_at TEXT NOT NULL,
            PRIMARY KEY (account_id, device_guid));
        CREATE TABLE IF NOT EXISTS password_resets (
            account_id TEXT PRIMARY KEY REFERENCES accounts(id),
            pin_hash TEXT NOT NULL,
            expires_at TEXT NOT NULL,
            attempts INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS outbox (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            to_email TEXT NOT NULL,
            subject TEXT NOT NULL,
            body TEXT NOT NULL,
            pin TEXT,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            app_version TEXT,
            started_at TEXT NOT NULL,
            last_tick_at TEXT NOT NULL,
            ended_at TEXT);
        CREATE TABLE IF NOT EXISTS lesson_results (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            topic_id INTEGER NOT NULL,
            exercise_id INTEGER NOT NULL,
            difficulty_id INTEGER NOT NULL,
            correct INTEGER NOT NULL,
            total INTEGER NOT NULL,
            passed INTEGER NOT NULL,
            xp INTEGER NOT NULL,
            body TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS passed_exercises (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            topic_id INTEGER NOT NULL,
            difficulty_id INTEGER NOT NULL,
            exercise_id INTEGER NOT NULL,
            passed_at TEXT NOT NULL,
            PRIMARY KEY (account_id, topic_id, difficulty_id, exercise_id));
        CREATE TABLE IF NOT EXISTS custom_progress (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            custom_lesson_id TEXT NOT NULL,
            passed INTEGER NOT NULL,
            max_correct INTEGER NOT NULL,
            stars INTEGER NOT NULL,
            last_answered_at TEXT NOT NULL,
            PRIMARY KEY (account_id, custom_lesson_id));
        CREATE TABLE IF NOT EXISTS quiz_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            custom_lesson_id TEXT NOT NULL,
            correct INTEGER NOT NULL,
            passed INTEGER NOT NULL,
            body TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS scenario_reports (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            custom_lesson_id TEXT NOT NULL,
            score INTEGER NOT NULL,
            stars INTEGER NOT NULL,
            completion_state INTEGER NOT NULL,
            body TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS srl_results (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            correct INTEGER NOT NULL,
            total INTEGER NOT NULL,
            body TEXT NOT NULL,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS feedback (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            account_id TEXT NOT NULL REFERENCES accounts(id),
            feedback TEXT NOT NULL,
            app_version TEXT,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS interests (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            email TEXT NOT NULL,
            product TEXT,
            created_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS user_words (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            l2_word_id INTEGER NOT NULL,
            user_word_id TEXT NOT NULL,
            answered INTEGER NOT NULL,
            correct INTEGER NOT NULL,
            progress REAL NOT NULL,
            memorized_at TEXT,
            first_answered TEXT,
            last_answered TEXT,
            next_refresh TEXT,
            srl_bucket INTEGER NOT NULL,
            srl_progress REAL NOT NULL,
            ignored INTEGER NOT NULL,
            PRIMARY KEY (account_id, l2_word_id));
        CREATE TABLE IF NOT EXISTS language_requests (
            account_id TEXT NOT NULL REFERENCES accounts(id),
            topic_id INTEGER NOT NULL,
            l1_id INTEGER NOT NULL,
            created_at TEXT NOT NULL,
            PRIMARY KEY (account_id, topic_id, l1_id));
        CREATE TABLE IF NOT EXISTS pictures (
            account_id TEXT PRIMARY KEY REFERENCES accounts(id),
            png BLOB NOT NULL,
            updated_at TEXT NOT NULL);
        """;

    public static void Apply(SqliteConnection connection)
    {
        // Deleted rows are overwritten with zeros, so a revoked or replaced secret hash leaves nothing behind in the file.
        Sql.Execute(connection, null, "PRAGMA secure_delete = ON;");
        // SQLite keeps this setting per connection and does not store it in the file, so it has to
        // be set again on a new connection. With it on, a row whose account_id matches no account
        // is rejected, and an account cannot be deleted while other rows refer to it. That is why
        // accounts stands after its child tables in the reset order.
        Sql.Execute(connection, null, "PRAGMA foreign_keys = ON;");
        // The script goes out as one command, and its statements run one after another. No
        // transaction is passed, so a failure partway leaves the tables created so far, and the
        // next run adds the rest.
        Sql.Execute(connection, null, Ddl);
    }
}
