/*
 * Checks what the physics world reports: friction and material mixing, rays, sphere casts,
 * overlaps, layer filters, and collision and trigger events. Tests place static colliders with
 * Ground and bodies with Box, then call Step, which both advances time by 0.02 s a step and
 * precedes most queries. Two nested components, Recorder and ImpulseSum, sit on an object under
 * test and gather the callbacks raised during those steps, so that a test can compare them
 * afterwards with an expected sequence or momentum.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;
using P = Backcountry.Engine.Physics.Physics;

namespace Backcountry.Tests.Physics;

public sealed class ContactAndQueryTests : PhysicsFixture
{
    /// <summary>
    /// A box holds on a slope while its friction exceeds the slope's tangent. Here tan 20° = 0.364,
    /// so 1.0 rests and 0.1 slides.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.1f, true)]
    public void BoxOnTwentyDegreesRestsAtFrictionOneAndSlidesAtATenth(float friction, bool slides)
    {
        // Box and slope share one material, so every combine mode gives the material's own friction.
        var material = new PhysicMaterial("Slope") { DynamicFriction = friction, StaticFriction = friction };
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        BoxCollider slope = Ground(Vector3.Zero, new Vector3(40, 1, 10), tilt);
        slope.SharedMaterial = material;
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        // One metre along the slope's normal is half the slab's thickness plus half the box, 0.5 +
        // 0.5, so the box starts just touching and does not drop.
        RigidBody box = Box(up * 1.0f, Vector3.One, 10f, tilt);
        box.GetComponent<BoxCollider>()!.SharedMaterial = material;
        Step(50); // settle
        Vector3 start = box.Transform.Position;
        Step(250);
        float moved = Vector3.Distance(box.Transform.Position, start);
        if (slides)
        {
            // a = g(sin 20° - 0.1 cos 20°) = 2.43 m/s²; over 5 s from near rest that is about 30 m.
            Assert.True(moved > 20f, $"moved {moved} m");
        }
        else
        {
            Assert.True(moved < 0.001f, $"moved {moved} m");
        }
    }

    /// <summary>
    /// Mixes frictions 1 and 0, with the mode under test on one side and Average on the other. The
    /// expected value must come out whichever side names the mode, so Average has to give way to
    /// the other three: Maximum gives 1, not 0.5.
    /// </summary>
    [Theory]
    [InlineData(MaterialCombine.Average, 0.5f)]
    [InlineData(MaterialCombine.Minimum, 0.0f)]
    [InlineData(MaterialCombine.Maximum, 1.0f)]
    [InlineData(MaterialCombine.Multiply, 0.0f)]
    public void CombineModesMixTwoFrictions(MaterialCombine mode, float expected)
    {
        Assert.Equal(expected, PhysicMaterial.Combine(1f, 0f, mode, MaterialCombine.Average), 5);
        Assert.Equal(expected, PhysicMaterial.Combine(0f, 1f, MaterialCombine.Average, mode), 5);
    }

    [Fact]
    public void ColliderMaterialInstanceIsACopyNamedAfterTheSharedOne()
    {
        BoxCollider g = Ground(Vector3.Zero, Vector3.One);
        var shared = new PhysicMaterial("ZeroFriction") { DynamicFriction = 0f };
        g.SharedMaterial = shared;
        Assert.Equal("ZeroFriction (Instance)", g.Material.Name);
        // Were Material the shared object itself, this write would show up below as 0.7 instead of
        // 0.
        g.Material.DynamicFriction = 0.7f;
        Assert.Equal(0f, shared.DynamicFriction);
    }

    [Fact]
    public void MaterialsLoadByPathOnceAndMissingOnesAreNull()
    {
        Resources.RegisterAsset("Physics/TestTruckCollider", () => new PhysicMaterial("TruckCollider") { DynamicFriction = 0.9f });
        PhysicMaterial? loaded = PhysicMaterial.Load("Physics/TestTruckCollider");
        Assert.NotNull(loaded);
        // The factory builds a new material on each call, so getting the same instance twice
        // proves that the first result was kept.
        Assert.Same(loaded, PhysicMaterial.Load("Physics/TestTruckCollider"));
        Assert.Equal(0.9f, loaded!.DynamicFriction);
        Assert.Null(PhysicMaterial.Load("Physics/NoSuchMaterial"));
    }

    [Fact]
    public void RaysHitBoxesAndMeshesAtTheRightPointAndNormal()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var meshObject = new SceneObject("Ramp");
        meshObject.Transform.Position = new Vector3(20, 0, 0);
        var mesh = meshObject.AddComponent<MeshCollider>();
        // A square at y = 1 tilted up along +x by 45°: y = 1 + (x - 20).
        mesh.SetMesh(new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 2, 1), new Vector3(1, 2, -1) }, new[] { 0, 1, 2, 0, 2, 3 });
        Step();
        Assert.True(P.Raycast(new Vector3(1, 5, 2), Vector3.UnitY * -1, out RaycastHit hit));
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal("Ground", hit.Transform!.Name);
        // The vertices are local to an object at x = 20, so this ray meets the surface at local x
        // = 0.5, where y = 1 + 0.5 = 1.5.
        Assert.True(P.Raycast(new Vector3(20.5f, 10, 0.5f), -Vector3.UnitY, out hit));
        Assert.Equal(1.5f, hit.Point.Y, 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), hit.Normal.Y, 3);
        Assert.Equal(mesh, hit.Collider);
        // Local x = z = 0.5 lies on the diagonal from vertex 0 to vertex 2, the edge both
        // triangles share, so either index is a correct answer.
        Assert.InRange(hit.TriangleIndex, 0, 1);
    }

    [Fact]
    public void MasksTriggersAndIgnoreRaycastLayerBehaveAsDocumented()
    {
        // Three unit boxes stand on one vertical line with their tops at y = 0.5, 3.5 and 6.5. A
        // ray down from y = 10 meets Trigger first, then High, then Low, and the filters decide
        // which of them counts.
        BoxCollider low = Ground(new Vector3(0, 0, 0), Vector3.One, name: "Low");
        BoxCollider high = Ground(new Vector3(0, 3, 0), Vector3.One, name: "High");
        BoxCollider trigger = Ground(new Vector3(0, 6, 0), Vector3.One, name: "Trigger");
        trigger.IsTrigger = true;
        high.Object.Layer = P.IgnoreRaycastLayer;
        Step();
        Vector3 top = new(0, 10, 0);
        Assert.True(P.Raycast(top, -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(low, hit.Collider); // trigger skipped, layer 2 skipped by the default mask
        Assert.True(P.Raycast(top, -Vector3.UnitY, out hit, 100f, P.AllLayers, hitTriggers: true));
        Assert.Equal(trigger, hit.Collider);
        Assert.True(P.Raycast(top, -Vector3.UnitY, out hit, 100f, 1 << P.IgnoreRaycastLayer));
        Assert.Equal(high, hit.Collider);
        // A length of 5 ends the ray at y = 5. It crosses only the trigger, which is skipped by
        // default, and stops short of High's top at 3.5.
        Assert.False(P.Raycast(top, -Vector3.UnitY, out _, 5f));
        RaycastHit[] all = P.RaycastAll(top, -Vector3.UnitY, 100f, P.AllLayers, true);
        // The names must come nearest first, not in the order of creation.
        Assert.Equal(new[] { "Trigger", "High", "Low" }, all.Select(h => h.Collider!.Name).ToArray());
        Assert.True(P.Linecast(top, new Vector3(0, -1, 0)));
        // This line ends at y = 1, above Low's top at 0.5, and the two boxes it does cross are
        // both filtered out by default.
        Assert.False(P.Linecast(top, new Vector3(0, 1, 0)));
    }

    [Fact]
    public void SphereCastIgnoresCollidersItStartsInside()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "Floor");
        BoxCollider roof = Ground(new Vector3(0, 2f, 0), new Vector3(10, 1, 10), name: "Roof");
        Step();
        // Starts clear: hits the floor with the centre 0.5 m above it.
        Assert.True(P.SphereCast(new Vector3(0, 1, 0), 0.5f, -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal("Floor", hit.Collider!.Name);
        // Distance is the travel of the sphere's centre, from y = 1 to y = 0.5, while the point
        // below lies on the floor's surface at y = 0.
        Assert.Equal(0.5f, hit.Distance, 2);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        // Starts inside the roof: the roof is ignored, the floor below is found.
        Assert.True(P.SphereCast(new Vector3(0, 2, 0), 0.5f, -Vector3.UnitY, out hit, 10f));
        Assert.Equal("Floor", hit.Collider!.Name);
        // Starts inside the floor: nothing below, so no ground.
        Assert.False(P.SphereCast(new Vector3(0, -0.2f, 0), 0.5f, -Vector3.UnitY, out _, 10f));
        Assert.NotNull(roof);
    }

    [Fact]
    public void OverlapAndCheckSphereRespectMasks()
    {
        BoxCollider a = Ground(Vector3.Zero, Vector3.One, name: "A");
        BoxCollider b = Ground(new Vector3(5, 0, 0), Vector3.One, name: "B");
        b.Object.Layer = 9;
        Step();
        // The sphere reaches down to 1.2 - 0.8 = 0.4, just under A's top at 0.5. From 1.6 it
        // reaches only 0.8 and misses.
        Assert.Equal(new[] { a }, P.OverlapSphere(new Vector3(0, 1.2f, 0), 0.8f));
        Assert.Empty(P.OverlapSphere(new Vector3(0, 1.6f, 0), 0.8f));
        Assert.True(P.CheckSphere(new Vector3(5, 0, 0), 0.1f));
        // The mask has every bit set but that of layer 9, so B drops out although the sphere lies
        // inside it.
        Assert.False(P.CheckSphere(new Vector3(5, 0, 0), 0.1f, ~(1 << 9)));
        // A spans -0.5 to 0.5 on each axis, so a point beyond all three faces is clamped to the
        // corner.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), a.ClosestPoint(new Vector3(3, 3, 3)));
    }

    /// <summary>
    /// Logs callbacks as short strings. Runs of stay events fold into one entry, so the expected
    /// list does not depend on how many steps the contact lasted.
    /// </summary>
    private sealed class Recorder : Component, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Events = new();
        public float MaxImpulse;
        public Vector3 Normal;

        public void OnCollisionBegin(Collision c) { Events.Add("begin " + c.Collider.Name); Keep(c); }
        public void OnCollisionStay(Collision c) { if (Events.Count == 0 || Events[^1] != "stay") Events.Add("stay"); Keep(c); }
        public void OnCollisionEnd(Collision c) => Events.Add("end " + c.Collider.Name);
        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        /// <summary>
        /// Reads the last entry without checking for an empty list, so it relies on an enter event
        /// having been logged first.
        /// </summary>
        public void OnTriggerStay(Collider other) { if (Events[^1] != "tstay") Events.Add("tstay"); }
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);

        private void Keep(Collision c)
        {
            MaxImpulse = MathF.Max(MaxImpulse, c.Impulse.Length());
            if (c.ContactCount > 0) Normal = c.GetContact(0).Normal;
        }
    }

    [Fact]
    public void RestingBoxReportsBeginStayAndItsWeightAsImpulse()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        RigidBody box = Box(new Vector3(0, 0.6f, 0), Vector3.One, 50f);
        var rec = box.Object.AddComponent<Recorder>();
        Step(100);
        Assert.Equal(new[] { "begin Ground", "stay" }, rec.Events.ToArray());
        // The normal given to the box points up, from the ground towards the box that receives the
        // callback.
        Assert.True(rec.Normal.Y > 0.99f, $"normal {rec.Normal}");
        // Drops the larger impulse of the landing, so that the next step alone is measured.
        rec.MaxImpulse = 0;
        Step();
        // Resting: the ground carries the weight, m·g·dt = 50·9.81·0.02 = 9.81 N·s per step.
        Assert.InRange(rec.MaxImpulse, 9.81f * 0.9f, 9.81f * 1.1f);
        box.Transform.Position = new Vector3(0, 5, 0);
        Step(2);
        Assert.Equal("end Ground", rec.Events[^1]);
    }

    /// <summary>
    /// Adds up the impulse of the first contact and of each later step, because a stop may be
    /// spread over several. The end callback adds nothing.
    /// </summary>
    private sealed class ImpulseSum : Component, ICollisionHandler
    {
        public Vector3 Total;
        public float Largest;

        public void OnCollisionBegin(Collision c) => Add(c);
        public void OnCollisionStay(Collision c) => Add(c);
        public void OnCollisionEnd(Collision c) { }

        private void Add(Collision c)
        {
            Total += c.Impulse;
            Largest = MathF.Max(Largest, c.Impulse.Length());
        }
    }

    [Fact]
    public void AHardHitReportsTheWholeChangeOfMomentum()
    {
        // The wall's near face is at x = 4.5, so the box touches it with its centre at 4, after
        // about 0.4 s or 20 of the 40 steps.
        BoxCollider wall = Ground(new Vector3(5, 0, 0), new Vector3(1, 10, 10), name: "Wall");
        wall.SharedMaterial = new PhysicMaterial("Dead") { Bounciness = 0f, DynamicFriction = 0f };
        RigidBody box = Box(Vector3.Zero, Vector3.One, 2f);
        box.UseGravity = false;
        box.Velocity = new Vector3(10, 0, 0);
        var sum = box.Object.AddComponent<ImpulseSum>();
        Step(40);
        // 2 kg stopped from 10 m/s: 20 N·s against the wall, almost all of it in the step of the hit.
        Assert.InRange(box.Velocity.X, -0.5f, 0.1f);
        // The wall pushes the box towards -x, so the sum is negated before it is compared with 2
        // kg · 10 m/s = 20.
        Assert.InRange(-sum.Total.X, 20f * 0.95f, 20f * 1.1f);
        Assert.True(sum.Largest > 15f, $"largest step impulse {sum.Largest}");
    }

    [Fact]
    public void TriggersReportEnterStayAndExitAndPushNothing()
    {
        BoxCollider zone = Ground(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "Zone");
        zone.IsTrigger = true;
        var rec = zone.Object.AddComponent<Recorder>();
        // The handler must be known when the collider is registered: re-register.
        zone.Enabled = false;
        zone.Enabled = true;
        RigidBody ball = Box(new Vector3(0, 3, 0), Vector3.One * 0.5f);
        ball.Object.Name = "Ball";
        Step(100);
        // Two seconds of free fall cover almost 20 m, so a ball that is not held up ends far below
        // the zone.
        Assert.True(ball.Transform.Position.Y < -3f, "fell through the trigger");
        Assert.Equal(new[] { "enter Ball", "tstay", "exit Ball" }, rec.Events.ToArray());
    }

    [Fact]
    public void IgnoredLayersAndPairsPassThrough()
    {
        BoxCollider floor = Ground(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        RigidBody a = Box(new Vector3(-2, 1, 0), Vector3.One);
        RigidBody b = Box(new Vector3(2, 1, 0), Vector3.One);
        b.Object.Layer = 12;
        // The two bodies are exempted in different ways: b through its layer, a through a single
        // pair of colliders. If either rule failed, that box would rest on the floor at y = 0.5.
        P.IgnoreLayerCollision(0, 12);
        P.IgnoreCollision(a.GetComponent<BoxCollider>()!, floor);
        Step(50);
        Assert.True(a.Transform.Position.Y < -1f);
        Assert.True(b.Transform.Position.Y < -1f);
        // Asked with the layers swapped, since the rule must hold in both directions.
        Assert.True(P.GetIgnoreLayerCollision(12, 0));
    }

    /// <summary>
    /// A collider without a body moved by its transform (a rolling-road strip) is found where it now is by a cast
    /// made before the next step, once the mover has synced the moved colliders.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(-0.5f, false)]
    [InlineData(2.6f, false)]
    public void MovedCollidersAreFoundWhereTheyAreOnceSynced(float rayZ, bool hits)
    {
        BoxCollider box = Ground(new Vector3(0f, 1f, 5f), new Vector3(2f, 1f, 2f), Quaternion.Identity);
        // Puts the box into the world at its old place, z from 4 to 6, so that the later move is a
        // real change.
        Step();
        box.Transform.Position = new Vector3(0f, 1f, 1.5f);
        P.SyncMovedColliders();
        // After the move the box covers z from 0.5 to 2.5: 0.9 is inside, while -0.5 and 2.6 fall
        // off either end.
        bool hit = P.Raycast(new Vector3(0f, 5f, rayZ), -Vector3.UnitY, out RaycastHit h, 20f);
        Assert.Equal(hits, hit && h.Collider == box);
        if (hits) Assert.Equal(1.5f, h.Point.Y, 3);
    }
}
