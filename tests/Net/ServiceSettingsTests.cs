/*
 * Parses pairs of server address and room port strings into settings and checks the in-process
 * choice, base address and port that come out, including input that is rejected with a logged
 * error.
 */
using Backcountry.Engine.Net;
using Xunit;

namespace Backcountry.Tests.Net;

public sealed class ServiceSettingsTests
{
    [Theory]
    [InlineData(null, null, true, null, 0, null)]
    [InlineData("", null, true, null, 0, null)]
    [InlineData("http://example.org:8080", null, false, "http://example.org:8080/", 8081, null)]
    [InlineData("http://10.0.0.5:9000/", "7000", false, "http://10.0.0.5:9000/", 7000, null)]
    [InlineData("ftp://nope", null, true, null, 0, "BACKCOUNTRY_SERVER is not an http address")]
    [InlineData("http://host:8080", "port", false, "http://host:8080/", 8081, "BACKCOUNTRY_ROOM_PORT is not a port")]
    public void The_environment_variable_points_at_remote_servers(string? server, string? roomPort, bool inProcess, string? http, int port, string? error)
    {
        // Must come before FromValues, the call that is expected to raise the error.
        if (error != null) LogWatch.ExpectError(error);
        ServiceSettings settings = ServiceSettings.FromValues(server, roomPort);
        Assert.Equal(inProcess, settings.InProcess);
        // AbsoluteUri ends a bare host with a slash, which is why the rows expect one that the
        // input lacks.
        Assert.Equal(http, settings.HttpBase?.AbsoluteUri);
        Assert.Equal(port, settings.RoomPort);
    }
}
