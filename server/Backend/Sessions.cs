using System.Security.Cryptography;
using System.Text;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Backend;

/// <summary>
/// Accounts and session tickets. The device id is the account's only credential, so only its salted hash is stored;
/// tickets are random and likewise stored hashed. Neither is ever logged.
/// </summary>
public sealed class Sessions(Database database)
{
    public readonly record struct Login(string Ticket, string PlayerId, bool NewlyCreated);

    /// <summary>Logs in by device id, creating the account when allowed. Null when there is no such account.</summary>
    public Login? LoginWithDevice(string deviceId, bool createAccount)
    {
        string deviceHash = Hash("device:" + deviceId);
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        string? playerId = FindPlayer(connection, deviceHash);
        bool created = false;
        if (playerId is null)
        {
            if (!createAccount) return null;
            // Two first logins of one device at once: the second insert is ignored and both find the one account.
            string candidate = NewPlayerId();
            using SqliteCommand insert = Database.Command(connection,
                "INSERT OR IGNORE INTO players(player_id, device_hash, created) VALUES(@p, @d, @t)",
                ("@p", candidate), ("@d", deviceHash), ("@t", DateTime.UtcNow.Ticks));
            created = insert.ExecuteNonQuery() > 0;
            playerId = FindPlayer(connection, deviceHash)!;
        }
        string ticket = NewTicket();
        using SqliteCommand session = Database.Command(connection,
            "INSERT INTO sessions(ticket_hash, player_id, created) VALUES(@h, @p, @t)",
            ("@h", Hash("ticket:" + ticket)), ("@p", playerId), ("@t", DateTime.UtcNow.Ticks));
        session.ExecuteNonQuery();
        transaction.Commit();
        return new Login(ticket, playerId, created);
    }

    /// <summary>The player a ticket belongs to, or null for a missing or unknown ticket.</summary>
    public string? PlayerForTicket(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128) return null;
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "SELECT player_id FROM sessions WHERE ticket_hash = @h", ("@h", Hash("ticket:" + ticket)));
        return command.ExecuteScalar() as string;
    }

    private static string? FindPlayer(SqliteConnection connection, string deviceHash)
    {
        using SqliteCommand command = Database.Command(connection,
            "SELECT player_id FROM players WHERE device_hash = @d", ("@d", deviceHash));
        return command.ExecuteScalar() as string;
    }

    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));

    private static string NewTicket() =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string Hash(string text) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("backcountry-services:" + text)));
}
