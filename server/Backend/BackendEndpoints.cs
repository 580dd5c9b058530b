/*
 * Serves the backend's HTTP routes for login, names, currency, statistics, leaderboards and user
 * data. Map binds each route to a handler. Login hands out the session ticket; every other handler
 * first turns the ticket into a player id through Player, then checks its input, calls the store
 * and answers with Reply. POST handlers take their input from ReadBody, GET handlers from the
 * query string. Player and ReadBody send the error response themselves before returning null, so a
 * handler that gets null must return without writing anything more.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backcountry.Engine.Net.Wire;
using Microsoft.AspNetCore.Http.Features;

namespace Backcountry.Server.Backend;

/// <summary>The game backend's pages: JSON in, JSON out, errors as {"code", "error", "errorMessage"} with a 4xx status.</summary>
public sealed class BackendEndpoints(Sessions sessions, BackendStore store, ServerSettings settings, AddressRateLimiter newAccounts)
{
    /// <summary>
    /// The refusal text in UpdateStatistics spells this number out, so both must change together;
    /// the same holds for MaxCurrencyStep and the text in AddCurrency.
    /// </summary>
    private const int MaxStatisticsPerCall = 25;
    private const int MaxUserDataEntries = 16;
    /// <summary>
    /// Bounds the size of one change in either direction, not the balance, which the store limits
    /// by itself.
    /// </summary>
    private const int MaxCurrencyStep = 10_000_000;

    public void Map(WebApplication app)
    {
        // Login is the one route that works without a session ticket, since it is where a client
        // obtains one.
        app.MapPost("/" + BackendWire.LoginPage, Login);
        app.MapPost("/" + BackendWire.DisplayNamePage, DisplayName);
        app.MapPost("/" + BackendWire.CurrencyAddPage, AddCurrency);
        app.MapGet("/" + BackendWire.CurrencyPage, GetCurrency);
        app.MapPost("/" + BackendWire.StatisticsPage, UpdateStatistics);
        app.MapPost("/" + BackendWire.StatisticDefinitionPage, CreateDefinition);
        app.MapGet("/" + BackendWire.LeaderboardPage, Leaderboard);
        // User data uses one path for two verbs: POST writes entries, GET reads them back.
        app.MapPost("/" + BackendWire.UserDataPage, UpdateUserData);
        app.MapGet("/" + BackendWire.UserDataPage, GetUserData);
    }

    private async Task Login(HttpContext context)
    {
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        string? deviceId = Text(body.Value, "deviceId");
        // The length counts UTF-16 units and both ends are allowed: 8 and 128 pass, 7 and 129 are
        // refused. A missing or non-text id arrives here as null and gets the same answer.
        if (deviceId is null || deviceId.Length is < 8 or > 128 || HasControl(deviceId))
        {
            await Fail(context, 400, BackendWire.InvalidRequest, "InvalidDeviceId", "the device id must be 8 to 128 printable characters");
            return;
        }
        // Only the JSON literal true asks for a new account. A missing field, the text "true" or
        // the number 1 all read as false.
        bool create = body.Value.TryGetProperty("createAccount", out JsonElement c) && c.ValueKind == JsonValueKind.True;
        IPAddress? address = context.Connection.RemoteIpAddress;
        // The address allowance goes in as a callback, so it is spent only if the login code calls
        // it, not on each request reaching this line. Outcomes without a case here fall through to
        // the success reply, so a new kind of refusal needs its own case.
        switch (sessions.LoginWithDevice(deviceId, create, () => newAccounts.TryTake(address), out Sessions.Login login))
        {
            case Sessions.LoginOutcome.NoAccount:
                await Fail(context, 404, BackendWire.NotLoggedIn, "AccountNotFound", "no account for this device");
                return;
            case Sessions.LoginOutcome.TooManyAccounts:
                await Fail(context, 429, BackendWire.TooManyRequests, "TooManyAccounts", "too many new accounts from this address; try later");
                return;
        }
        await Reply(context, new JsonObject
        {
            ["sessionTicket"] = login.Ticket,
            ["playerId"] = login.PlayerId,
            ["newlyCreated"] = login.NewlyCreated,
        });
    }

    private async Task DisplayName(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        string? name = Text(body.Value, "displayName");
        // The constant sets the real limit, while the message below states 64 as plain text; keep
        // the two in step.
        if (name is null || name.Length is 0 or > BackendWire.MaxDisplayNameLength || HasControl(name))
        {
            await Fail(context, 400, BackendWire.InvalidName, "InvalidDisplayName", "the display name must be 1 to 64 printable characters");
            return;
        }
        store.SetDisplayName(player, name);
        await Reply(context, new JsonObject { ["displayName"] = name });
    }

    private async Task AddCurrency(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        string? code = Text(body.Value, "code");
        // The match is exact and case-sensitive, and it keeps codes other than these two from ever
        // creating a currency row.
        if (code is not (BackendWire.Money or BackendWire.Gold))
        {
            await Fail(context, 400, BackendWire.InvalidCurrency, "InvalidVirtualCurrency", "the currency code must be CC or GC");
            return;
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. Negative
        // amounts are allowed and subtract. Widening to long matters: Math.Abs on the lowest int
        // would throw. So −10,000,000 passes, while 10,000,001 and 2.5 are refused.
        if (!body.Value.TryGetProperty("amount", out JsonElement a) || a.ValueKind != JsonValueKind.Number ||
            !a.TryGetInt32(out int amount) || Math.Abs((long)amount) > MaxCurrencyStep)
        {
            await Fail(context, 400, BackendWire.InvalidAmount, "InvalidAmount", "the amount must be a whole number of at most 10,000,000");
            return;
        }
        // The reply carries the balance the store really kept, which can differ from the old
        // balance plus the amount when the store clamps it.
        long balance = store.AddCurrency(player, code, amount);
        await Reply(context, new JsonObject { ["code"] = code, ["balance"] = balance });
    }

    private async Task GetCurrency(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        await Reply(context, new JsonObject
        {
            [BackendWire.Money] = store.GetCurrency(player, BackendWire.Money),
            [BackendWire.Gold] = store.GetCurrency(player, BackendWire.Gold),
        });
    }

    private async Task UpdateStatistics(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        // The array test must come before GetArrayLength, which throws on any other kind of value.
        if (!body.Value.TryGetProperty("statistics", out JsonElement list) || list.ValueKind != JsonValueKind.Array ||
            list.GetArrayLength() is 0 or > MaxStatisticsPerCall)
        {
            await Fail(context, 400, BackendWire.InvalidRequest, "InvalidStatistics", "statistics must be a list of 1 to 25 entries");
            return;
        }
        // Entries are collected and checked in full before the store is called, so one bad entry
        // refuses the whole call with nothing written.
        var updates = new List<(string, long)>();
        foreach (JsonElement item in list.EnumerateArray())
        {
            // An entry that is not an object gets a null name, which fails the check below before
            // TryGetProperty is called on it; that call would throw on a non-object.
            string? name = item.ValueKind == JsonValueKind.Object ? Text(item, "name") : null;
            if (!IsStatisticName(name) || !item.TryGetProperty("value", out JsonElement v) ||
                v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int value))
            {
                await Fail(context, 400, BackendWire.InvalidRequest, "InvalidStatistic", "each statistic needs a name and a whole-number value");
                return;
            }
            updates.Add((name!, value));
        }
        store.UpdateStatistics(player, updates);
        await Reply(context, new JsonObject { ["updated"] = updates.Count });
    }

    private async Task CreateDefinition(HttpContext context)
    {
        // The ticket only proves that somebody is logged in; the player id is not used, because
        // definitions are shared by all players.
        if (await Player(context) is null) return;
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        string? name = Text(body.Value, "name");
        // A missing or non-text aggregation counts as "Max". The comparison below is
        // case-sensitive, so "max" is refused.
        string aggregation = Text(body.Value, "aggregation") ?? "Max";
        if (!IsStatisticName(name) || aggregation != "Max")
        {
            await Fail(context, 400, BackendWire.InvalidRequest, "InvalidStatisticDefinition", "a statistic needs a name; only the Max aggregation is kept");
            return;
        }
        // Creating a name that already exists changes nothing and gets the same reply, so a client
        // may repeat the call.
        store.CreateDefinition(name!);
        await Reply(context, new JsonObject { ["name"] = name });
    }

    private async Task Leaderboard(HttpContext context)
    {
        if (await Player(context) is null) return;
        string? name = context.Request.Query["name"];
        // Without parameters the page is start 0, max 10. The start is a zero-based offset, so
        // start=10 with max=10 asks for the second ten. A number that does not parse is refused
        // rather than replaced by the default.
        if (!IsStatisticName(name) || !TryQueryInt(context, "start", 0, out int start) || start < 0 ||
            !TryQueryInt(context, "max", 10, out int max) || max is < 1 or > BackendWire.MaxLeaderboardResults)
        {
            await Fail(context, 400, BackendWire.InvalidRequest, "InvalidLeaderboardRequest", "name, start >= 0 and max 1..100 are needed");
            return;
        }
        // A start past the end of the board, or an unknown statistic, gives an empty list and not
        // an error.
        var entries = new JsonArray();
        foreach (BackendStore.BoardEntry entry in store.Leaderboard(name!, start, max))
            entries.Add(new JsonObject
            {
                ["position"] = entry.Position,
                ["displayName"] = entry.DisplayName,
                ["playerId"] = entry.PlayerId,
                ["value"] = entry.Value,
            });
        await Reply(context, new JsonObject { ["name"] = name, ["entries"] = entries });
    }

    private async Task UpdateUserData(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        JsonElement? body = await ReadBody(context);
        if (body is null) return;
        if (!body.Value.TryGetProperty("data", out JsonElement data) || data.ValueKind != JsonValueKind.Object)
        {
            await Fail(context, 400, BackendWire.InvalidRequest, "InvalidUserData", "data must be an object of texts");
            return;
        }
        var entries = new List<(string, string?)>();
        // A JSON null value marks its key for deletion, and a text, even an empty one, is stored.
        // A key repeated in the object yields two entries, each counting towards the limit.
        foreach (JsonProperty property in data.EnumerateObject())
        {
            bool valueOk = property.Value.ValueKind is JsonValueKind.String or JsonValueKind.Null;
            // The count is tested before adding, so the sixteenth entry passes and the seventeenth
            // refuses the call. The store has not been touched by then, so no partial update
            // remains.
            if (!valueOk || property.Name.Length is 0 or > 64 || HasControl(property.Name) || entries.Count >= MaxUserDataEntries)
            {
                await Fail(context, 400, BackendWire.InvalidRequest, "InvalidUserData", "user data keys are 1 to 64 characters with text values");
                return;
            }
            entries.Add((property.Name, property.Value.ValueKind == JsonValueKind.Null ? null : property.Value.GetString()));
        }
        store.UpdateUserData(player, entries);
        // The count covers deletions too, including those of keys the player never had. An empty
        // data object is accepted and answers 0.
        await Reply(context, new JsonObject { ["updated"] = entries.Count });
    }

    private async Task GetUserData(HttpContext context)
    {
        if (await Player(context) is not { } player) return;
        string? keys = context.Request.Query["keys"];
        // Null means every key. Empty pieces are dropped, so "a,,b" asks for a and b, and ","
        // gives an empty list, which the store also treats as every key. Keys the player lacks are
        // simply left out of the reply.
        List<string>? wanted = string.IsNullOrEmpty(keys) ? null : [.. keys.Split(',', StringSplitOptions.RemoveEmptyEntries)];
        var data = new JsonObject();
        foreach (KeyValuePair<string, string> pair in store.GetUserData(player, wanted)) data[pair.Key] = pair.Value;
        await Reply(context, new JsonObject { ["data"] = data });
    }

    /// <summary>
    /// Returns the player id behind the session header, or null once a 401 has been sent.
    /// </summary>
    private async Task<string?> Player(HttpContext context)
    {
        switch (sessions.Check(context.Request.Headers[BackendWire.SessionHeader], out string? player))
        {
            case Sessions.TicketState.Valid:
                return player;
            case Sessions.TicketState.Expired:
                // An expired session has its own error name, so a client can tell it from a ticket
                // that was never valid and log in again.
                await Fail(context, 401, BackendWire.NotLoggedIn, BackendWire.SessionExpired, "the session has expired; log in again");
                return null;
            default:
                await Fail(context, 401, BackendWire.NotLoggedIn, "NotAuthenticated", "no valid session ticket");
                return null;
        }
    }

    /// <summary>The body as one JSON object, or null after answering 400/413 for an oversized or malformed body.</summary>
    private async Task<JsonElement?> ReadBody(HttpContext context)
    {
        // The limit can no longer be set once reading of the body has begun, hence the read-only
        // test. It also covers bodies sent without a declared length, which fail during parsing
        // and reach the 413 catch below.
        IHttpMaxRequestBodySizeFeature? limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = settings.MaxBackendBodyBytes;
        // Refuses a declared oversize before reading any of it. With no declared length the
        // comparison with null is false and parsing goes ahead.
        if (context.Request.ContentLength > settings.MaxBackendBodyBytes)
        {
            await Fail(context, 413, BackendWire.TooLarge, "RequestTooLarge", "the request body is too large");
            return null;
        }
        try
        {
            using JsonDocument document = await JsonDocument.ParseAsync(context.Request.Body);
            // A root that is an array, text or number leaves the try block and gets the same
            // InvalidJson answer as a syntax error.
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                // The clone is needed because the document is disposed on return, and its elements
                // cannot be read after that.
                if (AllTextDecodes(document.RootElement)) return document.RootElement.Clone();
                await Fail(context, 400, BackendWire.InvalidRequest, "InvalidText", "every text must be valid UTF-8");
                return null;
            }
        }
        catch (JsonException) { }
        catch (BadHttpRequestException e) when (e.StatusCode == 413)
        {
            await Fail(context, 413, BackendWire.TooLarge, "RequestTooLarge", "the request body is too large");
            return null;
        }
        await Fail(context, 400, BackendWire.InvalidRequest, "InvalidJson", "the body must be one JSON object");
        return null;
    }

    /// <summary>The parser leaves text undecoded until it is read, and a text that is not valid UTF-8 (or holds a lone
    /// surrogate escape) throws when read: check every name and text once here, so each page sees only good text.</summary>
    private static bool AllTextDecodes(JsonElement element)
    {
        try
        {
            // The recursion cannot run deep, as the parser's default depth limit of 64 has already
            // refused anything nested further.
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    // The read is itself the test: it throws on text that cannot be decoded, and
                    // the catch below turns that into false.
                    element.GetString();
                    return true;
                case JsonValueKind.Object:
                    foreach (JsonProperty property in element.EnumerateObject())
                    {
                        // Names need the same forced read, since user data keys come from them.
                        _ = property.Name;
                        if (!AllTextDecodes(property.Value)) return false;
                    }
                    return true;
                case JsonValueKind.Array:
                    foreach (JsonElement item in element.EnumerateArray())
                        if (!AllTextDecodes(item)) return false;
                    return true;
                // Numbers, booleans and null carry no text to decode.
                default:
                    return true;
            }
        }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Gives null both for a missing property and for one that is not text, so callers need a
    /// single check. The element must be an object, or TryGetProperty throws.
    /// </summary>
    private static string? Text(JsonElement body, string name) =>
        body.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// Null fails the pattern, which is why callers may use name! once this has returned true.
    /// </summary>
    private static bool IsStatisticName(string? name) =>
        name is { Length: > 0 and <= BackendWire.MaxStatisticNameLength } && !HasControl(name);

    /// <summary>
    /// Refuses tabs, line breaks, NUL and the other control characters; spaces and accented letters
    /// pass.
    /// </summary>
    private static bool HasControl(string text)
    {
        foreach (char c in text)
            if (char.IsControl(c)) return true;
        return false;
    }

    /// <summary>
    /// False means only that a text was given and is not a whole number; missing or empty text
    /// yields the fallback. Range checks are left to the caller: "-5" parses here and Leaderboard
    /// refuses it.
    /// </summary>
    private static bool TryQueryInt(HttpContext context, string name, int fallback, out int value)
    {
        string? text = context.Request.Query[name];
        if (string.IsNullOrEmpty(text)) { value = fallback; return true; }
        return int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    private static Task Reply(HttpContext context, JsonObject body)
    {
        // Headers go out with the first write, so the content type, and the status in Fail, must
        // be set before the body.
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(body.ToJsonString());
    }

    private static Task Fail(HttpContext context, int status, int code, string error, string message)
    {
        context.Response.StatusCode = status;
        return Reply(context, new JsonObject { ["code"] = code, ["error"] = error, ["errorMessage"] = message });
    }
}
