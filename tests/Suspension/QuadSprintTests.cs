using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The two quads from rest at full throttle over 100 m of flat ground: the time each takes, printed.</summary>
public sealed class QuadSprintTests
{
    private readonly ITestOutputHelper _out;

    public QuadSprintTests(ITestOutputHelper output) => _out = output;

    /// <summary>The named rig truck on flat ground at its rest height, a second after it was put there.</summary>
    internal static SceneObject SettledOnFlat(string name)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        RigTrucks.Entry truck = RigTrucks.Find(name)!;
        SceneObject copy = Resources.Instantiate(truck.Path, new Vector3(0f, truck.RestHeight, 0f), Quaternion.Identity)!;
        for (int i = 0; i < 50; i++) GameLoop.Tick(TruckDriving.Step);
        return copy;
    }

    [Theory]
    [InlineData("Trailquad")]
    [InlineData("Dragquad")]
    public void FromRestAtFullThrottleAQuadCoversAHundredMetres(string name)
    {
        SceneObject copy = SettledOnFlat(name);
        float start = copy.Transform.Position.Z, top = 0f, t = 0f;
        TruckDriving.Pedal(1f);
        while (t < 30f && copy.Transform.Position.Z - start < 100f)
        {
            GameLoop.Tick(TruckDriving.Step);
            t += TruckDriving.Step;
            top = MathF.Max(top, Vector3.Dot(copy.GetComponent<Backcountry.Engine.Physics.RigidBody>()!.Velocity, copy.Transform.Forward));
        }
        _out.WriteLine($"{name}: 100 m from rest in {t:F2} s, {top * 3.6f:F0} km/h at the end");
        Assert.True(copy.Transform.Position.Z - start >= 100f, $"{name} covered {copy.Transform.Position.Z - start:F1} m in 30 s");
        Assert.True(Vector3.Dot(copy.Transform.Up, Vector3.UnitY) > 0.8f, $"{name} did not stay on its wheels");
    }
}
