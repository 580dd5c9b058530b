/*
 * Serves the community-map pages over HTTP as plain-text replies. Map binds the routes; each
 * handler checks its query, header or form input first, answers bad input with a 4xx status, and
 * only then calls MapStore and turns its result into a status and text. SessionPlayer resolves the
 * ticket header to a player id, where null means an anonymous caller: voting demands a player,
 * while uploads and removals leave the ownership decision to the store. An upload passes through
 * two steps, Upload for the size limits and form parsing, then StoreUpload for the file itself.
 */
using System.Globalization;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server.Backend;
using Microsoft.AspNetCore.Http.Features;

namespace Backcountry.Server.Maps;

/// <summary>
/// The community-map pages. Every id is checked against its ten-letter form before it reaches storage; an unknown id
/// gets an error status because the game reads any 200 as success. Error texts never contain the success word.
/// </summary>
public sealed class MapEndpoints(MapStore store, Sessions sessions, ServerSettings settings, AddressRateLimiter votes)
{
    /// <summary>
    /// The refusal text in ListMaps spells this number out, so change both together.
    /// </summary>
    private const int MaxListCount = 1000;
    private const int MaxSearchLength = 200;
    /// <summary>
    /// Ids past this count are dropped silently; the request still succeeds.
    /// </summary>
    private const int MaxFavourites = 1000;

    public void Map(WebApplication app)
    {
        app.MapGet("/" + CommunityMapWire.MapsPage, GetMaps);
        app.MapPost("/" + CommunityMapWire.UploadPage, Upload);
        app.MapGet("/" + CommunityMapWire.RemovePage, Remove);
        app.MapGet("/" + CommunityMapWire.RatingPage, Vote);
        // The route's {file} segment fills Picture's parameter by name, so the two names must stay
        // equal.
        app.MapGet("/" + CommunityMapWire.PicturesFolder + "/{file}", Picture);
    }

    private Task GetMaps(HttpContext context)
    {
        IQueryCollection query = context.Request.Query;
        // The mere presence of "meta" selects the list, whatever its value; without it the request
        // is for one map's text.
        if (query.ContainsKey("meta")) return ListMaps(context, query);
        string? id = query["ID"];
        if (!CommunityMapWire.IsValidId(id)) return Text(context, 400, "bad map id");
        byte[]? body = store.Text(id!);
        if (body is null) return Text(context, 404, "no such map");
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.Body.WriteAsync(body).AsTask();
    }

    private Task ListMaps(HttpContext context, IQueryCollection query)
    {
        // Both numbers are required: a missing one fails to parse and is answered with 400, not
        // given a default.
        if (!TryInt(query["from"], out int from) || from < 0 || !TryInt(query["count"], out int count) || count is < 0 or > MaxListCount)
            return Text(context, 400, "from and count must be whole numbers, count at most 1000");
        if (!TrySort(query["sortType"], out SortType sort)) return Text(context, 400, "unknown sort type");
        string search = query["search"].ToString();
        if (search.Length > MaxSearchLength) return Text(context, 400, "search text too long");
        string favs = query["favsList"].ToString();
        string hidden = query["includeHidden"].ToString();
        if (hidden is not ("" or "0" or "1")) return Text(context, 400, "includeHidden must be 0 or 1");
        // The ticket is looked up only when hidden maps are asked for. Otherwise the player stays
        // null, which also lets all callers share one cached reply, as the player is part of the
        // list's cache key.
        string? player = hidden == "1" ? SessionPlayer(context) : null;
        var listQuery = new MapStore.ListQuery(from, count, sort, search, Favourites(favs), hidden == "1", player);
        return Text(context, 200, store.List(listQuery));
    }

    private async Task Upload(HttpContext context)
    {
        IHttpMaxRequestBodySizeFeature? limit = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // Must be set before the body is read, since the feature turns read-only once reading
        // starts. The extra 16 KB leaves room for the multipart boundaries and part headers around
        // the file.
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = settings.MaxUploadBytes + 16 * 1024;
        // A chunked request has no ContentLength; the comparison with null is then false, and the
        // limits applied while reading take over.
        if (context.Request.ContentLength > settings.MaxUploadBytes + 16 * 1024)
        {
            await Text(context, 413, "upload too large");
            return;
        }
        if (context.Request.ContentType?.StartsWith("multipart/form-data", StringComparison.OrdinalIgnoreCase) != true)
        {
            await Text(context, 400, "expected a multipart form");
            return;
        }
        IFormFile? file;
        try
        {
            IFormCollection form = await context.Request.ReadFormAsync(new Microsoft.AspNetCore.Http.Features.FormOptions
            {
                MultipartBodyLengthLimit = settings.MaxUploadBytes + 16 * 1024,
                ValueCountLimit = 16,
            }, context.RequestAborted);
            file = form.Files.GetFile(CommunityMapWire.UploadFieldName);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            // An InvalidDataException carries no status, so an exceeded form limit is told from a
            // malformed body by the word "limit" in its message.
            int status = e is BadHttpRequestException { StatusCode: 413 } || e.Message.Contains("limit", StringComparison.OrdinalIgnoreCase) ? 413 : 400;
            await Text(context, status, status == 413 ? "upload too large" : "malformed multipart body");
            return;
        }
        await StoreUpload(context, file);
    }

    private async Task StoreUpload(HttpContext context, IFormFile? file)
    {
        if (file is null)
        {
            await Text(context, 400, "the form has no file part named file");
            return;
        }
        // The part's file name is the map id; the form has no separate field for it.
        if (!CommunityMapWire.IsValidId(file.FileName))
        {
            await Text(context, 400, "bad map id");
            return;
        }
        // The request limit includes the 16 KB allowance, so a file 1,000 bytes over
        // MaxUploadBytes can get this far and is stopped here, before its buffer is allocated.
        if (file.Length > settings.MaxUploadBytes)
        {
            await Text(context, 413, "upload too large");
            return;
        }
        byte[] body = new byte[file.Length];
        // Throws if the stream ends early, so a short read is never stored as a map padded with
        // zeros.
        await using (Stream stream = file.OpenReadStream()) await stream.ReadExactlyAsync(body, context.RequestAborted);
        string? player = SessionPlayer(context);
        // A null player may create a map, which then has no owner: after that only a developer can
        // replace or remove it.
        MapStore.WriteResult result = store.Upload(file.FileName, body, player);
        if (result == MapStore.WriteResult.Refused)
        {
            ServerLog.Warning($"Overwrite of map {file.FileName} refused: not the uploader");
            await Text(context, 403, "refused: only the uploader or a developer may replace this map");
            return;
        }
        await Text(context, 200, CommunityMapWire.SuccessText);
    }

    private Task Remove(HttpContext context)
    {
        string? id = context.Request.Query["ID"];
        if (!CommunityMapWire.IsValidId(id)) return Text(context, 400, "bad map id");
        // Three answers: null for no such map, false for not allowed, true for removed.
        bool? removed = store.Remove(id!, SessionPlayer(context));
        if (removed is null) return Text(context, 404, "no such map");
        if (removed == false)
        {
            ServerLog.Warning($"Removal of map {id} refused: not the uploader");
            return Text(context, 403, "refused: only the uploader or a developer may remove this map");
        }
        return Text(context, 200, CommunityMapWire.SuccessText);
    }

    /// <summary>A vote needs a logged-in player and counts once per player and map; accounts are free to make, so
    /// votes are also rationed per client address.</summary>
    private Task Vote(HttpContext context)
    {
        string? id = context.Request.Query["ID"];
        if (!CommunityMapWire.IsValidId(id)) return Text(context, 400, "bad map id");
        if (!TryInt(context.Request.Query["amount"], out int amount) || amount == 0) return Text(context, 400, "amount must be 1 or -1");
        if (SessionPlayer(context) is not { } player) return Text(context, 401, "a vote needs a logged-in player");
        // Asked last, so malformed or anonymous requests use up none of the address's allowance; a
        // repeated vote or an unknown map still does.
        if (!votes.TryTake(context.Connection.RemoteIpAddress)) return Text(context, 429, "too many votes from this address; try later");
        // Older servers added whatever came; a vote here is one step up or down.
        return store.Vote(id!, Math.Sign(amount), player) switch
        {
            MapStore.VoteResult.UnknownMap => Text(context, 404, "no such map"),
            MapStore.VoteResult.AlreadyVoted => Text(context, 409, "already voted"),
            _ => Text(context, 200, "voted"),
        };
    }

    /// <summary>No client uploads pictures and the server renders none yet: every picture is "not found".</summary>
    private static Task Picture(HttpContext context, string file)
    {
        // The slice relies on the suffix test before it, which guarantees at least four
        // characters. "abcdefghij.jpg" gives 404, "abcdefghij.png" gives 400.
        bool wellFormed = file.EndsWith(".jpg", StringComparison.Ordinal) && CommunityMapWire.IsValidId(file[..^4]);
        return Text(context, wellFormed ? 404 : 400, wellFormed ? "no picture" : "bad map id");
    }

    /// <summary>
    /// Missing, unknown and expired tickets all come back as null, so an expired login is treated
    /// as anonymous.
    /// </summary>
    private string? SessionPlayer(HttpContext context) => sessions.PlayerForTicket(context.Request.Headers[CommunityMapWire.SessionHeader]);

    /// <summary>"blank999" then each id followed by "999". Anything that is not a well-formed id is ignored; an empty
    /// text means no filter, any other text filters (so a list with no ids matches nothing).</summary>
    private static List<string>? Favourites(string text)
    {
        if (text.Length == 0) return null;
        var ids = new List<string>();
        // Ids hold only letters, so the separator cannot occur inside one. "blank999abcdefghij999"
        // splits into "blank", "abcdefghij" and "", of which only the second is kept.
        foreach (string part in text.Split("999"))
            if (CommunityMapWire.IsValidId(part) && ids.Count < MaxFavourites) ids.Add(part);
        return ids;
    }

    private static bool TrySort(string? text, out SortType sort)
    {
        sort = SortType.None;
        // No sort type is valid and stays None, which the store orders by oldest upload first.
        if (string.IsNullOrEmpty(text)) return true;
        // Enum.TryParse also accepts numbers, hence the test of the first character; IsDefined
        // then rejects parsed values that match no member.
        return !char.IsAsciiDigit(text[0]) && text[0] != '-' && Enum.TryParse(text, ignoreCase: false, out sort) && Enum.IsDefined(sort);
    }

    /// <summary>
    /// Allows a leading sign but no spaces or thousands separators; null, empty and overflowing
    /// text return false.
    /// </summary>
    private static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    internal static Task Text(HttpContext context, int status, string body)
    {
        // Status and content type must be set before the write, which starts the response and
        // sends the headers.
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync(body);
    }
}
