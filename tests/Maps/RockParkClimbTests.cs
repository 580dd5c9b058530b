using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Maps;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Relief;
using Backcountry.Maps.RockPark;
using Backcountry.Tests.App;
using Backcountry.Tests.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// The player's pickup on the rock park's own obstacles, in the map's scene with its surfaces: from rest at the foot
/// of each dome face and before each ledge stair, in low range with all wheels driven and the diffs locked, on full
/// throttle. The 20-degree face and the 0.3 m ledges must be climbed; the steeper faces and higher ledges are run
/// and their outcome printed, since a stock truck is not meant to make them all.
/// </summary>
public sealed class RockParkClimbTests : AppFixture
{
    private readonly ITestOutputHelper _out;

    public RockParkClimbTests(ITestOutputHelper output) => _out = output;

    /// <summary>Each climb: where the truck starts, the way it faces, and what counts as made.</summary>
    public static TheoryData<string, bool> Climbs() => new()
    {
        { "Dome20", true },
        { "Dome28", false },
        { "Dome35", false },
        { "Ledges30", true },
        { "Ledges60", false },
        { "Ledges90", false },
    };

    [Theory]
    [MemberData(nameof(Climbs))]
    public void The_pickup_climbs_the_dome_face_or_ledge_stair_from_rest(string climb, bool must)
    {
        TruckDriving.ResetInput();
        OpenMaps.Register();
        TruckDriving.SceneWorld(RockParkMap.SceneName);
        HeightGrid ground = MapBuild.For(OpenMaps.Design(RockParkMap.SceneName)).Ground;
        (float x, float z, float yaw, Func<Vector3, Vector3, bool> made, string goal) = Setup(climb);
        var start = new Vector3(x, ground.HeightAt(x, z), z);
        TruckDriving d = TruckDriving.Spawn(start, Rotation.Euler(0f, yaw, 0f));
        d.Press("SetLowGear");
        d.Press("SetDrive2");
        d.Press("SetDiffLock3");
        Vector3 from = d.Position;
        TruckDriving.Pedal(1f);
        float t = d.TimeUntil(() => made(from, d.Position), 45f);
        Vector3 end = d.Position;
        _out.WriteLine($"{climb}: {(float.IsNaN(t) ? "not made" : $"made in {t:0.0} s")} ({goal}); rose {end.Y - from.Y:0.00} m over {Vector3.Distance(Flat(from), Flat(end)):0.0} m");
        Assert.True(float.IsFinite(end.X + end.Y + end.Z), "the truck's position is not a number");
        if (must) Assert.False(float.IsNaN(t), $"{climb} not made: rose {end.Y - from.Y:0.00} m");
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0f, p.Z);

    private static (float X, float Z, float Yaw, Func<Vector3, Vector3, bool> Made, string Goal) Setup(string climb)
    {
        SlickrockDome dome = RockParkMap.Dome;
        switch (climb)
        {
            case "Dome20":
                return (dome.X, dome.Z - dome.Reach(dome.South) - 8f, 0f, (a, b) => b.Y - a.Y >= 10f, "10 m up the south face");
            case "Dome28":
                return (dome.X - dome.Reach(dome.West) - 8f, dome.Z, 90f, (a, b) => b.Y - a.Y >= 10f, "10 m up the west face");
            case "Dome35":
                return (dome.X + dome.Reach(dome.East) + 6f, dome.Z, 270f, (a, b) => b.Y - a.Y >= 10f, "10 m up the east face");
        }
        float rise = climb switch { "Ledges30" => 0.3f, "Ledges60" => 0.6f, _ => 0.9f };
        foreach ((float x, float z, float r) in RockParkMap.Ledges)
            if (MathF.Abs(r - rise) < 0.01f)
            {
                // Made once on the top slab: past the last ledge up and standing three ledges higher than the start.
                float top = x + 2f * 4f + 1f;
                return (x - 12f, z, 90f, (a, b) => b.X >= top && b.Y - a.Y >= 3f * rise - 0.15f, $"onto the top of {3f * rise:0.0} m of ledges");
            }
        throw new ArgumentException(climb);
    }
}
