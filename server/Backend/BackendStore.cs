/*
 * Keeps each player's name, balances, best statistics and user data in SQLite. Every public method
 * opens its own connection and closes it on return, so nothing is held in memory between calls.
 * Methods that write in several steps use a transaction, which is undone if an exception leaves
 * the method before Commit. The private helpers work on the caller's connection, so their reads
 * and writes belong to that transaction. Lengths and characters are not checked here;
 * BackendEndpoints does that before calling.
 */
using System.Text;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Backend;

/// <summary>Display names, virtual currency, statistics with their leaderboards, and user data, per player.</summary>
public sealed class BackendStore(Database database)
{
    /// <summary>
    /// Position counts from 0, so the best player of a board has position 0.
    /// </summary>
    public readonly record struct BoardEntry(int Position, string DisplayName, string PlayerId, long Value);

    public void SetDisplayName(string playerId, string name)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "UPDATE players SET display_name = @n WHERE player_id = @p", ("@n", name), ("@p", playerId));
        // An unknown player id matches no row and passes silently, since the count of changed rows
        // is not looked at.
        command.ExecuteNonQuery();
    }

    /// <summary>Adds to a currency and returns the new balance, kept within the range of an int.</summary>
    public long AddCurrency(string playerId, string code, int amount)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Reading inside the transaction keeps another change from slipping in between this read
        // and the write below, which would lose one of the two amounts.
        long balance = ReadCurrency(connection, playerId, code);
        // The sum is made in long, so it cannot wrap before the clamp: 2,147,483,000 + 1,000 is
        // stored as 2,147,483,647. Balances may go below zero: 50 − 80 gives −30.
        balance = Math.Clamp(balance + amount, int.MinValue, int.MaxValue);
        using SqliteCommand write = Database.Command(connection,
            "INSERT INTO currency(player_id, code, amount) VALUES(@p, @c, @a) ON CONFLICT(player_id, code) DO UPDATE SET amount = excluded.amount",
            ("@p", playerId), ("@c", code), ("@a", balance));
        write.ExecuteNonQuery();
        transaction.Commit();
        return balance;
    }

    /// <summary>
    /// A currency the player never received reads as 0, and no row is created for it.
    /// </summary>
    public long GetCurrency(string playerId, string code)
    {
        using SqliteConnection connection = database.Open();
        return ReadCurrency(connection, playerId, code);
    }

    /// <summary>Statistics are created on first use with aggregation "maximum": a lower value never replaces a higher.</summary>
    public void UpdateStatistics(string playerId, IReadOnlyList<(string Name, long Value)> updates)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach ((string name, long value) in updates)
        {
            // A name seen for the first time gets its definition in the same transaction as its
            // first value.
            EnsureDefinition(connection, name);
            using SqliteCommand write = Database.Command(connection,
                "INSERT INTO statistics(name, player_id, value, updated) VALUES(@n, @p, @v, @t) " +
                "ON CONFLICT(name, player_id) DO UPDATE SET value = excluded.value, updated = excluded.updated WHERE excluded.value > statistics.value",
                ("@n", name), ("@p", playerId), ("@v", value), ("@t", DateTime.UtcNow.Ticks));
            // With 500 stored, 400 changes nothing and 600 replaces value and time. A second 500
            // also changes nothing, so the earlier time stands and the player keeps their place
            // among equals.
            write.ExecuteNonQuery();
        }
        // All updates of the call take effect together, or none do.
        transaction.Commit();
    }

    public void CreateDefinition(string name)
    {
        using SqliteConnection connection = database.Open();
        EnsureDefinition(connection, name);
    }

    /// <summary>Best first; equal values rank by who reached them first. An unknown statistic has an empty board.</summary>
    public List<BoardEntry> Leaderboard(string name, int start, int max)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "SELECT p.display_name, s.player_id, s.value FROM statistics s JOIN players p ON p.player_id = s.player_id " +
            "WHERE s.name = @n ORDER BY s.value DESC, s.updated ASC LIMIT @m OFFSET @s",
            ("@n", name), ("@m", max), ("@s", start));
        using SqliteDataReader reader = command.ExecuteReader();
        // Positions continue from the offset: with start 20 the first row gets 20 + 0 and the next
        // 21. Equal values still get different positions.
        var entries = new List<BoardEntry>();
        while (reader.Read()) entries.Add(new BoardEntry(start + entries.Count, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return entries;
    }

    /// <summary>Values are stored as their UTF-8 bytes: Sqlite cuts a long text bound as text at its first NUL, and a
    /// backup must come back exactly as sent. Rows written as text by older servers read back the same way.</summary>
    public void UpdateUserData(string playerId, IReadOnlyList<(string Key, string? Value)> entries)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        // Entries apply in list order, so the last one for a repeated key decides, be it a value
        // or a deletion.
        foreach ((string key, string? value) in entries)
        {
            using SqliteCommand command = value is null
                ? Database.Command(connection, "DELETE FROM user_data WHERE player_id = @p AND key = @k", ("@p", playerId), ("@k", key))
                : Database.Command(connection,
                    "INSERT INTO user_data(player_id, key, value) VALUES(@p, @k, @v) ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value",
                    ("@p", playerId), ("@k", key), ("@v", Encoding.UTF8.GetBytes(value)));
            // Deleting a key the player does not have changes no row and is no error.
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Null or an empty list returns everything the player has. Otherwise all the player's rows are
    /// read and filtered here, and wanted keys without a row are missing from the result.
    /// </summary>
    public Dictionary<string, string> GetUserData(string playerId, IReadOnlyList<string>? keys)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection, "SELECT key, value FROM user_data WHERE player_id = @p", ("@p", playerId));
        using SqliteDataReader reader = command.ExecuteReader();
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            string key = reader.GetString(0);
            if (keys is null || keys.Count == 0 || keys.Contains(key)) data[key] = Encoding.UTF8.GetString(reader.GetFieldValue<byte[]>(1));
        }
        return data;
    }

    private static long ReadCurrency(SqliteConnection connection, string playerId, string code)
    {
        using SqliteCommand read = Database.Command(connection,
            "SELECT amount FROM currency WHERE player_id = @p AND code = @c", ("@p", playerId), ("@c", code));
        // SQLite integers arrive as long; no row gives null, which fails the pattern and becomes
        // 0.
        return read.ExecuteScalar() is long value ? value : 0;
    }

    /// <summary>
    /// Leaves an existing definition as it is, so callers need not check for one first.
    /// </summary>
    private static void EnsureDefinition(SqliteConnection connection, string name)
    {
        using SqliteCommand command = Database.Command(connection,
            "INSERT OR IGNORE INTO statistic_definitions(name, aggregation) VALUES(@n, 'Max')", ("@n", name));
        command.ExecuteNonQuery();
    }
}
