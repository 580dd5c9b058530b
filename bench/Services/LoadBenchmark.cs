/*
 * Puts a map and room server under load and prints what it achieves. Run picks the server: an
 * external one serves all the tests, otherwise one ChildServer takes the HTTP part and a new one
 * each room socket count. Http seeds maps, then sends its requests through Load, where each worker
 * starts its next request when the last one ends. Rooms creates BenchPeer clients, has Drive step
 * them on background threads and steers those threads with the flags of a shared RoomPhase. Times
 * stay in Stopwatch ticks until Ms converts them, and server CPU can be read only from a child
 * process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Bench.Services;

/// <summary>
/// "--bench services": starts the standalone server as a child process on loopback (or uses --target http://host:port with
/// --room-port) and prints map-list throughput and latency with 64 connections, 200 KB uploads per second, and the
/// room service under 100 rooms of 5 clients streaming at 60 Hz, once with one room socket and once with the default
/// count (fresh servers, the same load): server CPU, messages per second, delivery latency and lost reliable calls.
/// </summary>
public static class LoadBenchmark
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        int seconds = IntArg(args, "--seconds", 10);
        int rooms = IntArg(args, "--rooms", 100);
        int perRoom = IntArg(args, "--per-room", 5);
        int rate = IntArg(args, "--rate", 60);
        string? target = StringArg(args, "--target");
        if (target is not null)
        {
            // Relative pages resolve against this address, so the trailing slash matters: with a
            // base path of /maps a page "list" would become /list, and with /maps/ it becomes
            // /maps/list.
            var external = new Uri(target.EndsWith('/') ? target : target + "/");
            int roomPort = IntArg(args, "--room-port", external.Port + 1);
            Console.WriteLine($"Server: HTTP {external}, rooms UDP {external.Host}:{roomPort} (external)");
            if (!args.Contains("--rooms-only")) Http(external, null, seconds);
            Rooms(external.Host, roomPort, null, rooms, perRoom, rate, seconds, args);
            return 0;
        }
        // The child in this block is disposed before the first room server starts, so the two
        // parts do not compete for the processor.
        if (!args.Contains("--rooms-only"))
        {
            using ChildServer child = ChildServer.Start(null);
            Console.WriteLine($"Server: HTTP {child.Http} (child process)");
            Http(child.Http, child, seconds);
        }
        // One row per socket count, each on a fresh server: 1 is the single receive and send thread of old.
        foreach (int sockets in RoomThreads(args))
        {
            using ChildServer child = ChildServer.Start(sockets);
            Console.WriteLine($"Server: rooms UDP {child.Http.Host}:{child.RoomPort} (child process, {sockets} room socket{(sockets == 1 ? "" : "s")})");
            Rooms(child.Http.Host, child.RoomPort, child, rooms, perRoom, rate, seconds, args);
        }
        return 0;
    }

    /// <summary>
    /// Seeding comes first so the list has maps to page through, and uploads come last so the maps
    /// they add do not change the list figures. Uploads get half the time but at least 3 seconds:
    /// 10 gives 5, and 4 gives 3.
    /// </summary>
    private static void Http(Uri http, ChildServer? child, int seconds)
    {
        Seed(http, 500);
        MapList(http, child, connections: 64, seconds);
        Uploads(http, child, workers: 8, Math.Max(3, seconds / 2));
    }

    /// <summary>"--room-threads 1,4"; by default 1 and the server's own default.</summary>
    private static int[] RoomThreads(string[] args)
    {
        // Distinct keeps a server default of 1 from being measured twice. NumberStyles.None takes
        // digits alone, so a space or sign, as in "1, 4", makes int.Parse throw.
        string list = StringArg(args, "--room-threads") ?? "1," + new Backcountry.Server.Rooms.RoomSettings().NetworkThreads.ToString(Inv);
        return [.. list.Split(',').Select(t => int.Parse(t, NumberStyles.None, Inv)).Distinct()];
    }

    private static void Seed(Uri http, int maps)
    {
        using HttpClient client = Client(http, 16);
        Parallel.For(0, maps, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            string text = $"Bench map {i}\nSeeded for the benchmark\n0\nTrue\nBench\n" + new string('x', 2000);
            using HttpResponseMessage r = client.Send(UploadRequest(NewId(), text));
        });
        Console.WriteLine($"Seeded {maps} maps");
    }

    /// <summary>Twice: the same first page (answered from the list cache, as most players see it) and a new search text
    /// on every request (each one a database query).</summary>
    private static void MapList(Uri http, ChildServer? child, int connections, int seconds)
    {
        using HttpClient client = Client(http, connections);
        string page = CommunityMapWire.MapListQuery(0, 20, SortType.newest, "", "", false);
        Report("Map list, same page", Load(child, connections, seconds, () => Get(client, page)));
        Report("Map list, new search each time", Load(child, connections, seconds, () =>
            Get(client, CommunityMapWire.MapListQuery(0, 20, SortType.ratingDesc, Random.Shared.Next().ToString(Inv), "", false))));

        void Report(string what, (double PerSecond, double P50, double P99, double Cpu, long Errors) r) =>
            Console.WriteLine($"{what}, {connections} connections: {r.PerSecond:F0} requests/s, p50 {r.P50:F2} ms, p99 {r.P99:F2} ms, " +
                $"server CPU {Cpu(r.Cpu)}, errors {r.Errors}   (goal: 5,000/s, p99 < 20 ms)");
    }

    /// <summary>
    /// Reads the body before returning, so the latency measured by Load covers the whole download.
    /// A status outside 2xx gives false, which Load counts as an error and not as a sample.
    /// </summary>
    private static bool Get(HttpClient client, string page)
    {
        using HttpResponseMessage r = client.GetAsync(page).GetAwaiter().GetResult();
        r.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        return r.IsSuccessStatusCode;
    }

    private static void Uploads(Uri http, ChildServer? child, int workers, int seconds)
    {
        using HttpClient client = Client(http, workers);
        string text = "Bench upload\n200 KB level text\n0\nTrue\nBench\n" + new string('y', 200 * 1024);
        (double perSecond, double p50, double p99, double cpu, long errors) = Load(child, workers, seconds, () =>
        {
            using HttpResponseMessage r = client.Send(UploadRequest(NewId(), text));
            return r.IsSuccessStatusCode;
        });
        Console.WriteLine($"Uploads of 200 KB, {workers} at once: {perSecond:F1} uploads/s, p50 {p50:F1} ms, p99 {p99:F1} ms, " +
            $"server CPU {Cpu(cpu)}, errors {errors}");
    }

    /// <summary>Runs the action on <paramref name="workers"/> threads for a second of warm-up, then measures.</summary>
    private static (double PerSecond, double P50, double P99, double Cpu, long Errors) Load(ChildServer? child, int workers, int seconds, Func<bool> action)
    {
        // One list per worker needs no lock: its own thread alone adds to it, and the lists are
        // read after the threads have been joined.
        var samples = new List<long>[workers];
        long errors = 0;
        long warmEnd = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        long end = warmEnd + seconds * Stopwatch.Frequency;
        TimeSpan cpuStart = TimeSpan.Zero;
        var threads = new Thread[workers];
        for (int w = 0; w < workers; w++)
        {
            // Declared inside the loop so that each thread captures its own list; using samples[w]
            // in the lambda would read the shared w after it had moved on.
            var mine = samples[w] = new List<long>(100_000);
            threads[w] = new Thread(() =>
            {
                while (true)
                {
                    long start = Stopwatch.GetTimestamp();
                    if (start >= end) return;
                    bool ok;
                    try { ok = action(); }
                    catch (HttpRequestException) { ok = false; }
                    long stop = Stopwatch.GetTimestamp();
                    // The start time decides what counts: a request begun in the warm-up is left
                    // out, with its error, even if it ends later, while one begun just before the
                    // end is finished and counted.
                    if (start < warmEnd) continue;
                    if (ok) mine.Add(stop - start);
                    else Interlocked.Increment(ref errors);
                }
            }) { IsBackground = true };
            threads[w].Start();
        }
        // Converts the remaining Stopwatch ticks to TimeSpan ticks of 100 ns, so that the first
        // CPU reading falls at the end of the warm-up. With 0.9 s left it sleeps 9,000,000 of
        // them.
        Thread.Sleep(TimeSpan.FromTicks((warmEnd - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        cpuStart = child?.Cpu ?? TimeSpan.Zero;
        foreach (Thread t in threads) t.Join();
        // CPU seconds per measured second, in other words cores in use: 15 s of CPU over 10 s
        // gives 1.5, printed as 150% of one core. NaN stands for an external server.
        double cpu = child is null ? double.NaN : (child.Cpu - cpuStart).TotalSeconds / seconds;
        long[] all = samples.SelectMany(s => s).ToArray();
        Array.Sort(all);
        return (all.Length / (double)seconds, Ms(Percentile(all, 0.50)), Ms(Percentile(all, 0.99)), cpu, errors);
    }

    private static void Rooms(string host, int port, ChildServer? child, int rooms, int perRoom, int rate, int seconds, string[] args)
    {
        int threadCount = IntArg(args, "--client-threads", Math.Clamp(Environment.ProcessorCount / 2, 2, 8));
        bool manual = args.Contains("--manual-clients");
        var groups = new List<BenchPeer>[threadCount];
        for (int t = 0; t < threadCount; t++) groups[t] = [];
        // The random prefix keeps these rooms apart from those of another run on the same server.
        // With 5 clients per room, client 7 joins the prefix plus 0001; taking i % threadCount
        // spreads neighbouring clients over the driver threads.
        string prefix = Random.Shared.Next(100_000, 999_999).ToString(Inv);
        for (int i = 0; i < rooms * perRoom; i++)
            groups[i % threadCount].Add(new BenchPeer(host, port, prefix + (i / perRoom).ToString("D4", Inv), manual));

        var phase = new RoomPhase(rate);
        Thread[] drivers = groups.Select((g, t) => new Thread(() => Drive(g, phase)) { IsBackground = true }).ToArray();
        foreach (Thread d in drivers) d.Start();
        List<BenchPeer> all = groups.SelectMany(g => g).ToList();
        WaitReady(all);

        // A fresh server and fresh clients run unoptimised code at first: two seconds of streaming before measuring.
        phase.Streaming = true;
        Thread.Sleep(2000);
        TimeSpan cpuStart = child?.Cpu ?? TimeSpan.Zero;
        long sentBefore = all.Sum(p => p.StatesSent + p.CallsSent), receivedBefore = all.Sum(p => p.StatesReceived + p.CallsReceived);
        BenchPeer.Recording = true;
        Thread.Sleep(seconds * 1000);
        BenchPeer.Recording = false;
        double cpu = child is null ? double.NaN : (child.Cpu - cpuStart).TotalSeconds / seconds;
        long sent = all.Sum(p => p.StatesSent + p.CallsSent) - sentBefore;
        long received = all.Sum(p => p.StatesReceived + p.CallsReceived) - receivedBefore;
        phase.Streaming = false;
        // Measured calls still on their way arrive meanwhile.
        Thread.Sleep(1500);
        // Cleared only after the wait, because Drive also polls the sockets of manual clients;
        // ending it sooner would leave calls unread and report them as lost.
        phase.Running = false;
        foreach (Thread d in drivers) d.Join();

        long callsSent = all.Sum(p => p.MeasuredCallsSent);
        long callsReceived = all.Sum(p => p.MeasuredCallsReceived);
        // A call goes to the others in the room, so it should arrive perRoom - 1 times. With 500
        // clients at 60 Hz for 10 s, a call every fourth tick makes about 75,000 sent and 300,000
        // expected.
        long expectedCalls = callsSent * (perRoom - 1);
        // Sender and receiver live in this process and read the same Stopwatch, so their time
        // stamps can be subtracted even when the server is on another machine.
        long[] lat = all.SelectMany(p => p.Latencies).ToArray();
        Array.Sort(lat);
        Console.WriteLine($"Rooms: {rooms} rooms x {perRoom} clients streaming at {rate} Hz for {seconds} s (server update time 5 ms)");
        Console.WriteLine($"  server CPU {Cpu(cpu)}; messages in {sent / (double)seconds:F0}/s, delivered {received / (double)seconds:F0}/s");
        Console.WriteLine($"  state delivery latency p50 {Ms(Percentile(lat, 0.5)):F2} ms, p99 {Ms(Percentile(lat, 0.99)):F2} ms, max {Ms(lat.Length > 0 ? lat[^1] : 0):F2} ms   (goal: p99 < 15 ms)");
        Console.WriteLine($"  reliable calls: {callsReceived} of {expectedCalls} delivered, {Math.Max(0, expectedCalls - callsReceived)} lost   (goal: none lost); refusals {all.Sum(p => p.Refused)}");
        foreach (BenchPeer p in all) p.Stop();
    }

    /// <summary>
    /// Rooms sets the flags and the driver threads poll them; volatile makes a change visible to
    /// those threads without a lock.
    /// </summary>
    private sealed class RoomPhase(int rate)
    {
        public volatile bool Running = true;
        public volatile bool Streaming;
        /// <summary>
        /// Stopwatch ticks between two sends of one client. Math.Max keeps a rate of 0 from
        /// dividing by zero; at 10,000,000 ticks per second, 60 Hz gives 166,666.
        /// </summary>
        public readonly long Period = Stopwatch.Frequency / Math.Max(1, rate);
    }

    /// <summary>
    /// Steps one group of clients until Running is cleared. Update is called on every pass,
    /// streaming or not, because a manual client can join its room only while its socket is polled.
    /// </summary>
    private static void Drive(List<BenchPeer> peers, RoomPhase phase)
    {
        long last = Stopwatch.GetTimestamp();
        foreach (BenchPeer peer in peers) peer.NextTick = last + Random.Shared.NextInt64(phase.Period);
        while (phase.Running)
        {
            long now = Stopwatch.GetTimestamp();
            float elapsed = (float)((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
            foreach (BenchPeer peer in peers)
            {
                if (phase.Streaming && now >= peer.NextTick)
                {
                    // Counts on from the due time, not from now, so small delays do not add up,
                    // but carries over at most one period. With a period of 100 and a due time of
                    // 1,000, now 1,030 gives 1,100; now 1,500 gives 1,400, and the older missed
                    // ticks are dropped instead of sent in a burst.
                    peer.NextTick = Math.Max(peer.NextTick + phase.Period, now - phase.Period);
                    peer.Tick();
                }
                peer.Update(elapsed);
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Blocks until the clients are in their rooms, or throws after 30 seconds. A client turns
    /// Ready as soon as it has sent its Instantiate message, so the last half second gives the
    /// final ones time to arrive.
    /// </summary>
    private static void WaitReady(List<BenchPeer> peers)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(30);
        while (peers.Any(p => !p.Ready))
        {
            if (DateTime.UtcNow > end) throw new TimeoutException($"{peers.Count(p => !p.Ready)} bench clients never joined a room");
            Thread.Sleep(20);
        }
        Thread.Sleep(500);
    }

    private static HttpClient Client(Uri http, int connections) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = connections, PooledConnectionLifetime = TimeSpan.FromMinutes(10) })
        { BaseAddress = http, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Makes a form with two parts named "file": a plain field, and the UTF-8 text with the map id
    /// as its file name. HttpClient refuses to send a request message twice, so each upload needs a
    /// new one.
    /// </summary>
    private static HttpRequestMessage UploadRequest(string id, string text)
    {
        var form = new MultipartFormDataContent();
        form.Add(new StringContent("file"), "file");
        var file = new ByteArrayContent(Encoding.UTF8.GetBytes(text));
        file.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("text/xml");
        form.Add(file, "file", id);
        return new HttpRequestMessage(HttpMethod.Post, CommunityMapWire.UploadPage) { Content = form };
    }

    private static string NewId()
    {
        Span<char> id = stackalloc char[10];
        for (int i = 0; i < id.Length; i++) id[i] = (char)('A' + Random.Shared.Next(26));
        return new string(id);
    }

    /// <summary>
    /// The input must be sorted ascending. The index is p times the length, cut to a whole number:
    /// of 200 samples, 0.99 picks index 198. Math.Min keeps p = 1 inside the array, and no samples
    /// give 0.
    /// </summary>
    private static long Percentile(long[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static string Cpu(double cores) => double.IsNaN(cores) ? "n/a (external server)" : $"{cores * 100:F0}% of one core";

    /// <summary>
    /// A missing, signed or unreadable number gives the fallback, so "--rate -5" runs at the
    /// default rate without an error.
    /// </summary>
    private static int IntArg(string[] args, string name, int fallback) =>
        StringArg(args, name) is { } s && int.TryParse(s, NumberStyles.None, Inv, out int v) ? v : fallback;

    /// <summary>
    /// Returns the word after the first match. The last argument is not tried as a name, since no
    /// value can follow it.
    /// </summary>
    private static string? StringArg(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    /// <summary>The standalone server in its own process, so its CPU time is its own.</summary>
    private sealed class ChildServer : IDisposable
    {
        private readonly Process _process;
        private readonly string _folder;

        private ChildServer(Process process, string folder, Uri http, int roomPort)
        {
            _process = process;
            _folder = folder;
            Http = http;
            RoomPort = roomPort;
        }

        public Uri Http { get; }
        public int RoomPort { get; }
        /// <summary>
        /// Process caches what it has read; without Refresh the second reading could repeat the
        /// first and the difference would come out as zero.
        /// </summary>
        public TimeSpan Cpu { get { _process.Refresh(); return _process.TotalProcessorTime; } }

        /// <param name="roomThreads">The room service's socket count, or null for the server's default.</param>
        public static ChildServer Start(int? roomThreads)
        {
            string folder = Path.Combine(Path.GetTempPath(), "backcountry-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string settings = Path.Combine(folder, "settings.json");
            File.WriteAllText(settings, roomThreads is { } n ? $"{{\"Rooms\": {{\"NetworkThreads\": {n.ToString(Inv)}}}}}" : "{}");
            // The benchmark project references the server, so its executable sits beside ours.
            var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Backcountry.Server")) { RedirectStandardOutput = true, UseShellExecute = false };
            // Port 0 asks for any free port, so the real ones have to be read from the server's
            // output.
            foreach (string a in new[] { "--settings", settings, "--address", "127.0.0.1", "--http-port", "0", "--room-port", "0", "--db", Path.Combine(folder, "bench.db"), "--quiet" })
                info.ArgumentList.Add(a);
            Process process = Process.Start(info) ?? throw new IOException("could not start the server");
            // Waits for the server's first line. Split at spaces, its second word must be the HTTP
            // address and its fourth a URI, of which the port alone is used, so this depends on
            // the wording of that line.
            string line = process.StandardOutput.ReadLine() ?? throw new IOException("the server printed nothing");
            string[] parts = line.Split(' ');
            var http = new Uri(parts[1]);
            int roomPort = new Uri(parts[3]).Port;
            return new ChildServer(process, folder, http, roomPort);
        }

        public void Dispose()
        {
            // Waits up to 5 seconds for the process to end before deleting its folder, since files
            // it still holds open can make the delete fail; such a failure is ignored and the
            // folder stays behind.
            try { _process.Kill(); _process.WaitForExit(5000); }
            catch (InvalidOperationException) { }
            _process.Dispose();
            try { Directory.Delete(_folder, true); }
            catch (IOException) { }
        }
    }
}
