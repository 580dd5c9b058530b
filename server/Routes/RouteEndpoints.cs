/*
 * Serves one GET page through which clients read a route's best time or offer a new one. Handle
 * checks the route id, then branches on which query key is present; Submit validates holder and
 * time before RouteRecords decides, in a single SQL upsert, whether the time wins.
 */
using System.Globalization;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server.Backend;
using Backcountry.Server.Maps;

namespace Backcountry.Server.Routes;

/// <summary>The route-record page: "?record&amp;routeID=" reads, "?submit&amp;playerID=&amp;routeID=&amp;time=" offers a time.</summary>
public sealed class RouteEndpoints(RouteRecords records, Sessions sessions)
{
    private const int MaxHolderLength = 64;

    /// <summary>A week: anything longer is not a drive.</summary>
    private const float MaxSeconds = 7 * 24 * 3600;

    public void Map(WebApplication app) => app.MapGet("/" + CommunityMapWire.RoutesPage, Handle);

    private Task Handle(HttpContext context)
    {
        IQueryCollection query = context.Request.Query;
        string? routeId = query["routeID"];
        if (!CommunityMapWire.IsValidId(routeId)) return MapEndpoints.Text(context, 400, "bad route id");
        // Tested first, so a request carrying both keys only reads and stores nothing.
        if (query.ContainsKey("record")) return MapEndpoints.Text(context, 200, records.Record(routeId!));
        if (query.ContainsKey("submit")) return Submit(context, query, routeId!);
        return MapEndpoints.Text(context, 400, "expected record or submit");
    }

    private Task Submit(HttpContext context, IQueryCollection query, string routeId)
    {
        string holder = query["playerID"].ToString();
        // Record replies with holder and seconds separated by a line feed, so a control character
        // in the name could shift the time out of place.
        if (holder.Length is 0 or > MaxHolderLength || holder.Any(char.IsControl))
            return MapEndpoints.Text(context, 400, "bad player name");
        if (!TryTime(query["time"], out float seconds)) return MapEndpoints.Text(context, 400, "time must be a positive number of seconds");
        string? player = sessions.PlayerForTicket(context.Request.Headers[CommunityMapWire.SessionHeader]);
        // Only a strictly lower time replaces a stored one; a tie answers "kept".
        bool best = records.Submit(routeId, holder, seconds, player);
        return MapEndpoints.Text(context, 200, best ? "new record" : "kept");
    }

    /// <summary>Older clients wrote the time in the device's culture, so "71,5" means the same as "71.5".</summary>
    internal static bool TryTime(string? text, out float seconds)
    {
        seconds = 0;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 32) return false;
        string normal = text.Trim().Replace(',', '.');
        // AllowDecimalPoint alone rejects signs, exponents and thousands separators: "1,234.5" has
        // become "1.234.5" and fails, while "1,234" reads as 1.234. IsFinite stops "Infinity",
        // which TryParse accepts.
        return float.TryParse(normal, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) &&
               float.IsFinite(seconds) && seconds > 0 && seconds <= MaxSeconds;
    }
}
