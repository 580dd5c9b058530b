/*
 * Stands a truck on flat or stepped ground, lets it settle, and checks the beam-axle bones against
 * the positions its wheel physics reports. Settled prepares the truck for most tests, and Tilt
 * works out the expected axle correction from plain geometry, so the rig's own arithmetic is not
 * used to check itself. The remote-copy tests drop the wheel physics with TurnToMultiplayerCar,
 * make the body kinematic and call UpdateSuspensions by hand, so that the wheels are placed from
 * rays. The order is fixed throughout: a new world first, then the truck, a short run, the choice
 * of rear rig, and only then the settling or the conversion.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The beam-axle rigs placed from the wheel physics of a truck standing on flat or stepped ground.</summary>
public class SolidAxlePlacementTests
{
    /// <summary>
    /// A truck settled with one left wheel (front or rear) on a block <paramref name="leftStep"/> high: the body cannot
    /// follow both axles, so that axle tilts against the body.
    /// </summary>
    private static SuspensionTruck Settled(float leftStep, float mass, float axisWidth, bool tandem = false, bool front = true)
    {
        SuspensionTruck.NewWorld();
        // The block is 10 wide and long, centred at x -5.3 and z 5.5 or -5.5. It therefore ends at
        // x -0.3 and starts 0.5 from the middle of the truck, which puts it under one left wheel
        // position only.
        float blockZ = front ? 5.5f : -5.5f;
        if (leftStep > 0f) SuspensionTruck.Ground(new Vector3(-5.3f, leftStep * 0.5f, blockZ), new Vector3(10f, leftStep, 10f));
        // The body starts at the mean height of the two sides, half the step up, with 0.03 to
        // spare so that no wheel begins inside the block.
        var truck = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight() + leftStep * 0.5f + 0.03f, 0f), 1, tandem, mass);
        SuspensionTruck.Run(0.02f);
        if (tandem) truck.Suspensions.SetRearSuspension(1);
        // Writing a control's value does not apply it; OnValidate does. The width goes to the
        // front and the single rear axle only, so a tandem test that needs a width has to set it
        // on the tandem itself.
        truck.Fronts[0].Controls.AxisWidth.FloatValue = axisWidth;
        truck.Fronts[0].OnValidate();
        truck.Rear.Controls.AxisWidth.FloatValue = axisWidth;
        truck.Rear.OnValidate();
        // The long run lets the truck come to rest on the new widths before any position is read.
        SuspensionTruck.Run(2.5f);
        return truck;
    }

    /// <summary>The axle-tilt term written out from its definition: (w + 0.03) · tan of the signed angle, in radians.</summary>
    private static float ExpectedTilt(float w, Vector3 reference, Vector3 p0, Vector3 p1, Vector3 axis) => Tilt(w, reference, p0, p1, axis).Term;

    /// <summary>
    /// Gives the correction and the signed angle from the reference to the line between the wheels.
    /// With reference (1, 0, 0), line (1, 0.1, 0) and axis +z the angle is about 5.7 degrees, and a
    /// width of 0.1 gives 0.13 * 0.1 = 0.013. Neither vector may have zero length, since the cosine
    /// divides by both.
    /// </summary>
    private static (float Term, float Degrees) Tilt(float w, Vector3 reference, Vector3 p0, Vector3 p1, Vector3 axis)
    {
        Vector3 line = p1 - p0;
        float cos = Vector3.Dot(reference, line) / (reference.Length() * line.Length());
        // Rounding can push the cosine of nearly parallel vectors just past 1, where Acos would
        // return NaN; hence the clamp.
        float degrees = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        // Acos gives only 0 to 180 degrees, so the side of the turn is taken from the cross
        // product's direction along the axis.
        if (Vector3.Dot(axis, Vector3.Cross(reference, line)) < 0f) degrees = -degrees;
        return ((w + 0.03f) * MathF.Tan(degrees * MathF.PI / 180f), degrees);
    }

    /// <summary>The tilt of the axle against the body, folded into [-90, 90] degrees.</summary>
    private static float AxleTilt(Vector3 reference, Vector3 p0, Vector3 p1, Vector3 axis)
    {
        float d = Tilt(0f, reference, p0, p1, axis).Degrees;
        // A reference pointing away from the line reads near 180 degrees for a small tilt: 175
        // folds to -5. The correction itself needs no folding, as the tangent repeats every 180
        // degrees.
        return d > 90f ? d - 180f : d < -90f ? d + 180f : d;
    }

    /// <summary>
    /// Local positions can only be compared in the space of the bone's parent, so the bone must
    /// have one.
    /// </summary>
    private static Vector3 InParent(Transform bone, Vector3 world) => bone.Parent!.InverseTransformPoint(world);

    [Theory]
    [InlineData(0f, 1800f, 0f)]
    [InlineData(0.12f, 1800f, 0f)]
    [InlineData(0.12f, 2600f, 0.1f)]
    [InlineData(0.22f, 1400f, 0.05f)]
    [InlineData(0.22f, 2600f, 0.1f)]
    public void FrontCentresFollowTheWheelsWithTheTiltCorrection(float step, float mass, float w)
    {
        SuspensionTruck t = Settled(step, mass, w);
        var rig = t.Fronts[0];
        WheelComponent left = rig.wheelColliders[0]!, right = rig.wheelColliders[1]!;
        Vector3 p0 = left.GetVisualWheelPosition(), p1 = right.GetVisualWheelPosition();
        Transform dl = rig.FLWheel.Dummy!, dr = rig.FRWheel.Dummy!;
        float tilt = ExpectedTilt(w, dl.Forward, p0, p1, left.Transform.Forward);
        float a = AxleTilt(dl.Forward, p0, p1, left.Transform.Forward);
        // Keeps the stepped rows meaningful: without a real tilt the correction would be near zero
        // and the checks below would pass even if it were left out.
        if (step > 0.1f) Assert.True(MathF.Abs(a) > 1f, $"the axle should be tilted, {a} degrees");
        if (step == 0f) Assert.Equal(0f, tilt, 4);
        Vector3 q0 = InParent(dl, p0), q1 = InParent(dr, p1);
        Assert.Equal(q0.X, dl.LocalPosition.X, 4);
        // Only the left centre carries the correction; the right one, below, sits at its wheel's
        // own height.
        Assert.Equal(q0.Z + tilt, dl.LocalPosition.Z, 4);
        Assert.Equal(q1.X, dr.LocalPosition.X, 4);
        Assert.Equal(q1.Z, dr.LocalPosition.Z, 4);
        // The housing pivots on the corrected left centre, so the visible hubs stay on the physics wheels.
        Assert.InRange(Vector3.Distance(rig.WheelHolders[0]!.Position, p0), 0f, 0.02f);
        Assert.InRange(Vector3.Distance(rig.WheelHolders[1]!.Position, p1), 0f, 0.02f);
        Assert.Equal(rig.FrontAxleDummy!.LocalPosition.Z, dl.LocalPosition.Z, 5);
    }

    [Theory]
    [InlineData(0f, 1800f, 0f)]
    [InlineData(0.15f, 2200f, 0.1f)]
    [InlineData(0.22f, 1400f, 0.03f)]
    public void RearCentresFollowTheWheelsWithTheTiltCorrection(float step, float mass, float w)
    {
        SuspensionTruck t = Settled(step, mass, w, front: false);
        var rig = t.Rear;
        WheelComponent left = rig.wheelColliders[0]!, right = rig.wheelColliders[1]!;
        Vector3 p0 = left.GetVisualWheelPosition(), p1 = right.GetVisualWheelPosition();
        Transform dl = rig.RLWheel.Dummy!, dr = rig.RRWheel.Dummy!;
        // The rear centre's axle direction is minus its Right, where the front uses Forward; the
        // rest of the calculation is the same.
        float tilt = ExpectedTilt(w, -dl.Right, p0, p1, left.Transform.Forward);
        Vector3 q0 = InParent(dl, p0), q1 = InParent(dr, p1);
        Assert.Equal(q0.X, dl.LocalPosition.X, 4);
        Assert.Equal(q0.Z + tilt, dl.LocalPosition.Z, 4);
        float a = AxleTilt(-dl.Right, p0, p1, left.Transform.Forward);
        if (step > 0.1f) Assert.True(MathF.Abs(a) > 1f, $"the axle should be tilted, {a} degrees");
        Assert.Equal(q1.X, dr.LocalPosition.X, 4);
        Assert.Equal(q1.Z, dr.LocalPosition.Z, 4);
        Assert.InRange(Vector3.Distance(rig.WheelHolders[0]!.Position, p0), 0f, 0.02f);
        Assert.InRange(Vector3.Distance(rig.WheelHolders[1]!.Position, p1), 0f, 0.02f);
        // The leaf spring's centre rides on its seat.
        Assert.InRange(Vector3.Distance(rig.RLWheel.LeafSpringBone!.Position, rig.RLWheel.LeafSpringPos!.Position), 0f, 1e-4f);
    }

    [Fact]
    public void TandemCentresSitOnTheirWheels()
    {
        SuspensionTruck t = Settled(0.15f, 2600f, 0f, tandem: true, front: false);
        var rig = t.Tandem!;
        // Wheel holders and wheel colliders share one index across both axles, so one loop covers
        // all four wheels.
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = rig.wheelColliders[k]!.GetVisualWheelPosition();
            Assert.InRange(Vector3.Distance(rig.WheelHolders[k]!.Position, p), 0f, 0.02f);
        }
        // Each axle has its own centre height, so the two housings are checked separately.
        Assert.Equal(rig.RLWheel.Dummy!.LocalPosition.Z, rig.RearAxleDummy!.LocalPosition.Z, 5);
        Assert.Equal(rig.RRLWheel.Dummy!.LocalPosition.Z, rig.RearRearAxleDummy!.LocalPosition.Z, 5);
    }

    [Theory]
    [InlineData(-30f, 0.02f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, -0.02f)]
    [InlineData(45f, -0.02f)]
    public void TheRackAndKnucklesFollowTheSteering(float steer, float rackZ)
    {
        SuspensionTruck t = Settled(0f, 1800f, 0f);
        t.Car.maxSteeringAngle = 30f;
        t.Car.Steering = steer;
        // A single tick is enough, as the rack and knuckles are posed from the current steering
        // and need no settling.
        GameLoop.Tick(0.02f);
        var rig = t.Fronts[0];
        Assert.Equal(rackZ, rig.SteeringRack!.LocalPosition.Z, 5);
        // The knuckle takes the steering angle as given. In the 45-degree row it turns the full
        // 45, although the rack above has stopped at its 30-degree place.
        Quaternion expected = Rotation.Euler(-steer, 90f, 90f);
        Assert.True(Rotation.Angle(expected, rig.FLWheel.Knuckle!.LocalRotation) < 0.01f);
        // A positive steer turns the visible wheel's rolling direction to the right.
        Vector3 rolling = rig.WheelHolders[0]!.Forward;
        Assert.Equal(MathF.Sin(steer * MathF.PI / 180f), Vector3.Dot(rolling, t.Root.Transform.Right), 2);
    }

    [Fact]
    public void RearSteeringTurnsTheSteeringAxlesTheOtherWay()
    {
        SuspensionTruck t = Settled(0f, 1800f, 0f);
        t.Rear.Controls.RearSteering.FloatValue = 0.5f;
        t.Rear.OnValidate();
        t.Car.Steering = 20f;
        GameLoop.Tick(0.02f);
        // The rear turns by steering times the control, the other way: 20 * 0.5 gives -10 degrees.
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, -10f), t.Rear.RLWheel.SteeringAxle!.LocalRotation) < 0.01f);
        // The wheel's direction is measured against the world's X axis, which works only because
        // the truck still stands unturned.
        Assert.Equal(MathF.Sin(-10f * MathF.PI / 180f), Vector3.Dot(t.Rear.WheelHolders[1]!.Forward, Vector3.UnitX), 2);
    }

    /// <summary>
    /// A copy of another player's truck has no wheel physics: its rigs hang the wheels from rays. A liner on the
    /// vehicle layer sits in the rays' path, as body colliders do, and must not catch them.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARemoteCopyPosedFromRaysMatchesThePhysicsPose(bool tandem)
    {
        SuspensionTruck.NewWorld();
        var local = new SuspensionTruck(new Vector3(0f, SuspensionTruck.TouchHeight() + 0.03f, 0f), 1, tandem);
        AddLiner(local);
        SuspensionTruck.Run(0.02f);
        if (tandem) local.Suspensions.SetRearSuspension(1);
        SuspensionTruck.Run(3f);
        // The copy stands 12 units to the side, clear of the first truck, on the same flat ground.
        Vector3 offset = new(12f, 0f, 0f);
        var remote = new SuspensionTruck(local.Root.Transform.Position + offset, 1, tandem);
        AddLiner(remote);
        SuspensionTruck.Run(0.02f);
        if (tandem) remote.Suspensions.SetRearSuspension(1);
        remote.Suspensions.TurnToMultiplayerCar();
        // With its wheel physics gone nothing would hold the body up, so it is made kinematic
        // before the next run.
        remote.Body.IsKinematic = true;
        SuspensionTruck.Run(0.04f);
        // The pose is copied after the last run, to both the transform and the body, so that the
        // two agree when UpdateSuspensions casts its rays.
        remote.Root.Transform.SetPositionAndRotation(local.Root.Transform.Position + offset, local.Root.Transform.Rotation);
        remote.Body.Position = remote.Root.Transform.Position;
        remote.Body.Rotation = remote.Root.Transform.Rotation;
        remote.Suspensions.UpdateSuspensions(0f, 0f);

        Backcountry.Suspension.Suspension rear = tandem ? local.Tandem! : local.Rear;
        Backcountry.Suspension.Suspension remoteRear = tandem ? remote.Tandem! : remote.Rear;
        AssertSamePose(local, remote, local.Fronts[0].WheelHolders, remote.Fronts[0].WheelHolders);
        AssertSamePose(local, remote, rear.WheelHolders, remoteRear.WheelHolders);
        AssertSamePose(local, remote, new[] { local.Fronts[0].FLWheel.Dummy, local.Fronts[0].FRWheel.Dummy, local.Fronts[0].FLWheel.ShockDowns },
            new[] { remote.Fronts[0].FLWheel.Dummy, remote.Fronts[0].FRWheel.Dummy, remote.Fronts[0].FLWheel.ShockDowns });
    }

    [Fact]
    public void OutOfReachTheRemoteWheelsHangAtFullTravel()
    {
        SuspensionTruck.NewWorld();
        // At a height of 5 the ground is out of the rays' reach, so no wheel finds a hit.
        var remote = new SuspensionTruck(new Vector3(0f, 5f, 0f), 1, tandem: true);
        SuspensionTruck.Run(0.02f);
        remote.Suspensions.SetRearSuspension(1);
        remote.Suspensions.TurnToMultiplayerCar();
        remote.Body.IsKinematic = true;
        SuspensionTruck.Run(0.04f);
        remote.Suspensions.UpdateSuspensions(0f, 0f);
        // Full hang is the travel plus 0.2. The front's travel is used for the tandem too, so the
        // test relies on both rigs having the same value.
        float hang = remote.Fronts[0].Controls.Travel.FloatValue + 0.2f;
        foreach (Backcountry.Suspension.Suspension rig in new Backcountry.Suspension.Suspension[] { remote.Fronts[0], remote.Tandem! })
        {
            for (int i = 0; i < rig.WheelHolders.Length; i++)
            {
                Vector3 expected = rig.Raycasters[i]!.Position - Vector3.UnitY * hang;
                Assert.True(Vector3.Distance(expected, rig.WheelHolders[i]!.Position) < 0.01f, $"{rig.WheelHolders[i]!.Name} at {rig.WheelHolders[i]!.Position}, expected {expected}");
            }
        }
    }

    [Fact]
    public void ATandemMissingItsFourthWheelLeavesWidthAndWheelsAlone()
    {
        SuspensionTruck t = Settled(0f, 1800f, 0f, tandem: true);
        var rig = t.Tandem!;
        // One destroyed wheel out of four is enough: OnValidate must then leave the width and
        // travel of the remaining wheels as they were.
        SceneObject.DestroyImmediate(rig.wheelColliders[3]!.Object);
        float travel = rig.wheelColliders[0]!.travel;
        rig.Controls.AxisWidth.FloatValue = 0.08f;
        rig.Controls.Travel.FloatValue = 0.2f;
        rig.OnValidate();
        Assert.Equal(Vector3.Zero, rig.RLWheel.WheelColliderHolder!.LocalPosition);
        Assert.Equal(travel, rig.wheelColliders[0]!.travel);
        // The missing wheel is reported by NoWheelColliders, which is read after a tick has run.
        GameLoop.Tick(0.02f);
        Assert.True(rig.NoWheelColliders);
    }

    /// <summary>
    /// Hangs a thin plate 0.3 below the truck's root. If the rays caught it, the remote wheels
    /// would rest on the plate and the pose comparison would fail.
    /// </summary>
    private static void AddLiner(SuspensionTruck truck)
    {
        var liner = new SceneObject("Liner") { Layer = GroundRay.VehicleLayer };
        liner.Transform.SetParent(truck.Root.Transform, false);
        liner.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        liner.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.04f, 4.4f);
    }

    /// <summary>
    /// Positions are compared in each truck's own root space, as the trucks stand apart. The loop
    /// runs over the first array, so the second must be at least as long and in the same bone
    /// order.
    /// </summary>
    private static void AssertSamePose(SuspensionTruck a, SuspensionTruck b, Transform?[] bonesA, Transform?[] bonesB)
    {
        for (int i = 0; i < bonesA.Length; i++)
        {
            Vector3 pa = a.Root.Transform.InverseTransformPoint(bonesA[i]!.Position);
            Vector3 pb = b.Root.Transform.InverseTransformPoint(bonesB[i]!.Position);
            Assert.True(Vector3.Distance(pa, pb) < 0.02f, $"{bonesA[i]!.Name}: physics {pa}, rays {pb}");
        }
    }
}
