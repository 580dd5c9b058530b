using System.Security.Cryptography;
using System.Text;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Backend;

/// <summary>
/// Accounts and session tickets. The device id is the account's only credential, so only its salted hash is stored;
/// tickets are random and likewise stored hashed. Neither is ever logged. A ticket lasts the configured lifetime from
/// its login; expired ones are kept a day longer, so a caller is told "expired" rather than "unknown", then removed.
/// </summary>
public sealed class Sessions(Database database, ServerSettings settings, TimeProvider time)
{
    public readonly record struct Login(string Ticket, string PlayerId, bool NewlyCreated);

    public enum LoginOutcome { LoggedIn, NoAccount, TooManyAccounts }

    public enum TicketState { Missing, Valid, Expired }

    private static readonly TimeSpan KeepExpired = TimeSpan.FromDays(1);

    /// <summary>Logs in by device id, creating the account when allowed and when <paramref name="mayCreate"/> agrees
    /// (the per-address allowance is asked only when an account would really be made).</summary>
    public LoginOutcome LoginWithDevice(string deviceId, bool createAccount, Func<bool> mayCreate, out Login login)
    {
        login = default;
        string deviceHash = Hash("device:" + deviceId);
        long now = Now;
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        string? playerId = FindPlayer(connection, deviceHash);
        bool created = false;
        if (playerId is null)
        {
            if (!createAccount) return LoginOutcome.NoAccount;
            if (!mayCreate()) return LoginOutcome.TooManyAccounts;
            // Two first logins of one device at once: the second insert is ignored and both find the one account.
            string candidate = NewPlayerId();
            using SqliteCommand insert = Database.Command(connection,
                "INSERT OR IGNORE INTO players(player_id, device_hash, created) VALUES(@p, @d, @t)",
                ("@p", candidate), ("@d", deviceHash), ("@t", now));
            created = insert.ExecuteNonQuery() > 0;
            playerId = FindPlayer(connection, deviceHash)!;
        }
        string ticket = NewTicket();
        using SqliteCommand session = Database.Command(connection,
            "INSERT INTO sessions(ticket_hash, player_id, created) VALUES(@h, @p, @t); DELETE FROM sessions WHERE created < @old",
            ("@h", Hash("ticket:" + ticket)), ("@p", playerId), ("@t", now), ("@old", now - (Lifetime + KeepExpired).Ticks));
        session.ExecuteNonQuery();
        transaction.Commit();
        login = new Login(ticket, playerId, created);
        return LoginOutcome.LoggedIn;
    }

    /// <summary>The player a ticket belongs to, or null for a missing, unknown or expired ticket.</summary>
    public string? PlayerForTicket(string? ticket) => Check(ticket, out string? player) == TicketState.Valid ? player : null;

    public TicketState Check(string? ticket, out string? playerId)
    {
        playerId = null;
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128) return TicketState.Missing;
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "SELECT player_id, created FROM sessions WHERE ticket_hash = @h", ("@h", Hash("ticket:" + ticket)));
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read()) return TicketState.Missing;
        if (Now - reader.GetInt64(1) > Lifetime.Ticks) return TicketState.Expired;
        playerId = reader.GetString(0);
        return TicketState.Valid;
    }

    private TimeSpan Lifetime => TimeSpan.FromMinutes(Math.Max(1, settings.SessionLifetimeMinutes));

    private long Now => time.GetUtcNow().UtcTicks;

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
