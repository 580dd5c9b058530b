/*
 * Turns each backend operation into one HTTP exchange and hands the outcome to callbacks. Public
 * methods build a JSON body or a query string and pass it to Send with a lambda that reads the
 * reply. Send captures the ticket and starts Exchange on the thread pool, then posts the outcome
 * to MainThread, where Deliver picks the reply lambda or the error callback. The session is the
 * shared state: login stores it, later calls carry it, and a refused ticket clears it.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Engine.Net;

/// <summary>
/// Client of the game backend: device-id login, display name, virtual currency, statistics and leaderboards, user
/// data. Calls go out off the main thread, one attempt each with a time limit; success and error callbacks come back
/// through <see cref="MainThread"/>. Calls that need a session fail at once with <see cref="BackendWire.NotLoggedIn"/>
/// before login.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private readonly HttpClient _client;

    public BackendClient(Uri baseAddress, TimeSpan? timeout = null)
    {
        // The timeout covers the body as well as the headers, because SendAsync is used in its
        // default mode, which buffers the whole response before it returns.
        _client = new HttpClient { BaseAddress = baseAddress, Timeout = timeout ?? TimeSpan.FromSeconds(15) };
    }

    /// <summary>
    /// Written only by the login reply and ForgetTicket, both running in callbacks posted to
    /// MainThread; null means no session.
    /// </summary>
    public string? SessionTicket { get; private set; }

    /// <summary>
    /// Set by login together with the ticket, but not cleared when the ticket is forgotten, so use
    /// IsClientLoggedIn to test for a session.
    /// </summary>
    public string? PlayerId { get; private set; }

    public bool IsClientLoggedIn => SessionTicket is not null;

    /// <summary>Raised on the main thread after every successful login (the HTTP client picks up the ticket).</summary>
    public event Action<string>? SessionStarted;

    /// <summary>Raised on the main thread when the backend refuses the held ticket (it expired, or the backend no
    /// longer knows it): the ticket is forgotten, so the next login opens a new session.</summary>
    public event Action? SessionEnded;

    public void LoginWithDeviceId(string deviceId, bool createAccount, Action<LoginResult>? onSuccess, Action<BackendError>? onError)
    {
        var body = new JsonObject { ["deviceId"] = deviceId, ["createAccount"] = createAccount };
        // Login must pass needsSession: false, or Send would reject it before a first ticket
        // exists.
        Send(HttpMethod.Post, BackendWire.LoginPage, body, needsSession: false, reply =>
        {
            SessionTicket = (string?)reply["sessionTicket"];
            PlayerId = (string?)reply["playerId"];
            // Deliver catches this exception and reports it to onError as "BadReply", so neither
            // SessionStarted nor onSuccess runs for an incomplete reply.
            if (SessionTicket is null || PlayerId is null) throw new FormatException("login reply without ticket");
            // Raised after the ticket is stored and before onSuccess, so handlers of either can
            // already make calls that need a session.
            SessionStarted?.Invoke(SessionTicket);
            onSuccess?.Invoke(new LoginResult(PlayerId, (bool?)reply["newlyCreated"] ?? false));
        }, onError);
    }

    /// <summary>
    /// If the reply doesn't echo a name, the callback receives the name that was sent.
    /// </summary>
    public void UpdateUserTitleDisplayName(string displayName, Action<string>? onSuccess, Action<BackendError>? onError) =>
        Send(HttpMethod.Post, BackendWire.DisplayNamePage, new JsonObject { ["displayName"] = displayName }, true,
            reply => onSuccess?.Invoke((string?)reply["displayName"] ?? displayName), onError);

    /// <summary>Adds (or with a negative amount, takes) "CC" or "GC"; the callback gets the new balance.</summary>
    public void AddUserVirtualCurrency(string code, int amount, Action<long>? onSuccess, Action<BackendError>? onError) =>
        Send(HttpMethod.Post, BackendWire.CurrencyAddPage, new JsonObject { ["code"] = code, ["amount"] = amount }, true,
            reply => onSuccess?.Invoke((long?)reply["balance"] ?? 0), onError);

    public void GetUserVirtualCurrency(Action<IReadOnlyDictionary<string, long>>? onSuccess, Action<BackendError>? onError) =>
        Send(HttpMethod.Get, BackendWire.CurrencyPage, null, true, reply =>
        {
            // Both currency keys are present in the result even when the reply omits one, which
            // then reads 0, so callers can index them directly.
            var balances = new Dictionary<string, long>(StringComparer.Ordinal)
            {
                [BackendWire.Money] = (long?)reply[BackendWire.Money] ?? 0,
                [BackendWire.Gold] = (long?)reply[BackendWire.Gold] ?? 0,
            };
            onSuccess?.Invoke(balances);
        }, onError);

    /// <summary>Statistics are created by the backend on first use (aggregation maximum, never reset).</summary>
    public void UpdatePlayerStatistics(IReadOnlyList<StatisticUpdate> statistics, Action? onSuccess, Action<BackendError>? onError)
    {
        var list = new JsonArray();
        // Each update becomes its own JSON object, so list order and repeated names reach the
        // backend unchanged.
        foreach (StatisticUpdate s in statistics) list.Add(new JsonObject { ["name"] = s.StatisticName, ["value"] = s.Value });
        Send(HttpMethod.Post, BackendWire.StatisticsPage, new JsonObject { ["statistics"] = list }, true, _ => onSuccess?.Invoke(), onError);
    }

    /// <summary>Kept for callers written against backends that make them create statistics; ours accepts "Max" only.</summary>
    public void CreatePlayerStatisticDefinition(string name, Action? onSuccess, Action<BackendError>? onError) =>
        Send(HttpMethod.Post, BackendWire.StatisticDefinitionPage, new JsonObject { ["name"] = name, ["aggregation"] = "Max" }, true,
            _ => onSuccess?.Invoke(), onError);

    public void GetLeaderboard(string statisticName, int startPosition, int maxResults,
        Action<IReadOnlyList<LeaderboardEntry>>? onSuccess, Action<BackendError>? onError)
    {
        // The name is escaped so that characters such as & or = can't break the query, and the
        // invariant culture keeps the numbers free of local formatting.
        string page = BackendWire.LeaderboardPage + "?name=" + Uri.EscapeDataString(statisticName) +
            "&start=" + startPosition.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            "&max=" + maxResults.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Send(HttpMethod.Get, page, null, true, reply =>
        {
            var entries = new List<LeaderboardEntry>();
            // A missing "entries" gives an empty list and still counts as success; a value that
            // isn't an array makes AsArray throw, which Deliver reports as "BadReply".
            foreach (JsonNode? e in reply["entries"]?.AsArray() ?? [])
            {
                if (e is null) continue;
                // Count is read before the add, so an entry without a position takes its index in
                // this list: the first gets 0, the second 1.
                entries.Add(new LeaderboardEntry((int?)e["position"] ?? entries.Count, (string?)e["displayName"] ?? "",
                    (string?)e["playerId"] ?? "", (long?)e["value"] ?? 0));
            }
            onSuccess?.Invoke(entries);
        }, onError);
    }

    /// <summary>Stores texts under keys; a null value removes its key.</summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string?> data, Action? onSuccess, Action<BackendError>? onError)
    {
        var values = new JsonObject();
        // A null text is written as an explicit JSON null rather than left out, which is how a
        // removal travels to the backend.
        foreach (KeyValuePair<string, string?> pair in data) values[pair.Key] = pair.Value;
        Send(HttpMethod.Post, BackendWire.UserDataPage, new JsonObject { ["data"] = values }, true, _ => onSuccess?.Invoke(), onError);
    }

    public void GetUserData(IReadOnlyList<string>? keys, Action<IReadOnlyDictionary<string, string>>? onSuccess, Action<BackendError>? onError)
    {
        // Null or empty keys send no filter at all. Otherwise the joined list is escaped as a
        // whole, so "a" and "b" become ?keys=a%2Cb.
        string page = BackendWire.UserDataPage + (keys is { Count: > 0 } ? "?keys=" + Uri.EscapeDataString(string.Join(',', keys)) : "");
        Send(HttpMethod.Get, page, null, true, reply =>
        {
            var data = new Dictionary<string, string>(StringComparer.Ordinal);
            if (reply["data"] is JsonObject values)
                foreach (KeyValuePair<string, JsonNode?> pair in values)
                    if (pair.Value is not null) data[pair.Key] = (string?)pair.Value ?? "";
            onSuccess?.Invoke(data);
        }, onError);
    }

    /// <summary>
    /// Disposing the client cancels requests still in flight.
    /// </summary>
    public void Dispose() => _client.Dispose();

    private void Send(HttpMethod method, string page, JsonObject? body, bool needsSession, Action<JsonObject> onReply, Action<BackendError>? onError)
    {
        // Read once on the calling thread, so the request and the later refusal check use the same
        // ticket even if a login replaces it meanwhile.
        string? ticket = SessionTicket;
        if (needsSession && ticket is null)
        {
            var error = new BackendError(BackendWire.NotLoggedIn, "NotLoggedIn", "no backend session: log in first", 0);
            // Posted rather than called directly, so onError doesn't run inside the caller's own
            // call and arrives the same way as a network failure.
            MainThread.Post(() => onError?.Invoke(error));
            return;
        }
        // Serialised before the task starts, so the worker thread only handles an immutable
        // string.
        string? json = body?.ToJsonString();
        _ = Task.Run(async () =>
        {
            (JsonObject? reply, BackendError? error) = await Exchange(method, page, json, ticket);
            MainThread.Post(() =>
            {
                // Runs before Deliver, so SessionEnded comes before onError and an error handler
                // that logs in again starts from a cleared session. Both the 401 status and the
                // code must match; another 401 leaves the ticket alone.
                if (error is { HttpStatus: 401, Code: BackendWire.NotLoggedIn } && ticket is not null) ForgetTicket(ticket);
                Deliver(reply, error, onReply, onError);
            });
        });
    }

    /// <summary>Only the ticket the refused call carried: a login that finished meanwhile keeps its new one.</summary>
    private void ForgetTicket(string refused)
    {
        // For example, a call sent with ticket A is refused after a login stored B: the two
        // differ, so B stays and SessionEnded isn't raised.
        if (SessionTicket != refused) return;
        SessionTicket = null;
        SessionEnded?.Invoke();
    }

    private static void Deliver(JsonObject? reply, BackendError? error, Action<JsonObject> onReply, Action<BackendError>? onError)
    {
        if (reply is null)
        {
            // Exchange returns either a reply or an error, never neither, so error is non-null
            // here.
            onError?.Invoke(error!);
            return;
        }
        try { onReply(reply); }
        catch (Exception e) when (e is FormatException or InvalidOperationException)
        {
            // The HTTP exchange itself succeeded and only reading the reply failed, hence the
            // fixed status 200.
            onError?.Invoke(new BackendError(BackendWire.InvalidRequest, "BadReply", e.Message, 200));
        }
    }

    private async Task<(JsonObject?, BackendError?)> Exchange(HttpMethod method, string page, string? json, string? ticket)
    {
        try
        {
            using var request = new HttpRequestMessage(method, page);
            // Sent whenever a ticket is held, so a repeated login carries the old one too.
            if (ticket is not null) request.Headers.TryAddWithoutValidation(BackendWire.SessionHeader, ticket);
            if (json is not null)
                request.Content = new StringContent(json, Encoding.UTF8) { Headers = { ContentType = new MediaTypeHeaderValue("application/json") } };
            using HttpResponseMessage response = await _client.SendAsync(request);
            string text = await response.Content.ReadAsStringAsync();
            JsonObject? reply = TryParse(text);
            // Success needs both a 2xx status and a JSON object. A 200 with an HTML page falls
            // through to the error below, as "HttpError" with the message "HTTP 200".
            if (response.IsSuccessStatusCode && reply is not null) return (reply, null);
            return (null, new BackendError((int?)reply?["code"] ?? BackendWire.InvalidRequest, (string?)reply?["error"] ?? "HttpError",
                (string?)reply?["errorMessage"] ?? $"HTTP {(int)response.StatusCode}", (int)response.StatusCode));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // Code 0 and status 0 mark a call that got no usable response, as opposed to one the
            // backend answered with an error.
            return (null, new BackendError(0, "ServiceUnavailable", e is TaskCanceledException ? "Request timeout" : e.Message, 0));
        }
    }

    private static JsonObject? TryParse(string text)
    {
        // Malformed or empty text throws JsonException, while valid JSON that isn't an object
        // fails the cast; both give null.
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }
}
