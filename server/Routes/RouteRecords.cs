using System.Globalization;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Routes;

/// <summary>The best (lowest positive) time per player-made route, with its holder.</summary>
public sealed class RouteRecords(Database database)
{
    /// <summary>"holder\nseconds"; a route without a record answers an empty holder and "0".</summary>
    public string Record(string routeId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "SELECT holder, seconds FROM route_records WHERE route_id = @r", ("@r", routeId));
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read()) return "\n0";
        return reader.GetString(0) + "\n" + ((float)reader.GetDouble(1)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Keeps the time when it beats the stored one; true when it became the record.</summary>
    public bool Submit(string routeId, string holder, float seconds, string? playerId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection,
            "INSERT INTO route_records(route_id, holder, seconds, player_id, updated) VALUES(@r, @h, @s, @p, @t) " +
            "ON CONFLICT(route_id) DO UPDATE SET holder = excluded.holder, seconds = excluded.seconds, player_id = excluded.player_id, " +
            "updated = excluded.updated WHERE excluded.seconds < route_records.seconds",
            ("@r", routeId), ("@h", holder), ("@s", (double)seconds), ("@p", playerId), ("@t", DateTime.UtcNow.Ticks));
        return command.ExecuteNonQuery() > 0;
    }
}
