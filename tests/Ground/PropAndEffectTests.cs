/*
 * Checks scenery behaviours by building a few scene objects, stepping the game loop and reading
 * what changed. Time is counted in frames of 0.02 s, so 50 frames make a second and waits are
 * written as frame counts with a small margin. Components do their start-up in a tick, so many
 * tests step once before acting. The helpers Prop, Mover and Hit serve the prop tests; the later
 * tests build their own objects. Two tests touch state shared beyond the test, the random
 * generator and the camera's tree hook.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.GlobalComponent;
using Backcountry.Ground.WorldEffects;
using Xunit;

namespace Backcountry.Tests.Ground;

/// <summary>Pseudo-dynamic props and the small world-effect components.</summary>
public sealed class PropAndEffectTests : EngineFixture
{
    public PropAndEffectTests()
    {
        LoadScene("Props", static _ => { });
        // The test with the moving truck gets its contact from this physics world, while the
        // threshold test hands the prop a Collision built by hand.
        PhysicsWorld.Install();
    }

    private static PseudoDynamicObject Prop(Vector3 at)
    {
        SceneObject crate = Primitives.CreateObject(PrimitiveShape.Cube, "Crate", new Material("Lit"));
        // The 20 degree turn gives the prop a rotation other than the identity, so a reset that
        // forgot the rotation would be noticed.
        crate.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, 20f, 0f));
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        return crate.AddComponent<PseudoDynamicObject>();
    }

    private static RigidBody Mover(Vector3 at, float mass)
    {
        var o = new SceneObject("Hitter");
        o.Transform.Position = at;
        RigidBody rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        // Without gravity the body keeps its height and loses speed only through contact.
        rb.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        return rb;
    }

    private static Collision Hit(Collider other, Collider self, float impulse)
    {
        var c = new Collision { Collider = other, ThisCollider = self, Impulse = new Vector3(0f, 0f, impulse) };
        return c;
    }

    [Theory]
    // impulse (N·s), the hitter has a body -> the prop turns dynamic
    [InlineData(1000f, true, true)]
    [InlineData(999.9f, true, false)]
    [InlineData(5000f, false, false)]
    public void A_prop_turns_dynamic_at_an_impulse_of_1000_from_a_rigid_body(float impulse, bool fromBody, bool dynamic)
    {
        PseudoDynamicObject prop = Prop(new Vector3(0f, 0.5f, 0f));
        Collider other = fromBody ? Mover(new Vector3(0f, 0.5f, -2f), 1000f).GetComponent<Collider>()! : Primitives.CreateObject(PrimitiveShape.Cube, "Wall", null).AddComponent<BoxCollider>();
        GameLoop.Tick(0.02f);
        // The callback is invoked directly, so the impulse is exact. 1000 is enough and 999.9 is
        // not, and a wall without a rigid body does not count even at 5000.
        prop.OnCollisionBegin(Hit(other, prop.GetComponent<Collider>()!, impulse));
        Assert.Equal(dynamic, prop.alreadyDynamic);
        Assert.Equal(dynamic, prop.GetComponent<RigidBody>() != null);
        if (dynamic) Assert.Equal(100f, prop.ownRigidbody!.Mass);
    }

    [Fact]
    public void A_truck_sized_body_knocks_the_prop_away_and_keeps_its_speed()
    {
        PseudoDynamicObject prop = Prop(new Vector3(0f, 0.5f, 0f));
        RigidBody hitter = Mover(new Vector3(0f, 0.5f, -6f), 2000f);
        hitter.Velocity = new Vector3(0f, 0f, 12f);
        // The front faces are about 4.4 m apart, so at 12 m/s contact comes after some 0.36 s of
        // this one second. The hitter carries 2000 × 12 = 24000 N·s, far above the threshold.
        Run(50);
        Assert.True(prop.alreadyDynamic);
        // Its approach speed back: the prop did not stop it (gravity is off, nothing else slows it).
        Assert.True(hitter.Velocity.Z > 11f, $"hitter at {hitter.Velocity}");
        // Either sign of a knock will do, since the prop may have slid to rest within the second.
        Assert.True(prop.ownRigidbody!.Velocity.Length() > 1f || prop.Transform.Position.Z > 1f);
    }

    [Fact]
    public void For_five_seconds_after_the_hit_the_prop_is_held_to_75_metres_a_second_then_free()
    {
        PseudoDynamicObject prop = Prop(new Vector3(0f, 50f, 0f));
        GameLoop.Tick(0.02f);
        prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
        RigidBody body = prop.ownRigidbody!;
        body.UseGravity = false;
        body.Velocity = new Vector3(100f, 0f, 0f);
        // One step is enough to cut 100 down to the limit of 75.
        GameLoop.Tick(0.02f);
        Assert.Equal(75f, body.Velocity.Length(), 2);
        // 255 frames are 5.1 s, just past the limited period. The 90 set next is above 75, so
        // keeping it proves the limit has ended.
        Run(255);
        body.Velocity = new Vector3(0f, 0f, 90f);
        GameLoop.Tick(0.02f);
        Assert.Equal(90f, body.Velocity.Length(), 2);
    }

    [Fact]
    public void Deactivating_the_prop_returns_it_static_to_its_start_pose_and_switching_the_component_off_does_not()
    {
        PseudoDynamicObject prop = Prop(new Vector3(0f, 0.5f, 0f));
        Quaternion turn = prop.Transform.Rotation;
        GameLoop.Tick(0.02f);
        prop.ReplaceOnDynamic(new Vector3(0f, 500f, 300f), Vector3.Zero);
        Run(20);
        Assert.True(prop.Transform.Position.Y > 1f);
        // Disabling only the component must leave the rigid body in place; the reset belongs to
        // deactivating the whole object, which removes the body, clears the flag and restores the
        // pose.
        prop.Enabled = false;
        Assert.NotNull(prop.GetComponent<RigidBody>());
        prop.Enabled = true;
        prop.Object.SetActive(false);
        Assert.Null(prop.GetComponent<RigidBody>());
        Assert.False(prop.alreadyDynamic);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), prop.Transform.Position);
        Assert.Equal(turn, prop.Transform.Rotation);
        // After the reset the prop has to be usable again: reactivated, it can turn dynamic a
        // second time.
        prop.Object.SetActive(true);
        GameLoop.Tick(0.02f);
        prop.ReplaceOnDynamic(Vector3.Zero, Vector3.Zero);
        Assert.True(prop.alreadyDynamic);
    }

    [Fact]
    public void A_mesh_collider_prop_is_made_convex_when_it_wakes()
    {
        var rock = new SceneObject("Rock");
        MeshCollider mesh = rock.AddComponent<MeshCollider>();
        Mesh cube = Primitives.Cube();
        mesh.SetMesh(cube.Vertices, cube.Triangles);
        Assert.False(mesh.Convex);
        // No tick follows, so the switch to convex must happen while the component is being added.
        // The collider has to be on the object beforehand.
        rock.AddComponent<PseudoDynamicObject>();
        Assert.True(mesh.Convex);
    }

    [Theory]
    // the player's height (m) -> wind volume
    [InlineData(0f, 0f)]
    [InlineData(30f, 0f)]
    [InlineData(37.5f, 0.5f)]
    [InlineData(45f, 1f)]
    [InlineData(60f, 1f)]
    public void The_wind_rises_from_nothing_at_30_m_to_full_at_45_m(float height, float volume)
    {
        var player = new SceneObject("Truck") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, height, 0f);
        var wind = new SceneObject("Wind");
        WindSounder w = wind.AddComponent<WindSounder>();
        w.mas = wind.AddComponent<AudioSource>();
        GameLoop.Tick(0.02f);
        // The volume is (height - 30) / 15 held between 0 and 1, so 37.5 m gives 7.5 / 15 = 0.5
        // and 60 m stays at 1.
        Assert.Equal(volume, w.mas.Volume, 4);
        Assert.Equal(volume, w.ses, 4);
    }

    [Fact]
    public void Chips_wait_a_whole_5_to_11_seconds_then_fall_off_and_are_gone_two_and_a_half_seconds_later()
    {
        var waits = new HashSet<float>();
        var log = new SceneObject("Log");
        // With seven possible waits, 200 chips make a missing one practically impossible if the
        // draws are even, so the set can be compared in full.
        for (int i = 0; i < 200; i++)
        {
            var chip = new SceneObject("Chip");
            chip.Transform.SetParent(log.Transform, false);
            chip.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.05f, 0.1f);
            chip.AddComponent<ChipScript>();
        }
        GameLoop.Tick(0.02f);
        foreach (ChipScript c in log.GetComponentsInChildren<ChipScript>()) waits.Add(c.waitTimer);
        Assert.Equal(new float[] { 5, 6, 7, 8, 9, 10, 11 }, waits.OrderBy(w => w).ToArray());
        // The shortest wait is the 5 s one, which lets the frame counts below be fixed.
        ChipScript first = log.GetComponentsInChildren<ChipScript>().MinBy(c => c.waitTimer)!;
        // 252 frames are 5.04 s: the chip has just left its parent and gained a rigid body.
        Run(5 * 50 + 2);
        Assert.Null(first.Transform.Parent);
        Assert.NotNull(first.GetComponent<RigidBody>());
        // Another 127 frames are 2.54 s, just past the chip's remaining life.
        Run(125 + 2);
        Assert.True(first.Object.IsDestroyed);
    }

    [Fact]
    public void Snow_cover_rises_to_20_over_its_time_once_started_and_not_before()
    {
        SceneObject sign = Primitives.CreateObject(PrimitiveShape.Cube, "Sign", new Material("Snow", "SignSnow"));
        CoverAPI cover = sign.AddComponent<CoverAPI>();
        cover.coverTime = 1f;
        Run(10);
        Material own = sign.GetComponent<Renderer>()!.Material!;
        Assert.Equal(0f, own.GetFloat(CoverAPI.SnowAmount));
        cover.startCover = true;
        // The first frame after the start leaves the amount at zero; the rise is counted from the
        // frames after it.
        GameLoop.Tick(0.02f);
        Assert.Equal(0f, own.GetFloat(CoverAPI.SnowAmount));
        // 25 frames are half of the 1 s cover time, hence half of 20.
        Run(25);
        Assert.Equal(20f * 0.5f, own.GetFloat(CoverAPI.SnowAmount), 2);
        // These frames run past the end of the cover time: the flag clears itself and the amount
        // stays at 20 without overshooting.
        Run(40);
        Assert.False(cover.startCover);
        Assert.Equal(20f, own.GetFloat(CoverAPI.SnowAmount), 2);
        cover.SetColor(new Color(0.9f, 0.95f, 1f));
        Assert.Equal(0.95f, own.GetColor(CoverAPI.SnowColor).g);
    }

    [Fact]
    public void The_debris_rectangle_draws_u_then_v_and_spreads_points_evenly_over_the_parallelogram()
    {
        Transform Corner(float x, float z)
        {
            var o = new SceneObject("Corner");
            o.Transform.Position = new Vector3(x, 1f, z);
            return o.Transform;
        }
        var rect = new DebrisRect { RL = Corner(0f, 0f), FL = Corner(0f, 4f), FR = Corner(2f, 4f), RR = Corner(2f, 0f) };
        GameRandom.Shared.Reseed(9);
        Vector3 p = rect.GetRandomPos();
        // A second generator with the same seed repeats the draws. The first must scale the 4 m
        // side along z and the second the 2 m side along x; swapping them would change the point.
        var check = new GameRandom(9);
        float u = check.Value(), v = check.Value();
        Assert.Equal(new Vector3(2f * v, 1f, 4f * u), p);
        var quarters = new int[4];
        for (int i = 0; i < 4000; i++)
        {
            Vector3 q = rect.GetRandomPos();
            Assert.InRange(q.X, 0f, 2f);
            Assert.InRange(q.Z, 0f, 4f);
            // The index adds 1 for the far half in x and 2 for the far half in z. An even spread
            // puts about 1000 of the 4000 points in each quarter.
            quarters[(q.X < 1f ? 0 : 1) + (q.Z < 2f ? 0 : 2)]++;
        }
        Assert.All(quarters, n => Assert.InRange(n, 900, 1100));
        // A skewed frame: the front edge shifted right gives a parallelogram.
        rect.FR = Corner(4f, 4f);
        rect.FL = Corner(2f, 4f);
        Vector3 s = rect.GetRandomPos();
        // The slanted side moves x by half a metre per metre of z. Taking that off must leave a
        // value within the 2 m width.
        Assert.InRange(s.X - s.Z * 0.5f, -1e-4f, 2f + 1e-4f);
    }

    [Fact]
    public void The_sand_emitter_faces_back_from_the_way_its_wheel_is_driven_and_keeps_it_without_torque()
    {
        var wheel = new SceneObject("Wheel");
        SimpleWheelCollider w = wheel.AddComponent<SimpleWheelCollider>();
        var emitter = new SceneObject("Sand");
        emitter.Transform.SetParent(wheel.Transform, false);
        SandParticler sand = emitter.AddComponent<SandParticler>();
        // The rows run in order on one emitter, because a zero torque keeps what the row before it
        // left: 0 after 50, but 180 after -20.
        foreach ((float torque, float y) in new[] { (50f, 0f), (0f, 0f), (-20f, 180f), (0f, 180f), (5f, 0f) })
        {
            w.MotorTorque = torque;
            GameLoop.Tick(0.02f);
            Assert.Equal(y, sand.y);
            Assert.Equal(y, emitter.Transform.LocalEulerAngles.Y, 3);
        }
    }

    [Fact]
    public void A_path_spawns_runners_every_two_seconds_while_its_marker_is_drawn_and_they_follow_it_through_its_points()
    {
        var pathRoot = new SceneObject("Path");
        Tabela path = pathRoot.AddComponent<Tabela>();
        var points = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            var p = new SceneObject("P" + i);
            p.Transform.Position = new Vector3(i * 10f, 0f, i == 1 ? 5f : 0f);
            points[i] = p.Transform;
        }
        path.Path = points;
        SceneObject runner = SceneObject.CreateTemplate("Runner");
        runner.AddComponent<TabelaObj>();
        path.TabelaObjer = runner;
        Run(5);
        // The template already carries the component, so an empty result also proves that FindAll
        // does not return templates.
        Assert.Empty(SceneObject.FindAll<TabelaObj>());
        // The flag asks for a runner and is used up by the tick, which also sets the timer to 2 s
        // before another may come. The test never sets it again, so only one runner appears.
        path.work = true;
        GameLoop.Tick(0.02f);
        TabelaObj run = Assert.Single(SceneObject.FindAll<TabelaObj>());
        Assert.False(path.work);
        Assert.Equal(2f, path.timer);
        // Half of a path with three points is exactly the middle one, and a share of 1 is the
        // last.
        Assert.Equal(new Vector3(10f, 0f, 5f), TabelaObj.PointAt(points, 0.5f));
        Assert.Equal(points[2].Position, TabelaObj.PointAt(points, 1f));
        // About 2.5 s bring the runner to the middle, so a whole path takes around 5 s.
        Run(124);
        Assert.Equal(0.5f, run.percent, 2);
        Assert.True(Vector3.Distance(run.Transform.Position, points[1].Position) < 0.2f);
        Run(120);
        Assert.True(run.Object.IsDestroyed);
    }

    [Fact]
    public void A_tree_the_camera_finds_in_the_way_fades_to_a_fifth_and_is_whole_and_hittable_again_after_ten_seconds()
    {
        var tree = new SceneObject("Tree") { Tag = "Tree" };
        SceneObject crown = Primitives.CreateObject(PrimitiveShape.Sphere, "Crown", new Material(Shader.Lit, "Leaves"));
        crown.Transform.SetParent(tree.Transform, false);
        SceneObject trunk = Primitives.CreateObject(PrimitiveShape.Cylinder, "Trunk", new Material(Shader.Lit, "Bark"));
        trunk.Transform.SetParent(tree.Transform, false);
        // This fills the static AddTreeFader hook called below. It is set back to null in the
        // finally block so that it cannot reach other tests.
        TreeMatChanger.ServeCameras();
        try
        {
            Backcountry.GarageUi.CamCaster.AddTreeFader!(tree);
            // A second report of the same tree must not add a second fader.
            Backcountry.GarageUi.CamCaster.AddTreeFader!(tree);
        }
        finally
        {
            Backcountry.GarageUi.CamCaster.AddTreeFader = null;
        }
        Assert.Single(tree.GetComponents<TreeMatChanger>());
        // The test itself moves the tree to the layer that rays ignore, to see later whether the
        // fader puts it back to 0.
        tree.Layer = Backcountry.Engine.Physics.Physics.IgnoreRaycastLayer;
        // After one second the fade has reached its end on both child meshes: alpha 0.2 under the
        // Transparent shader.
        Run(50);
        Material leaves = crown.GetComponent<MeshRenderer>()!.Material!;
        Assert.NotNull(crown.GetComponent<MatChangeScr>());
        Assert.NotNull(trunk.GetComponent<MatChangeScr>());
        Assert.Equal(0.2f, leaves.Color.a, 2);
        Assert.Equal("Transparent", leaves.Shader.Name);
        // 405 more frames make 9.1 s in all. The meshes are opaque again with their Lit shader and
        // their helpers are gone, but the tree still ignores rays.
        Run(8 * 50 + 5);
        Assert.Null(crown.GetComponent<MatChangeScr>());
        Assert.Equal(1f, crown.GetComponent<MeshRenderer>()!.Material!.Color.a);
        Assert.Equal("Lit", crown.GetComponent<MeshRenderer>()!.Material!.Shader.Name);
        Assert.Equal(Backcountry.Engine.Physics.Physics.IgnoreRaycastLayer, tree.Layer);
        // The tree itself comes back after 10 s of real time (the headless frames advance it with game time).
        Run(60);
        // At 10.3 s the fader has removed itself, and only now is the layer restored.
        Assert.Null(tree.GetComponent<TreeMatChanger>());
        Assert.Equal(0, tree.Layer);
    }
}
