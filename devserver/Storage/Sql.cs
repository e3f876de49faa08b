/*
 * Runs SQL on a connection the caller owns and turns results into .NET values. Execute, Query,
 * QuerySingle and Count build their command through Create, which binds the arguments, and dispose
 * it before they return. The date helpers fix one text format for writing and reading, so stored
 * dates can be sorted as text.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vorlane.DevServer.Storage;

/// <summary>Parameterised commands: values always travel as parameters, never inside the SQL text.</summary>
internal static class Sql
{
    public static int Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Create(connection, transaction, sql, args);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Rows are mapped into a list before the reader closes, so map must take its values at once
    /// and not keep the reader.
    /// </summary>
    public static List<T> Query<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
    {
        using var command = Create(connection, transaction, sql, args);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(map(reader));
        }

        return rows;
    }

    /// <summary>
    /// Only the first row is read. The class constraint lets null stand for no row.
    /// </summary>
    public static T? QuerySingle<T>(SqliteConnection connection, SqliteTransaction? transaction, string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] args)
        where T : class
    {
        using var command = Create(connection, transaction, sql, args);
        using var reader = command.ExecuteReader();
        return reader.Read() ? map(reader) : null;
    }

    /// <summary>
    /// Reads the first column of the first row, so it also serves for a single number such as an
    /// account's experience. No row or a NULL gives 0.
    /// </summary>
    public static long Count(SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Create(connection, transaction, sql, args);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? 0 : Convert.ToInt64(value, CultureInfo.InvariantCulture);
    }

    /// <summary>A date as stored: ISO 8601 round-trip text in UTC.</summary>
    public static string Date(DateTimeOffset value) => value.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture);

    public static object DateOrNull(DateTimeOffset? value) => value is { } v ? Date(v) : DBNull.Value;

    /// <summary>
    /// The text carries its offset: 10:00 at +02:00, stored by Date, comes back as 08:00 at +00:00,
    /// the same instant.
    /// </summary>
    public static DateTimeOffset ReadDate(SqliteDataReader reader, int ordinal)
        => DateTimeOffset.Parse(reader.GetString(ordinal), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);

    public static DateTimeOffset? ReadDateOrNull(SqliteDataReader reader, int ordinal)
        => reader.IsDBNull(ordinal) ? null : ReadDate(reader, ordinal);

    public static string? ReadStringOrNull(SqliteDataReader reader, int ordinal)
        => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    private static SqliteCommand Create(SqliteConnection connection, SqliteTransaction? transaction, string sql, (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        // Microsoft.Data.Sqlite refuses a command that lacks the connection's pending transaction,
        // so code inside a write must pass its own.
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            // A parameter whose value is a plain null fails when the command runs, so null is
            // bound as DBNull.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
