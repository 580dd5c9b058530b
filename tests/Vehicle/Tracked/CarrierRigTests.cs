/*
 * Checks how RipsawSuspension poses the carrier's road wheels and track pieces and scrolls its
 * track textures. Settled builds a flat world and ticks the loop until the carrier stands on its
 * own track wheels. Some tests read that physics pose or feed the rig hand-made wheels; others
 * switch it to another player's copy, where NoWheelColliders is set and the pose comes from rays.
 * The scrolling tests read the left and right offsets before and after a step, so they depend on
 * the order of ticks and RemotePose calls.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>The carrier's tracked rig on its own track wheels, and on another player's copy posed from rays.</summary>
public sealed class CarrierRigTests
{
    private readonly ITestOutputHelper _out;

    public CarrierRigTests(ITestOutputHelper output) => _out = output;

    private static (SceneObject Carrier, RipsawSuspension Rig) Settled(float seconds = 3f)
    {
        TruckDriving.FlatWorld();
        SuspensionResources.Register();
        SceneObject carrier = Resources.Instantiate(TrackedCarrier.TemplatePath, new Vector3(0f, TrackedCarrier.RestHeight, 0f), Quaternion.Identity)!;
        // Fixed steps of 0.02 s: the default 3 s makes 150 ticks, and the 0.1 s used where a
        // settled stance does not matter makes 5.
        for (int i = 0; i < (int)(seconds / 0.02f); i++) GameLoop.Tick(0.02f);
        return (carrier, carrier.GetComponentInChildren<RipsawSuspension>()!);
    }

    [Fact]
    public void At_rest_on_the_flat_its_springs_carry_its_weight_within_a_percent()
    {
        (SceneObject carrier, _) = Settled();
        RigidBody body = carrier.GetComponent<RigidBody>()!;
        float carried = 0f;
        // Takes the upward share of each spring's force; on level ground the normal's Y is 1 and
        // the whole force counts.
        foreach (TankWheelCollider w in carrier.GetComponentsInChildren<TankWheelCollider>()) carried += w.localForce.Y * w.hitNormal.Y;
        float weight = body.Mass * 9.81f;
        _out.WriteLine($"springs carry {carried:F0} N of {weight:F0} N; origin {carrier.Transform.Position.Y:F3} m up (rest height {TrackedCarrier.RestHeight:F3})");
        // Both sides are rounded to two decimals, so the ratio may lie between about 0.995 and
        // 1.005.
        Assert.Equal(1f, carried / weight, 2);
        Assert.Equal(TrackedCarrier.RestHeight, carrier.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Another_players_copy_posed_from_rays_matches_the_physics_pose_on_level_ground()
    {
        (SceneObject carrier, RipsawSuspension rig) = Settled();
        // The positions are copied out now because the same transforms are posed again once the
        // carrier becomes a copy.
        Vector3[] wheels = rig.wheels.Select(b => b.wheel!.Position).ToArray();
        Vector3[] pieces = rig.wheels.Select(b => b.trackSegment!.Position).ToArray();
        // A kinematic body stays at its settled height without springs to carry it, so the two
        // poses can be compared.
        carrier.GetComponent<RigidBody>()!.IsKinematic = true;
        carrier.GetComponent<SuspensionController>()!.TurnToMultiplayerCar();
        for (int i = 0; i < 3; i++) GameLoop.Tick(0.02f);
        Assert.True(rig.NoWheelColliders);
        float worst = 0f;
        for (int i = 0; i < wheels.Length; i++)
        {
            worst = MathF.Max(worst, Vector3.Distance(wheels[i], rig.wheels[i].wheel!.Position));
            worst = MathF.Max(worst, Vector3.Distance(pieces[i], rig.wheels[i].trackSegment!.Position));
        }
        _out.WriteLine($"road wheels and track pieces within {worst * 100f:F2} cm of the physics pose");
        Assert.True(worst < 0.02f, $"{worst * 100f:F1} cm apart");
    }

    /// <summary>
    /// The wheel centre stands its 0.23 m radius above the ground: 0.72 - 0.23 = 0.49. At 0.73 that
    /// reaches the 0.5 limit, and deeper ground changes nothing.
    /// </summary>
    [Theory]
    // ground below the ray origin (m) -> the wheel centre below it
    [InlineData(0.72f, 0.49f)]
    [InlineData(0.73f, 0.5f)]
    [InlineData(2f, 0.5f)]
    public void A_copys_road_wheel_stands_on_ground_within_reach_else_hangs_half_a_metre_below_its_ray(float groundBelow, float centreBelow)
    {
        TruckDriving.NewWorld();
        SuspensionResources.Register();
        // The first ray origin stands 0.01 m above the carrier's origin.
        float rayY = 2f + 0.01f;
        // The slab is 1 m thick and placed by its centre, so the extra 0.5 puts its top exactly
        // groundBelow under the ray origin. For 0.72 the top is at 1.29 and the centre at 0.79.
        TruckDriving.Ground(new Vector3(0f, rayY - groundBelow - 0.5f, 0f), Quaternion.Identity, new Vector3(100f, 1f, 100f));
        SceneObject carrier = Resources.Instantiate(TrackedCarrier.TemplatePath, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        RipsawSuspension rig = carrier.GetComponentInChildren<RipsawSuspension>()!;
        carrier.GetComponent<RigidBody>()!.IsKinematic = true;
        carrier.GetComponent<SuspensionController>()!.TurnToMultiplayerCar();
        for (int i = 0; i < 3; i++) GameLoop.Tick(0.02f);
        Transform origin = rig.Raycasters[0]!;
        // Guards the 0.01 m assumed above; if the ray origin moved, the ground would lie at the
        // wrong depth and the rows would mean nothing.
        Assert.Equal(rayY, origin.Position.Y, 4);
        // The piece under the wheel lies a wheel radius (0.23 m) under its centre.
        float piece = origin.Position.Y - rig.wheels[0].trackSegment!.Position.Y;
        Assert.Equal(centreBelow + 0.23f, piece, 3);
    }

    /// <summary>
    /// Half the count is rounded down, so 7 wheels still split 3 and 3. The seventh turns at 500,
    /// and counting it on the right would lift that mean from 20 to 140.
    /// </summary>
    [Theory]
    // track wheels -> left and right mean turn (degrees a frame)
    [InlineData(6, 10f, 20f)]
    [InlineData(7, 10f, 20f)]
    public void The_first_half_of_the_track_wheels_scroll_the_left_track_the_rest_the_right_and_an_odd_one_neither(int count, float left, float right)
    {
        (SceneObject carrier, RipsawSuspension rig) = Settled(0.1f);
        var wheels = new TankWheelCollider?[count];
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("W" + i);
            TankWheelCollider w = o.AddComponent<TankWheelCollider>();
            // Disabled, so that the wheel's own update does not replace the values set by hand
            // here.
            w.Enabled = false;
            w.grounded = true;
            w.FakeRPM = i < 3 ? 10f : i < 6 ? 20f : 500f;
            wheels[i] = w;
        }
        rig.tankWheelColliders = wheels;
        // Settling may already have scrolled the tracks; from zero, one tick must give exactly
        // -0.02 on the left and -0.04 on the right.
        rig.leftTrackOffset = rig.rightTrackOffset = 0f;
        GameLoop.Tick(0.02f);
        Assert.Equal((left, right), (rig.lastLeftTrackRpm, rig.lastRightTrackRpm));
        Assert.Equal(left * -0.002f, rig.leftTrackOffset, 5);
        Assert.Equal(right * -0.002f, rig.rightTrackOffset, 5);
        // With no wheel on the ground a track keeps scrolling at the last measured turn.
        foreach (TankWheelCollider? w in wheels) w!.grounded = false;
        GameLoop.Tick(0.02f);
        Assert.Equal(2f * left * -0.002f, rig.leftTrackOffset, 5);
        // The base texture and the dirt layer must share one offset, or the dirt would slide over
        // the tread.
        Assert.Equal(new Vector2(0f, rig.leftTrackOffset), rig.leftTrackMaterial!.GetTextureOffset("_Texture"));
        Assert.Equal(new Vector2(0f, rig.leftTrackOffset), rig.leftTrackMaterial.GetTextureOffset("_Dirt"));
    }

    /// <summary>
    /// One step of 3 is taken off towards zero once the offset reaches 3 either way. It is not a
    /// full modulo: 6.5 becomes 3.5 and needs another update to come within range.
    /// </summary>
    [Theory]
    [InlineData(-3.001f, -0.001f)]
    [InlineData(3f, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(2.999f, 2.999f)]
    [InlineData(6.5f, 3.5f)]
    public void Offsets_wrap_by_3_once_an_update(float offset, float wrapped) => Assert.Equal(wrapped, RipsawSuspension.Wrap(offset), 4);

    [Fact]
    public void A_copy_turning_on_the_spot_scrolls_its_tracks_equal_and_opposite()
    {
        (SceneObject carrier, RipsawSuspension rig) = Settled(0.1f);
        rig.NoWheelColliders = true;
        // The first call gives the rig a pose to measure from; the offsets are read after it, so
        // whatever it scrolled is left out of the comparison.
        rig.RemotePose(0.02f);
        float left = rig.leftTrackOffset, right = rig.rightTrackOffset;
        carrier.Transform.Rotation = Rotation.AngleAxis(3f, Vector3.UnitY) * carrier.Transform.Rotation;
        rig.RemotePose(0.02f);
        float dL = rig.leftTrackOffset - left, dR = rig.rightTrackOffset - right;
        // Without this check two tracks that stood still would pass as equal and opposite.
        Assert.True(MathF.Abs(dL) > 1e-3f, $"left moved {dL}");
        Assert.Equal(-dL, dR, 5);
        // A frame of no time measures nothing: the offsets stay.
        carrier.Transform.Position += Vector3.UnitZ;
        rig.RemotePose(0f);
        Assert.Equal((left + dL, right + dR), (rig.leftTrackOffset, rig.rightTrackOffset));
    }

    [Fact]
    public void The_tracks_pieces_share_the_one_material_the_rig_scrolls()
    {
        (SceneObject carrier, RipsawSuspension rig) = Settled(0.1f);
        foreach ((Renderer? mesh, Material? scrolled) in new[] { (rig.leftTrackMesh, rig.leftTrackMaterial), (rig.rightTrackMesh, rig.rightTrackMaterial) })
        {
            // The parent may hold other renderers too, so the track parts are picked by their
            // shader: the track mesh itself and one piece per road wheel.
            Renderer[] pieces = mesh!.Transform.Parent!.Object.GetComponentsInChildren<Renderer>().Where(r => r.SharedMaterials.Any(m => m.Shader.Name == "Tracks")).ToArray();
            Assert.Equal(1 + TrackedCarrier.WheelZ.Length, pieces.Length);
            Assert.All(pieces, p => Assert.Same(scrolled, p.SharedMaterials[0]));
        }
        // Each side needs a material of its own, since the offset is stored on it and the two
        // tracks scroll opposite ways in a turn on the spot.
        Assert.NotSame(rig.leftTrackMaterial, rig.rightTrackMaterial);
    }
}
