using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Ground.TestMap;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>A headless run of the ground test map from a clean engine, as a fresh process would make it.</summary>
internal static class MapRun
{
    /// <summary>Runs the map for <paramref name="seconds"/> with the input file, telemetry file and steps given; exits 0.</summary>
    public static void Headless(double seconds, string input, string telemetry, string track, IEnumerable<string> extra)
    {
        GameLoop.ResetForTests();
        Telemetry.Reset();
        VirtualInput.Reset();
        Input.Reset();
        Input.Backend = null;
        var args = new List<string>
        {
            "--headless", "--scene", GroundTestMap.Scene, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--input", input, "--telemetry", telemetry, "--track", track,
        };
        args.AddRange(extra);
        Assert.Equal(0, HostRunner.Run(args.ToArray(), GroundTestMap.Register));
    }
}
