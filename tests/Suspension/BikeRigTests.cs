using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>The four bike rigs on the two bikes as built: fork steering, ski and track attitude, the track's scroll, values, copies.</summary>
public sealed class BikeRigTests
{
    private const float Step = 0.02f;

    private static SceneObject Bike(string path, float height = 0f, bool ground = true)
    {
        SuspensionTruck.NewWorld();
        if (!ground) SceneObject.DestroyImmediate(SceneObject.Find("Ground")!);
        return Resources.Instantiate(path, new Vector3(0f, Bikes.RestHeight + height, 0f), Quaternion.Identity)!;
    }

    private static void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / Step); i++) GameLoop.Tick(Step);
    }

    private static float Angle(Vector3 a, Vector3 b) => Vec.Angle(a, b);

    public static TheoryData<string> Paths() => new() { Bikes.DirtBikePath, Bikes.SnowBikePath };

    /// <summary>With the steering held right, each 0.02 s step blends the fork 10 % of the way toward −30 degrees about its z.</summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void The_fork_blends_a_tenth_a_step_toward_thirty_degrees_of_lock(string path)
    {
        SceneObject bike = Bike(path);
        Run(0.5f);
        VirtualInput.SetAxis("Horizontal", 1f);
        CarController1 car = bike.GetComponent<CarController1>()!;
        for (int i = 0; i < 100 && car.xInput < 1f; i++) GameLoop.Tick(Step);
        Assert.Equal(1f, car.xInput);
        Transform fork = bike.GetComponentInChildren<DirtBikeFrontSuspension>()?.fork ?? bike.GetComponentInChildren<SnowBikeFrontSuspension>()!.fork!;
        Quaternion full = Rotation.Euler(0f, 0f, -30f);
        for (int i = 0; i < 5; i++)
        {
            Quaternion before = fork.LocalRotation;
            GameLoop.Tick(Step);
            Quaternion expected = Rotation.Lerp(before, full, 0.1f);
            Assert.InRange(MathF.Abs(Quaternion.Dot(expected, fork.LocalRotation)), 0.99999f, 1.00001f);
        }
        Run(2f);
        Assert.InRange(MathF.Abs(Quaternion.Dot(full, fork.LocalRotation)), 0.99999f, 1.00001f);
    }

    /// <summary>
    /// The attitude rule with the rig level (U up, F forward, R right): normals tipped ±60 degrees about the rig's x
    /// become (U ± F) / 2, ±30 stay as they are, a sideways part is flattened away first.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, "UplusF")]
    [InlineData(-60f, 0f, "UminusF")]
    [InlineData(30f, 0f, "same")]
    [InlineData(-30f, 0f, "same")]
    [InlineData(0f, 0f, "same")]
    [InlineData(30f, 0.4f, "same")]
    [InlineData(-60f, 0.4f, "UminusF")]
    public void Normals_beyond_forty_five_degrees_are_held_at_it(float degrees, float sideways, string expected)
    {
        Vector3 up = Vector3.UnitY, forward = Vector3.UnitZ, right = Vector3.UnitX;
        Vector3 tipped = Vector3.Transform(up, Rotation.AngleAxis(degrees, right));
        Vector3 n = BikeRigs.Attitude(tipped + right * sideways, right, up, forward, right);
        Vector3 want = expected switch { "UplusF" => (up + forward) * 0.5f, "UminusF" => (up - forward) * 0.5f, _ => tipped };
        Assert.InRange(Vector3.Distance(want, n), 0f, 1e-5f);
    }

    /// <summary>In the air the ski and the track's bottom run turn to lie along the rig's up, whatever their attitude before.</summary>
    [Fact]
    public void Airborne_the_ski_and_track_bottom_aim_along_the_rigs_up()
    {
        SceneObject bike = Bike(Bikes.SnowBikePath, height: 200f, ground: false);
        GameLoop.Tick(Step);
        SnowBikeFrontSuspension front = bike.GetComponentInChildren<SnowBikeFrontSuspension>()!;
        SnowBikeRearSuspension rear = bike.GetComponentInChildren<SnowBikeRearSuspension>()!;
        front.ski!.Rotation = Rotation.AngleAxis(40f, Vector3.UnitX) * front.ski.Rotation;
        rear.trackBottom!.Rotation = Rotation.AngleAxis(-40f, Vector3.UnitX) * rear.trackBottom.Rotation;
        Run(1f);
        Assert.False(front.wheelColliders[0]!.IsGrounded);
        Assert.InRange(Angle(front.ski.Forward, front.Transform.Up), 0f, 0.5f);
        Assert.InRange(Angle(rear.trackBottom.Forward, rear.Transform.Up), 0f, 0.5f);
    }

    /// <summary>ω 10 at offsetSpeed 0.01 lowers the running offset 0.1 a step; both texture offsets of the track's own material follow.</summary>
    [Fact]
    public void The_track_texture_scrolls_by_spin_times_offset_speed()
    {
        SceneObject bike = Bike(Bikes.SnowBikePath);
        GameLoop.Tick(Step);
        SnowBikeRearSuspension rear = bike.GetComponentInChildren<SnowBikeRearSuspension>()!;
        Assert.NotNull(rear.trackMat);
        Assert.Same(rear.renderer!.Materials[rear.tracksMatID], rear.trackMat);
        rear.offsetSpeed = 0.01f;
        float start = rear.currentOffset;
        for (int i = 1; i <= 3; i++)
        {
            rear.ScrollTrack(10f);
            Assert.Equal(start - 0.1f * i, rear.currentOffset, 5);
            Assert.Equal(new Vector2(0f, rear.currentOffset), rear.trackMat!.GetTextureOffset(SnowBikeRearSuspension.TextureOffsetName));
            Assert.Equal(new Vector2(0f, rear.currentOffset), rear.trackMat.GetTextureOffset(SnowBikeRearSuspension.DirtOffsetName));
        }
    }

    /// <summary>
    /// The dirt-bike kinds list five values, the snow-bike kinds three, all within their catalogue ranges; "Shocks"
    /// sent to a snow kind changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Bikes.DirtBikePath, "Damping,Shocks,Shocks size,Stiffness,Travel")]
    [InlineData(Bikes.SnowBikePath, "Damping,Stiffness,Travel")]
    public void The_kinds_list_their_values_and_snow_kinds_ignore_shocks(string path, string names)
    {
        SceneObject bike = Bike(path);
        GameLoop.Tick(Step);
        foreach (Suspension.Suspension rig in bike.GetComponentsInChildren<Suspension.Suspension>())
        {
            SuspensionValue[] values = rig.GetControlValues();
            Assert.Equal(names, string.Join(",", values.Select(v => v.ValueName)));
            // The built values lie within the catalogue's rows, as an import would leave them.
            foreach (SuspensionValue v in values)
            {
                Backcountry.Catalogue.SuspensionControlLimit? row = Backcountry.Catalogue.SuspensionControlLimits.getLimit(rig.Object.Name, v.ValueName);
                Assert.NotNull(row);
                Assert.InRange(v.FloatValue, row!.fMin, row.fMax);
                Assert.InRange(v.IntValue, row.iMin, row.iMax);
            }
            if (path != Bikes.SnowBikePath) continue;
            string before = string.Join(";", values.Select(v => $"{v.FloatValue}/{v.IntValue}"));
            WheelComponent wheel = rig.wheelColliders[0]!;
            (float spring, float damper, float length) = (wheel.spring, wheel.damper, wheel.suspensionLength);
            rig.SetControlValues(new[] { new SuspensionValue("Shocks", Backcountry.Suspension.ValueType.Int, 2f, 2), new SuspensionValue("Shocks size", Backcountry.Suspension.ValueType.Float, 1.5f, 0) });
            Assert.Equal(before, string.Join(";", rig.GetControlValues().Select(v => $"{v.FloatValue}/{v.IntValue}")));
            Assert.Equal((spring, damper, length), (wheel.spring, wheel.damper, wheel.suspensionLength));
        }
    }

    /// <summary>The bones the rigs move, by name: where each is and which way it points, in the bike's space.</summary>
    private static Dictionary<string, (Vector3 P, Vector3 F)> Pose(SceneObject bike)
    {
        var pose = new Dictionary<string, (Vector3, Vector3)>();
        void Add(string name, Transform? t)
        {
            if (t != null) pose[name] = (bike.Transform.InverseTransformPoint(t.Position), bike.Transform.InverseTransformDirection(t.Forward));
        }
        foreach (DirtBikeFrontSuspension f in bike.GetComponentsInChildren<DirtBikeFrontSuspension>())
        {
            Add("frontDummy", f.Dummy);
            Add("hub", f.Hub);
        }
        foreach (DirtBikeRearSuspension r in bike.GetComponentsInChildren<DirtBikeRearSuspension>())
        {
            Add("rearDummy", r.Dummy);
            Add("arm", r.Arm);
            Add("shockDown", r.ShockDowns);
        }
        foreach (SnowBikeFrontSuspension f in bike.GetComponentsInChildren<SnowBikeFrontSuspension>())
        {
            Add("skiHub", f.hub);
            Add("ski", f.ski);
        }
        foreach (SnowBikeRearSuspension r in bike.GetComponentsInChildren<SnowBikeRearSuspension>()) Add("trackBottom", r.trackBottom);
        return pose;
    }

    /// <summary>
    /// A bike rolling upright at 10 km/h, then turned into another player's copy (no wheel physics) moving at 3 m/s
    /// (upright too: off its stand), poses its rigs from rays within 2 cm of the physics pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Paths))]
    public void A_copy_posed_from_rays_matches_the_physics_pose(string path)
    {
        SceneObject bike = Bike(path);
        RigidBody body = bike.GetComponent<RigidBody>()!;
        for (int i = 0; i < 125; i++)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, 10f / 3.6f);
            GameLoop.Tick(Step);
        }
        Dictionary<string, (Vector3 P, Vector3 F)> physics = Pose(bike);
        Assert.True(physics.Count >= 2);
        SuspensionController suspensions = bike.GetComponent<SuspensionController>()!;
        suspensions.TurnToMultiplayerCar();
        suspensions.UpdateSuspensionInUpdate = true;
        body.IsKinematic = true;
        Vector3 at = bike.Transform.Position;
        for (int i = 0; i < 50; i++)
        {
            at += Vector3.UnitZ * 3f * Step;
            bike.Transform.Position = at;
            GameLoop.Tick(Step);
        }
        Assert.Empty(bike.GetComponentsInChildren<WheelComponent>());
        foreach ((string name, (Vector3 p, Vector3 f)) in Pose(bike))
        {
            float off = Vector3.Distance(physics[name].P, p);
            Assert.True(off < 0.02f, $"{name} is {off:F3} m from its physics place: {physics[name].P} against {p}");
            Assert.True(Angle(physics[name].F, f) < 3f, $"{name} points {Angle(physics[name].F, f):F1} degrees off");
        }
    }
}
