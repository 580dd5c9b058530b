/*
 * Checks how FromCommandLine merges arguments, environment values and defaults, and how it rejects
 * bad ports. The environment is passed in as a dictionary, so the tests never touch the variables
 * of the real process.
 */
using Backcountry.Server;
using Xunit;

namespace Backcountry.Tests.Server;

public sealed class ServerSettingsTests
{
    [Fact]
    public void The_command_line_overrides_the_environment_which_overrides_the_defaults()
    {
        var env = new Dictionary<string, string?>
        {
            ["BACKCOUNTRY_ADDRESS"] = "0.0.0.0",
            ["BACKCOUNTRY_HTTP_PORT"] = "9000",
            ["BACKCOUNTRY_DB"] = "/tmp/env.db",
            ["BACKCOUNTRY_DEVELOPERS"] = "AB12, CD34",
        };
        // The HTTP port is set in both places, and 9100 must win over 9000.
        ServerSettings settings = ServerSettings.FromCommandLine(["--http-port", "9100", "--room-port", "9101"], env);
        Assert.Equal(("0.0.0.0", 9100, 9101, "/tmp/env.db"), (settings.Address, settings.HttpPort, settings.RoomPort, settings.DatabasePath));
        // The space after the comma must not end up in the second id.
        Assert.Equal(["AB12", "CD34"], settings.DeveloperPlayerIds);
        ServerSettings defaults = ServerSettings.FromCommandLine([], new Dictionary<string, string?>());
        Assert.Equal(("127.0.0.1", 8080, 8081), (defaults.Address, defaults.HttpPort, defaults.RoomPort));
    }

    /// <summary>
    /// Assert.Throws accepts exactly ArgumentException, so a FormatException or a derived type
    /// would fail the test.
    /// </summary>
    [Theory]
    [InlineData("--http-port", "http")]
    [InlineData("--room-port", "70000")]
    [InlineData("--http-port", "-1")]
    public void Bad_ports_are_reported(string option, string value) =>
        Assert.Throws<ArgumentException>(() => ServerSettings.FromCommandLine([option, value], new Dictionary<string, string?>()));
}
