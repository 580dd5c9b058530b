/*
 * Runs the HTTP client against a real web server on the loopback address, whose routes count hits
 * and misbehave in set ways. Each test starts a request, and the pump helpers wait for its success
 * or error callback. The hit count then shows how many attempts were made. xUnit builds a new
 * instance per test, so every test has its own server and a count starting at zero.
 */
using System.Net;
using System.Text;
using Backcountry.Engine.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Backcountry.Tests.Net;

/// <summary>The retry rule against a stub server that counts what it is sent.</summary>
public sealed class HttpServiceTests : IDisposable
{
    private readonly WebApplication _stub;
    private readonly HttpService _http;
    /// <summary>
    /// Raised with Interlocked because the routes run on server threads, not on the test's thread.
    /// </summary>
    private int _hits;
    private string _lastBody = "";
    private string _lastType = "";

    public HttpServiceTests()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 takes any free port, so the real address can be read only after the server has
        // started.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _stub = builder.Build();
        _stub.MapGet("/capital", () => { Interlocked.Increment(ref _hits); return "Success"; });
        _stub.MapGet("/inside", () => { Interlocked.Increment(ref _hits); return "upload success here"; });
        // The first two hits get status 500 and the third gets the text.
        _stub.MapGet("/third", (HttpContext c) => Interlocked.Increment(ref _hits) < 3 ? Results.StatusCode(500) : Results.Text("ok"));
        // Takes 3 seconds to answer, far beyond the time limit and the wait used in the tests.
        _stub.MapGet("/slow", async () => { Interlocked.Increment(ref _hits); await Task.Delay(3000); return "late"; });
        _stub.MapPost("/form", async (HttpContext c) =>
        {
            Interlocked.Increment(ref _hits);
            _lastType = c.Request.ContentType ?? "";
            using var reader = new StreamReader(c.Request.Body);
            _lastBody = await reader.ReadToEndAsync();
            return "success";
        });
        _stub.StartAsync().GetAwaiter().GetResult();
        string address = _stub.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        _http = new HttpService(new Uri(address + "/"));
    }

    /// <summary>
    /// Without a pause between attempts, a test that uses up all its retries still ends quickly.
    /// </summary>
    private static readonly HttpOptions Fast = HttpOptions.Default with { RetryPause = TimeSpan.Zero };

    [Fact]
    public void A_reply_without_the_exact_success_text_fails_all_ten_attempts()
    {
        // The stub answers "Success" with a capital, so the case-sensitive search fails on each of
        // the ten default attempts. The second route has the text in the middle of its reply,
        // which is enough, and adds just one hit: 11.
        string error = Pump.Error<string, string>((ok, fail) => _http.GetText("capital", ok, fail, Fast with { RequiredText = "success" }));
        Assert.Equal(10, _hits);
        Assert.Contains("success", error);
        Pump.Result<string, string>((ok, fail) => _http.GetText("inside", ok, fail, Fast with { RequiredText = "success" }));
        Assert.Equal(11, _hits);
    }

    [Fact]
    public void Error_statuses_are_retried_until_one_attempt_succeeds()
    {
        Assert.Equal("ok", Pump.Result<string, string>((ok, fail) => _http.GetText("third", ok, fail, Fast)));
        Assert.Equal(3, _hits);
    }

    /// <summary>
    /// Both attempts reach the stub and are cut off after 150 ms, so the limit applies to each
    /// attempt and a timeout is retried like any other failure.
    /// </summary>
    [Fact]
    public void Each_attempt_has_a_time_limit()
    {
        string error = Pump.Error<string, string>((ok, fail) =>
            _http.GetText("slow", ok, fail, Fast with { Attempts = 2, AttemptTimeout = TimeSpan.FromMilliseconds(150) }));
        Assert.Equal("Request timeout", error);
        Assert.Equal(2, _hits);
    }

    [Fact]
    public void A_cancelled_request_never_calls_back()
    {
        bool called = false;
        HttpRequestHandle handle = _http.GetText("slow", _ => called = true, _ => called = true, Fast with { Attempts = 1 });
        handle.Cancel();
        Thread.Sleep(300);
        // Callbacks are queued for the main thread, so without draining the queue a wrongly
        // delivered one would go unnoticed.
        Backcountry.Engine.Core.MainThread.Drain();
        Assert.False(called);
    }

    [Fact]
    public void The_upload_form_holds_the_text_field_then_the_file_part()
    {
        // Both parts are named "file", so the test tells them apart by the file name and content
        // type. The "ü" shows that the content passes through as UTF-8.
        var form = new MultipartForm().AddField("file", "file").AddFile("file", "ABCDEFGHIJ", "text/xml", Encoding.UTF8.GetBytes("level ü"));
        Pump.Result<string, string>((ok, fail) => _http.PostMultipart("form", form, ok, fail, Fast with { RequiredText = "success" }));
        Assert.StartsWith("multipart/form-data; boundary=", _lastType);
        // The search strings include the header order and the CRLF line ends, so any change in the
        // layout gives -1 and fails.
        int field = _lastBody.IndexOf("Content-Disposition: form-data; name=\"file\"\r\n\r\nfile\r\n", StringComparison.Ordinal);
        int file = _lastBody.IndexOf("Content-Disposition: form-data; name=\"file\"; filename=\"ABCDEFGHIJ\"\r\nContent-Type: text/xml\r\n\r\nlevel ü\r\n", StringComparison.Ordinal);
        Assert.True(field >= 0 && file > field, _lastBody);
    }

    [Fact]
    public void An_unreachable_server_reports_a_transport_error()
    {
        // Relies on nothing listening on this loopback port, so the failure comes from the
        // connection and not from a reply. The message text varies by system, hence only the check
        // that it is not empty.
        using var dead = new HttpService(new Uri("http://127.0.0.1:9/"));
        string error = Pump.Error<string, string>((ok, fail) => dead.GetText("x", ok, fail, Fast with { Attempts = 2 }));
        Assert.NotEmpty(error);
    }

    public void Dispose()
    {
        // The client goes first, so no request of its own is still open when the server stops.
        _http.Dispose();
        _stub.StopAsync().GetAwaiter().GetResult();
    }
}
