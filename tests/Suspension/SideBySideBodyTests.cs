using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Vehicle;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Looks;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// The side-by-sides' own bodies: the tires never cut into the body anywhere in their travel or steering, and the
/// driver sits inside the cage with both hands on the wheel.
/// </summary>
public sealed class SideBySideBodyTests
{
    /// <summary>Half the tires' width (the "ATV" tires are 0.22 m wide at full size), with a centimetre to spare.</summary>
    private const float TireHalfWidth = 0.12f, Spare = 0.01f;

    private readonly ITestOutputHelper _out;

    public SideBySideBodyTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string> Paths => new() { SideBySides.GullyjackPath, SideBySides.SandhopperPath };

    /// <summary>
    /// From full droop to full bump, straight and at full lock either way, no point of the body (its corners, edge
    /// midpoints and face centres) lies within a tire's cylinder: the wheels move inside the arches and round the nose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void No_tire_cuts_into_the_body_over_full_travel_and_lock(string path)
    {
        var sweep = new RigSweep(path);
        // In the vehicle's space: the body moves with it from pose to pose.
        List<Vector3> body = BodyPoints(sweep.Truck);
        Transform truck = sweep.Truck.Transform;
        Assert.True(body.Count > 1000, $"{path}: {body.Count} body points");
        float lockAngle = sweep.Car.maxSteeringAngle, worst = float.MaxValue;
        string where = "";
        foreach (float height in sweep.TravelHeights(8))
            foreach (float steer in new[] { -lockAngle, 0f, lockAngle })
            {
                sweep.HoldAt(height, steer, 4);
                foreach (Backcountry.Suspension.Suspension rig in sweep.ActiveRigs())
                    for (int i = 0; i < rig.wheelColliders.Length; i++)
                    {
                        float radius = rig.wheelColliders[i]!.wheelRadius;
                        Vector3 centre = truck.InverseTransformPoint(rig.wheelColliders[i]!.GetVisualWheelPosition());
                        Vector3 axle = Vector3.Normalize(truck.InverseTransformDirection(rig.WheelHolders[i]!.TransformDirection(Vector3.UnitX)));
                        foreach (Vector3 p in body)
                        {
                            float gap = Outside(p - centre, axle, radius);
                            if (gap >= worst) continue;
                            (worst, where) = (gap, $"{rig.Name} wheel {i} at height {height:F2}, steer {steer:F0}: body point {p}");
                        }
                    }
            }
        _out.WriteLine($"{path}: closest body point {worst * 100f:F1} cm off a tire ({where})");
        Assert.True(worst > Spare, where);
    }

    /// <summary>How far a point (from the wheel's centre) lies outside the tire's cylinder; negative inside.</summary>
    private static float Outside(Vector3 d, Vector3 axle, float radius)
    {
        float along = Vector3.Dot(d, axle), across = (d - along * axle).Length();
        float side = MathF.Abs(along) - TireHalfWidth, round = across - radius;
        return side > 0f && round > 0f ? MathF.Sqrt(side * side + round * round) : MathF.Max(side, round);
    }

    /// <summary>The merged static body's corners, edge midpoints and face centres in the vehicle's space.</summary>
    private static List<Vector3> BodyPoints(SceneObject truck)
    {
        Transform body = truck.Transform.Find("StaticBody")!;
        var points = new List<Vector3>();
        foreach (MeshFilter f in body.Object.GetComponentsInChildren<MeshFilter>(false))
        {
            Mesh m = f.SharedMesh!;
            Vector3[] v = m.Vertices;
            int[] t = m.Triangles;
            foreach (Vector3 p in v) points.Add(truck.Transform.InverseTransformPoint(f.Transform.TransformPoint(p)));
            for (int k = 0; k + 2 < t.Length; k += 3)
            {
                Vector3 a = v[t[k]], b = v[t[k + 1]], c = v[t[k + 2]];
                foreach (Vector3 p in new[] { (a + b) * 0.5f, (b + c) * 0.5f, (c + a) * 0.5f, (a + b + c) / 3f }) points.Add(truck.Transform.InverseTransformPoint(f.Transform.TransformPoint(p)));
            }
        }
        return points;
    }

    /// <summary>
    /// Each cage in the body's space: half its width, the top of its roof tubes, and its main hoop and front hoop's z
    /// at the roof.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Cages => new()
    {
        { SideBySides.GullyjackPath, GullyjackBody.CageHalf, GullyjackBody.CageTop, GullyjackBody.CabBackZ, GullyjackBody.RoofFrontZ },
        { SideBySides.SandhopperPath, 0.47f, SandhopperBody.CageTop, SandhopperBody.HoopZ, SandhopperBody.RoofFrontZ },
    };

    /// <summary>
    /// On flat ground, steered from lock to lock, the driver's hands stay within a centimetre of the wheel's grips and
    /// the wheel turns with the steering; the head stays under the roof tubes, inside the cage's sides and between its
    /// hoops, and the hips stay on the seat in the left half.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cages))]
    public void The_driver_sits_inside_the_cage_with_both_hands_on_the_wheel(string path, float half, float top, float back, float front)
    {
        TruckDriving.FlatWorld();
        RigTrucks.Entry entry = RigTrucks.Find(path.Substring("Vehicles/".Length))!;
        TruckDriving truck = TruckDriving.Spawn(Vector3.Zero, Quaternion.Identity, path, entry.RestHeight);
        IKDriverController d = truck.Truck.GetComponent<IKDriverController>()!;
        var ik = d.DriverIKComponent!;
        Transform seat = truck.Truck.Transform.Find("DriverSeat")!;
        Transform head = seat.FindDeep("Head")!, pelvis = seat.FindDeep("Pelvis")!;
        float worst = 0f, widest = 0f;
        foreach (float steer in new[] { 1f, -1f, 0f })
        {
            TruckDriving.Steer(steer);
            for (int i = 0; i < 100; i++)
            {
                GameLoop.Tick(TruckDriving.Step);
                worst = MathF.Max(worst, MathF.Max(Vector3.Distance(ik.LeftArm.End!.Position, ik.LeftHandTarget!.Position), Vector3.Distance(ik.RightArm.End!.Position, ik.RightHandTarget!.Position)));
                widest = MathF.Max(widest, Engine.Mathematics.Rotation.Angle(Quaternion.Identity, truck.Car.SteeringWheel!.LocalRotation));
                Vector3 h = seat.InverseTransformPoint(head.Position), p = seat.InverseTransformPoint(pelvis.Position);
                Assert.True(MathF.Abs(h.X) < half - 0.1f && h.Y + 0.15f < top && h.Z > back && h.Z < front + 0.3f, $"{path}: head at {h}");
                Assert.True(p.X < -0.15f && p.X > -half, $"{path}: hips at {p}");
            }
        }
        _out.WriteLine($"{path}: hands at most {worst * 100f:F2} cm off their grips; the wheel turned {widest:F0} degrees");
        Assert.True(widest > 0.9f * truck.Car.SteeringWheelMaxAngle, $"{path}: the wheel turned {widest:F0} degrees");
        Assert.InRange(worst, 0f, 0.01f);
        Assert.Equal(IKDriverController.DriverMode.Truck, d.driverMode);
    }
}
