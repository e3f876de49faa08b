/*
 * Appends to and lists two kinds of message: feedback tied to an account, and interest entries
 * that hold only an email address and an optional product. Inserts run in the database's Write
 * callback and lists come back through Read, both by way of the Sql helpers. Rows are listed by
 * their autoincrement id, which is insertion order.
 */
namespace Vorlane.DevServer.Storage;

/// <summary>What people send the team: feedback and registrations of interest.</summary>
public sealed class InboxStore
{
    private readonly SqliteDatabase _db;

    public InboxStore(SqliteDatabase db)
    {
        _db = db;
    }

    /// <summary>
    /// A null version is stored as NULL, and AllFeedback reads it back as null.
    /// </summary>
    public void AddFeedback(Guid accountId, string feedback, string? appVersion, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t, "INSERT INTO feedback (account_id, feedback, app_version, created_at) VALUES ($id, $text, $version, $now)",
            ("$id", accountId.ToString()), ("$text", feedback), ("$version", appVersion), ("$now", Sql.Date(now))));

    public List<string> Feedback(Guid accountId)
        => _db.Read(c => Sql.Query(c, null, "SELECT feedback FROM feedback WHERE account_id = $id ORDER BY id", r => r.GetString(0), ("$id", accountId.ToString())));

    /// <summary>Every feedback message, oldest first, with its sender's account id and the app version it named.</summary>
    public List<FeedbackRecord> AllFeedback()
        => _db.Read(c => Sql.Query(c, null, "SELECT account_id, feedback, app_version FROM feedback ORDER BY id",
            r => new FeedbackRecord(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2))));

    /// <summary>
    /// The address is trimmed but not compared with earlier ones, so the same address sent twice
    /// appears twice in Interests.
    /// </summary>
    public void AddInterest(string email, string? product, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t, "INSERT INTO interests (email, product, created_at) VALUES ($email, $product, $now)",
            ("$email", email.Trim()), ("$product", product), ("$now", Sql.Date(now))));

    public List<string> Interests()
        => _db.Read(c => Sql.Query(c, null, "SELECT email FROM interests ORDER BY id", r => r.GetString(0)));
}
