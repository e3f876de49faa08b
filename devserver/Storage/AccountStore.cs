/*
 * Runs the SQL for accounts and the tables keyed to them. Public methods pass a delegate to the
 * database's Read or Write, and those that check before they change do both inside one Write, so
 * the two steps share a transaction. Insert and one AddExperience overload take an open connection
 * and transaction instead, so they can join a larger unit of work. Methods that need the time
 * receive it from the caller and do not read a clock. A password reset runs from
 * StartPasswordReset through FindPasswordReset and CountFailedPinAttempt to CompletePasswordReset,
 * with the PIN check left to the caller.
 */
using Microsoft.Data.Sqlite;

namespace Vorlane.DevServer.Storage;

/// <summary>Accounts and what hangs off them directly: tokens, devices, PIN resets, profile pictures and sessions.</summary>
public sealed class AccountStore
{
    /// <summary>How long a bearer token stays valid after it was issued (server clock).</summary>
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(30);

    /// <summary>
    /// The order is a contract: ReadAccount reads these 13 columns by position, 0 to 12, and Insert
    /// lists its values in the same order, followed by email_key. A new column must be added in all
    /// three places.
    /// </summary>
    private const string AccountColumns =
        "id, email, name, l1_id, l2_id, completed_onboarding, experience, currency, organisation_id, role, email_notifications, password_hash, created_at";

    private readonly SqliteDatabase _db;

    public AccountStore(SqliteDatabase db)
    {
        _db = db;
    }

    /// <summary>The key e-mail addresses are unique and looked up by: trimmed, lower-case.</summary>
    public static string EmailKey(string email) => email.Trim().ToLowerInvariant();

    /// <summary>
    /// Searches by the normalised key, so letter case and surrounding blanks in the argument do not
    /// matter. Gives null when no account matches.
    /// </summary>
    public AccountRecord? FindByEmail(string email)
        => _db.Read(c => Sql.QuerySingle(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE email_key = $key", ReadAccount, ("$key", EmailKey(email))));

    public AccountRecord? FindById(Guid id)
        => _db.Read(c => Sql.QuerySingle(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE id = $id", ReadAccount, ("$id", id.ToString())));

    /// <summary>Adds the account; false when its e-mail address is taken.</summary>
    public bool TryCreate(AccountRecord account)
    {
        ArgumentNullException.ThrowIfNull(account);
        // Check and insert belong in one transaction; if they were split, another writer could
        // take the address in between.
        return _db.Write((c, t) =>
        {
            if (Sql.Count(c, t, "SELECT COUNT(*) FROM accounts WHERE email_key = $key", ("$key", EmailKey(account.Email))) > 0)
            {
                return false;
            }

            Insert(c, t, account);
            return true;
        });
    }

    /// <summary>
    /// Does not look for a taken address itself; TryCreate does that first. The address is stored
    /// twice: trimmed but in its own letter case for display, and as the key for comparison. Ids
    /// are written as Guid.ToString() text, the same form the lookups use, so they match by plain
    /// text equality.
    /// </summary>
    internal static void Insert(SqliteConnection c, SqliteTransaction t, AccountRecord a)
    {
        Sql.Execute(c, t,
            "INSERT INTO accounts (" + AccountColumns + ", email_key) VALUES ($id, $email, $name, $l1, $l2, $onboarding, $xp, $currency, $org, $role, $notify, $hash, $created, $key)",
            ("$id", a.Id.ToString()), ("$email", a.Email.Trim()), ("$name", a.Name), ("$l1", a.L1Id), ("$l2", a.L2Id),
            ("$onboarding", a.CompletedOnboarding), ("$xp", a.Experience), ("$currency", a.Currency),
            ("$org", a.OrganisationId?.ToString()), ("$role", a.Role), ("$notify", a.EmailNotifications),
            ("$hash", a.PasswordHash), ("$created", Sql.Date(a.CreatedAt)), ("$key", EmailKey(a.Email)));
    }

    /// <summary>Writes the profile members; false when the new e-mail address belongs to another account.</summary>
    public bool TryUpdateProfile(AccountRecord account)
    {
        ArgumentNullException.ThrowIfNull(account);
        return _db.Write((c, t) =>
        {
            var key = EmailKey(account.Email);
            // The account's own row is excluded, so keeping the address or changing only its
            // letter case is not a conflict.
            if (Sql.Count(c, t, "SELECT COUNT(*) FROM accounts WHERE email_key = $key AND id <> $id", ("$key", key), ("$id", account.Id.ToString())) > 0)
            {
                return false;
            }

            // Only address, name, languages and onboarding are written. Experience, currency,
            // organisation, role, notification setting and password hash in the given record are
            // ignored, so an outdated copy cannot overwrite them.
            Sql.Execute(c, t,
                "UPDATE accounts SET email = $email, email_key = $key, name = $name, l1_id = $l1, l2_id = $l2, completed_onboarding = $onboarding WHERE id = $id",
                ("$email", account.Email.Trim()), ("$key", key), ("$name", account.Name), ("$l1", account.L1Id), ("$l2", account.L2Id),
                ("$onboarding", account.CompletedOnboarding), ("$id", account.Id.ToString()));
            return true;
        });
    }

    /// <summary>
    /// Changes the hash alone and leaves the account's tokens as they are, whereas
    /// CompletePasswordReset revokes them.
    /// </summary>
    public void SetPasswordHash(Guid accountId, string hash)
        => _db.Write((c, t) => Sql.Execute(c, t, "UPDATE accounts SET password_hash = $hash WHERE id = $id", ("$hash", hash), ("$id", accountId.ToString())));

    /// <summary>Adds experience points; returns the total before and after.</summary>
    public (long Before, long After) AddExperience(Guid accountId, long points)
        => _db.Write((c, t) => AddExperience(c, t, accountId, points));

    /// <summary>
    /// For callers that already hold a transaction, so the points are saved or rolled back together
    /// with their other changes.
    /// </summary>
    internal static (long Before, long After) AddExperience(SqliteConnection c, SqliteTransaction t, Guid accountId, long points)
    {
        // Sql.Count serves here to read a single number, not to count rows. It must run before the
        // update: with 120 stored and 30 added, the result is (120, 150).
        var before = Sql.Count(c, t, "SELECT experience FROM accounts WHERE id = $id", ("$id", accountId.ToString()));
        Sql.Execute(c, t, "UPDATE accounts SET experience = experience + $points WHERE id = $id", ("$points", points), ("$id", accountId.ToString()));
        return (before, before + points);
    }

    /// <summary>Issues a new bearer token; only its hash is stored.</summary>
    public string IssueToken(Guid accountId, DateTimeOffset now, string? appVersion)
    {
        // The plain token exists only in the return value. It cannot be read back from the table,
        // so the caller has to deliver it.
        var token = TokenCodec.NewToken();
        _db.Write((c, t) => Sql.Execute(c, t,
            "INSERT INTO tokens (token_hash, account_id, created_at, expires_at, last_used_at, app_version) VALUES ($hash, $account, $now, $expires, $now, $version)",
            ("$hash", TokenCodec.HashOf(token)), ("$account", accountId.ToString()), ("$now", Sql.Date(now)),
            ("$expires", Sql.Date(now + TokenLifetime)), ("$version", appVersion)));
        return token;
    }

    /// <summary>The account a token belongs to, when it is neither revoked nor expired; the token's use is recorded.</summary>
    public Guid? ResolveToken(string token, DateTimeOffset now, string? appVersion)
    {
        var hash = TokenCodec.HashOf(token);
        // A Write although it looks like a query, because a successful lookup also updates the
        // token row.
        return _db.Write<Guid?>((c, t) =>
        {
            var row = Sql.QuerySingle(c, t, "SELECT account_id, expires_at, revoked_at FROM tokens WHERE token_hash = $hash",
                r => new Tuple<string, DateTimeOffset, bool>(r.GetString(0), Sql.ReadDate(r, 1), !r.IsDBNull(2)), ("$hash", hash));
            // A token is already expired at the exact moment of expires_at. Using it does not
            // extend that time, so it ends 30 days after issue however often it is used.
            if (row is null || row.Item3 || row.Item2 <= now)
            {
                return null;
            }

            // COALESCE keeps the last known app version when the caller supplies none.
            Sql.Execute(c, t, "UPDATE tokens SET last_used_at = $now, app_version = COALESCE($version, app_version) WHERE token_hash = $hash",
                ("$now", Sql.Date(now)), ("$version", appVersion), ("$hash", hash));
            return Guid.Parse(row.Item1);
        });
    }

    /// <summary>Revokes one token; true when it was live.</summary>
    public bool RevokeToken(string token, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t, "UPDATE tokens SET revoked_at = $now WHERE token_hash = $hash AND revoked_at IS NULL",
            ("$now", Sql.Date(now)), ("$hash", TokenCodec.HashOf(token))) > 0);

    /// <summary>
    /// Tokens revoked earlier are skipped, so they keep their first revocation time.
    /// </summary>
    public void RevokeAllTokens(Guid accountId, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t, "UPDATE tokens SET revoked_at = $now WHERE account_id = $id AND revoked_at IS NULL",
            ("$now", Sql.Date(now)), ("$id", accountId.ToString())));

    /// <summary>Remembers the device an account signed in from (the last description of each device id wins).</summary>
    public void RecordDevice(Guid accountId, string deviceGuid, string? appVersion, string deviceJson, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t,
            "INSERT INTO devices (account_id, device_guid, app_version, device_json, seen_at) VALUES ($id, $device, $version, $json, $now) " +
            "ON CONFLICT (account_id, device_guid) DO UPDATE SET app_version = excluded.app_version, device_json = excluded.device_json, seen_at = excluded.seen_at",
            ("$id", accountId.ToString()), ("$device", deviceGuid), ("$version", appVersion), ("$json", deviceJson), ("$now", Sql.Date(now))));

    /// <summary>Replaces any pending reset of the account and puts the PIN mail into the outbox, in one transaction.</summary>
    public void StartPasswordReset(Guid accountId, string pinHash, DateTimeOffset expiresAt, string to, string subject, string body, string pin, DateTimeOffset now)
        => _db.Write((c, t) =>
        {
            // The conflict clause allows one pending reset per account. A second request
            // overwrites the hash and expiry, so the earlier PIN stops working, and it sets the
            // attempt count back to 0.
            Sql.Execute(c, t,
                "INSERT INTO password_resets (account_id, pin_hash, expires_at, attempts) VALUES ($id, $hash, $expires, 0) " +
                "ON CONFLICT (account_id) DO UPDATE SET pin_hash = excluded.pin_hash, expires_at = excluded.expires_at, attempts = 0",
                ("$id", accountId.ToString()), ("$hash", pinHash), ("$expires", Sql.Date(expiresAt)));
            Sql.Execute(c, t, "INSERT INTO outbox (to_email, subject, body, pin, created_at) VALUES ($to, $subject, $body, $pin, $now)",
                ("$to", to), ("$subject", subject), ("$body", body), ("$pin", pin), ("$now", Sql.Date(now)));
        });

    /// <summary>
    /// Returns the row as stored, or null when no reset is pending. Neither the expiry nor the
    /// number of attempts is checked here; the caller must judge both.
    /// </summary>
    public PasswordReset? FindPasswordReset(Guid accountId)
        => _db.Read(c => Sql.QuerySingle(c, null, "SELECT account_id, pin_hash, expires_at, attempts FROM password_resets WHERE account_id = $id",
            r => new PasswordReset(Guid.Parse(r.GetString(0)), r.GetString(1), Sql.ReadDate(r, 2), r.GetInt32(3)), ("$id", accountId.ToString())));

    /// <summary>
    /// The database does the increment, so no count read earlier can overwrite a newer one. Without
    /// a pending reset, no row matches and nothing changes.
    /// </summary>
    public void CountFailedPinAttempt(Guid accountId)
        => _db.Write((c, t) => Sql.Execute(c, t, "UPDATE password_resets SET attempts = attempts + 1 WHERE account_id = $id", ("$id", accountId.ToString())));

    /// <summary>Sets the new password, ends the reset and revokes every token of the account.</summary>
    public void CompletePasswordReset(Guid accountId, string passwordHash, DateTimeOffset now)
        => _db.Write((c, t) =>
        {
            // The PIN is not checked here, so the caller must have verified it. Deleting the reset
            // keeps the PIN from being used twice, and revoking the tokens ends sign-ins made with
            // the old password. One transaction ensures that no new password is saved with the old
            // tokens still live.
            Sql.Execute(c, t, "UPDATE accounts SET password_hash = $hash WHERE id = $id", ("$hash", passwordHash), ("$id", accountId.ToString()));
            Sql.Execute(c, t, "DELETE FROM password_resets WHERE account_id = $id", ("$id", accountId.ToString()));
            Sql.Execute(c, t, "UPDATE tokens SET revoked_at = $now WHERE account_id = $id AND revoked_at IS NULL", ("$now", Sql.Date(now)), ("$id", accountId.ToString()));
        });

    /// <summary>
    /// Mails come in ascending id order. The pin column may be null, for mails that carry none.
    /// </summary>
    public List<OutboxMail> Outbox()
        => _db.Read(c => Sql.Query(c, null, "SELECT id, to_email, subject, body, pin, created_at FROM outbox ORDER BY id",
            r => new OutboxMail(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), Sql.ReadStringOrNull(r, 4), Sql.ReadDate(r, 5))));

    /// <summary>
    /// Each account has at most one picture; a new one replaces the bytes and the time in place.
    /// </summary>
    public void SetPicture(Guid accountId, byte[] png, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t,
            "INSERT INTO pictures (account_id, png, updated_at) VALUES ($id, $png, $now) ON CONFLICT (account_id) DO UPDATE SET png = excluded.png, updated_at = excluded.updated_at",
            ("$id", accountId.ToString()), ("$png", png), ("$now", Sql.Date(now))));

    /// <summary>
    /// Null means that the account has no picture row.
    /// </summary>
    public byte[]? Picture(Guid accountId)
        => _db.Read(c => Sql.QuerySingle(c, null, "SELECT png FROM pictures WHERE account_id = $id", r => (byte[])r.GetValue(0), ("$id", accountId.ToString())));

    /// <summary>
    /// Adds a row each time and does not close an earlier open session; TouchSession then works on
    /// the newest open one.
    /// </summary>
    public void StartSession(Guid accountId, string? appVersion, DateTimeOffset now)
        => _db.Write((c, t) => Sql.Execute(c, t,
            "INSERT INTO sessions (account_id, app_version, started_at, last_tick_at) VALUES ($id, $version, $now, $now)",
            ("$id", accountId.ToString()), ("$version", appVersion), ("$now", Sql.Date(now))));

    /// <summary>Marks the latest open session alive (or ended); a tick or end without a started session opens one.</summary>
    public void TouchSession(Guid accountId, string? appVersion, DateTimeOffset now, bool end)
        => _db.Write((c, t) =>
        {
            // MAX over no rows is NULL, which COALESCE turns into 0, so 0 stands for "no open
            // session". Otherwise the highest id is the session started last.
            var open = Sql.Count(c, t, "SELECT COALESCE(MAX(id), 0) FROM sessions WHERE account_id = $id AND ended_at IS NULL", ("$id", accountId.ToString()));
            if (open == 0)
            {
                Sql.Execute(c, t, "INSERT INTO sessions (account_id, app_version, started_at, last_tick_at) VALUES ($id, $version, $now, $now)",
                    ("$id", accountId.ToString()), ("$version", appVersion), ("$now", Sql.Date(now)));
                // last_insert_rowid() belongs to the connection, so it must run on the same one,
                // directly after the insert, before another insert changes it.
                open = Sql.Count(c, t, "SELECT last_insert_rowid()");
            }

            // Without $end, ended_at keeps its value, which is NULL for an open session. An end
            // call with no open session inserts a row and closes it at once, with equal start and
            // end times, and SessionCounts counts it as both started and ended.
            Sql.Execute(c, t, "UPDATE sessions SET last_tick_at = $now, ended_at = CASE WHEN $end THEN $now ELSE ended_at END WHERE id = $session",
                ("$now", Sql.Date(now)), ("$end", end), ("$session", open));
        });

    /// <summary>(started, ended) counts of the account's sessions.</summary>
    public (long Started, long Ended) SessionCounts(Guid accountId)
        => _db.Read(c => (
            Sql.Count(c, null, "SELECT COUNT(*) FROM sessions WHERE account_id = $id", ("$id", accountId.ToString())),
            Sql.Count(c, null, "SELECT COUNT(*) FROM sessions WHERE account_id = $id AND ended_at IS NOT NULL", ("$id", accountId.ToString()))));

    /// <summary>
    /// The positions follow AccountColumns, so a query using this reader must select exactly that
    /// list. Only organisation_id (8) and role (9) are read as nullable; a NULL in another column
    /// makes the read fail. The language ids are read as 32-bit integers and narrowed to short.
    /// </summary>
    private static AccountRecord ReadAccount(SqliteDataReader r) => new(
        Guid.Parse(r.GetString(0)),
        r.GetString(1),
        r.GetString(2),
        (short)r.GetInt32(3),
        (short)r.GetInt32(4),
        r.GetBoolean(5),
        r.GetInt64(6),
        r.GetInt64(7),
        r.IsDBNull(8) ? null : Guid.Parse(r.GetString(8)),
        Sql.ReadStringOrNull(r, 9),
        r.GetBoolean(10),
        r.GetString(11),
        Sql.ReadDate(r, 12));
}
