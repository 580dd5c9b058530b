/*
 * Starts the server executable as a child process and checks that a stop signal lets a running
 * upload finish before a clean exit. HeldBody keeps the upload half sent while Signal delivers
 * TERM or INT; the test then releases the rest and expects a normal reply, exit code 0 and an end
 * within ten seconds.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using Backcountry.Engine.Net.Wire;
using Xunit;

namespace Backcountry.Tests.Server;

/// <summary>The standalone server as its own process: how it stops.</summary>
public sealed class StandaloneServerTests
{
    /// <summary>
    /// Goes through the kill command because Process.Kill would end the server at once, with no
    /// chance to finish the upload.
    /// </summary>
    private static void Signal(Process process, string signal)
    {
        using Process kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>An upload body that sends its first half at once and the rest only when released.</summary>
    private sealed class HeldBody(byte[] body, Task release) : HttpContent
    {
        /// <summary>
        /// Continuations run asynchronously so that SetResult does not run the waiting test inside
        /// the body's own write.
        /// </summary>
        public readonly TaskCompletionSource FirstHalfSent = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            int half = body.Length / 2;
            await stream.WriteAsync(body.AsMemory(0, half));
            // Without the flush the first half could stay in a buffer while the test believes it
            // was sent.
            await stream.FlushAsync();
            FirstHalfSent.SetResult();
            await release;
            await stream.WriteAsync(body.AsMemory(half));
        }

        /// <summary>
        /// A known length lets HttpClient send Content-Length, so the server can tell that half the
        /// body is still to come.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = body.Length;
            return true;
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_stop_signal_finishes_the_upload_in_flight_and_ends_the_process_within_ten_seconds(string signal)
    {
        string folder = Path.Combine(Path.GetTempPath(), "bc-standalone-" + Guid.NewGuid().ToString("N"));
        // Output is redirected because port 0 lets the system choose, and the address is only
        // known from what the server prints.
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Backcountry.Server")) { RedirectStandardOutput = true };
        foreach (string a in new[] { "--http-port", "0", "--room-port", "0", "--db", Path.Combine(folder, "s.db"), "--quiet" }) info.ArgumentList.Add(a);
        using Process server = Process.Start(info)!;
        try
        {
            // The second word of the first output line is the HTTP address.
            var http = new Uri((await server.StandardOutput.ReadLineAsync())!.Split(' ')[1]);
            using var client = new HttpClient { BaseAddress = http, Timeout = TimeSpan.FromSeconds(30) };
            string id = ServiceFixture.NewId();
            var release = new TaskCompletionSource();
            var body = new HeldBody(UploadBody(id), release.Task);
            body.Headers.TryAddWithoutValidation("Content-Type", "multipart/form-data; boundary=b");
            Task<HttpResponseMessage> upload = client.PostAsync(CommunityMapWire.UploadPage, body);
            await body.FirstHalfSent.Task;
            // Gives the server time to begin reading the request before the signal arrives.
            await Task.Delay(200);

            Signal(server, signal);
            var clock = Stopwatch.StartNew();
            // Holds the upload open past the signal; released at once, it might finish before the
            // server began to stop.
            await Task.Delay(300);
            release.SetResult();
            using HttpResponseMessage response = await upload;
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Contains(CommunityMapWire.SuccessText, await response.Content.ReadAsStringAsync());

            // This limit starts only after the reply, and running out throws. The clock check
            // below is stricter, as it counts from the signal.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await server.WaitForExitAsync(wait.Token);
            Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
            // A process killed by an unhandled TERM would report 143 instead.
            Assert.Equal(0, server.ExitCode);
        }
        finally
        {
            // Reached with the server still running only when a step above failed.
            if (!server.HasExited) server.Kill();
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The 65,536 characters of padding make each half larger than 32 KB.
    /// </summary>
    private static byte[] UploadBody(string id) => Encoding.UTF8.GetBytes(
        "--b\r\nContent-Disposition: form-data; name=\"file\"\r\n\r\nfile\r\n" +
        $"--b\r\nContent-Disposition: form-data; name=\"file\"; filename=\"{id}\"\r\nContent-Type: text/xml\r\n\r\n" +
        CommunityMapServerTests.Level("Held " + id, "", true, "X", new string('x', 64 * 1024)) + "\r\n--b--\r\n");
}
