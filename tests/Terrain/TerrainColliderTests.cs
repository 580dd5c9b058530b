/*
 * Exercises the terrain collider through ray, sphere and overlap queries, and through bodies and
 * triggers that meet it in simulation. Several tests share Hills, which gives either wavy ground
 * or, with a slope, a plane whose height at world x is slopeX * (x + 64), so expected values can
 * be worked out by hand. The slope and raised-patch tests build their own TerrainData. New ground
 * is stepped once or more before it is queried, whereas later height edits and deactivation are
 * checked without a step in between.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Tests.Physics;
using Xunit;
using P = Backcountry.Engine.Physics.Physics;
using TerrainComponent = Backcountry.Engine.Terrain.Terrain;

namespace Backcountry.Tests.Terrain;

public sealed class TerrainColliderTests : PhysicsFixture
{
    /// <summary>A 128 m square of smooth hills (up to 10 m) with 1 m cells, its corner at (-64, 0, -64).</summary>
    private static TerrainComponent Hills(float slopeX = 0f)
    {
        var d = new TerrainData { HeightmapResolution = 129 };
        d.Size = new Vector3(128, 20, 128);
        var h = new float[129, 129];
        for (int z = 0; z < 129; z++)
        for (int x = 0; x < 129; x++)
        {
            // A non-zero slope replaces the hills completely. Without one, the waves range from 1
            // to 9 m.
            float hill = slopeX != 0 ? 0f : 5f + 2.5f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.07f) + 1.5f * MathF.Sin(z * 0.23f + 1f);
            // Heights are stored as a share of the 20 m size: a slope of 0.1 at x = 128 gives 12.8
            // m, stored as 0.64.
            h[z, x] = (hill + slopeX * x) / 20f;
        }
        d.SetHeights(0, 0, h);
        return TerrainComponent.Create(d, new Vector3(-64, 0, -64));
    }

    [Fact]
    public void RaysHitTheSurfaceWhereTheGridSaysAndReportTheTriangle()
    {
        TerrainComponent t = Hills();
        TerrainCollider c = t.Collider!;
        Step();
        Assert.True(c.IsTerrainCollider);
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var origin = new Vector3(random.NextSingle() * 100 - 50, 30, random.NextSingle() * 100 - 50);
            Vector3 dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
            Assert.True(P.Raycast(origin, dir, out RaycastHit hit, 200f));
            Assert.Same(c, hit.Collider);
            // The hit is compared with the collider's own height lookup at the same x and z, so
            // ray and grid must agree on the surface.
            Assert.Equal(c.SurfaceHeight(hit.Point.X, hit.Point.Z), hit.Point.Y, 3);
            Assert.Equal(Vector3.Distance(origin, hit.Point), hit.Distance, 3);
            // A normal pointing into the ground would have a negative y and fail here.
            Assert.True(hit.Normal.Y > 0.5f);
            Assert.True(hit.TriangleIndex >= 0);
        }
    }

    [Fact]
    public void RayAndSphereCastOnAConstantSlopeGiveTheSlopeNormal()
    {
        Hills(slopeX: 0.1f); // rises 0.1 m per metre along x
        Step();
        // For a plane rising 0.1 per metre along x, the normal leans back towards negative x.
        Vector3 n = Vector3.Normalize(new Vector3(-0.1f, 1f, 0f));
        Assert.True(P.Raycast(new Vector3(3.3f, 40, 7.7f), -Vector3.UnitY, out RaycastHit ray));
        Assert.Equal(n.X, ray.Normal.X, 4);
        // The expected height is 0.1 * 67.3 = 6.73 m.
        Assert.Equal(0.1f * (3.3f + 64f), ray.Point.Y, 3);
        Assert.True(P.SphereCast(new Vector3(3.3f, 40, 7.7f), 0.5f, -Vector3.UnitY, out RaycastHit sphere, 100f));
        Assert.Equal(n.X, sphere.Normal.X, 3);
        Assert.Equal(n.Y, sphere.Normal.Y, 3);
        // The centre stops 0.5 m from the plane along its normal.
        Vector3 centre = new Vector3(3.3f, 40, 7.7f) - Vector3.UnitY * sphere.Distance;
        // The vertical gap times the normal's y is the perpendicular distance. The centre
        // therefore stops about 0.5025 m above the plane vertically, not 0.5 m.
        float planeY = 0.1f * (centre.X + 64f);
        float distanceToPlane = (centre.Y - planeY) * n.Y;
        Assert.Equal(0.5f, distanceToPlane, 3);
        Assert.Equal(sphere.Point.Y, c(sphere.Point.X), 3);

        static float c(float x) => 0.1f * (x + 64f);
    }

    [Fact]
    public void SphereCastStartingUnderTheSurfaceSeesNoGround()
    {
        Hills(slopeX: 0.1f);
        Step();
        // World x = 0 is 64 m from the terrain's corner, so the ground there is at 6.4 m.
        float ground = 0.1f * 64f;
        // The centre starts below the ground here and overlaps the surface in the next case;
        // neither counts as a hit. Only the third start, 1 m up with a 0.4 m radius, is clear of
        // the ground and finds it.
        Assert.False(P.SphereCast(new Vector3(0, ground - 0.3f, 0), 0.4f, -Vector3.UnitY, out _, 10f));
        Assert.False(P.SphereCast(new Vector3(0, ground + 0.2f, 0), 0.4f, -Vector3.UnitY, out _, 10f)); // touching at the start
        Assert.True(P.SphereCast(new Vector3(0, ground + 1f, 0), 0.4f, -Vector3.UnitY, out _, 10f));
    }

    /// <summary>
    /// Resting needs a friction coefficient above tan 20°, about 0.364: 1.0 holds the box and 0.1
    /// lets it slide.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.1f, true)]
    public void BoxOnATwentyDegreeTerrainSlopeRestsOrSlides(float friction, bool slides)
    {
        float slope = MathF.Tan(20f * MathF.PI / 180f);
        var d = new TerrainData { HeightmapResolution = 129 };
        d.Size = new Vector3(128, 64, 128);
        var h = new float[129, 129];
        // The far edge rises to about 46.6 m, or 0.73 of the 64 m size, so the slope is not cut
        // off at the top.
        for (int z = 0; z < 129; z++)
        for (int x = 0; x < 129; x++) h[z, x] = slope * x / 64f;
        d.SetHeights(0, 0, h);
        TerrainComponent t = TerrainComponent.Create(d, Vector3.Zero);
        var material = new PhysicMaterial("Dirt") { DynamicFriction = friction, StaticFriction = friction };
        // The terrain and the box share one material, so neither brings a different friction value
        // into the contact.
        t.Collider!.SharedMaterial = material;
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        // Starts high up at x = 100, leaving a long run downhill towards x = 0.
        var at = new Vector3(100, slope * 100, 64);
        // Half the box's height plus a 0.02 m gap, measured along the slope normal, with the box
        // tilted to land flat.
        RigidBody box = Box(at + up * 0.52f, Vector3.One, 20f, tilt);
        box.GetComponent<BoxCollider>()!.SharedMaterial = material;
        // Lets the box drop onto the slope and settle first, so that movement is not counted in
        // the distance.
        Step(50);
        Vector3 start = box.Transform.Position;
        Step(250);
        float moved = Vector3.Distance(box.Transform.Position, start);
        if (slides) Assert.True(moved > 15f, $"moved {moved} m");
        else Assert.True(moved < 0.001f, $"moved {moved} m");
        Assert.True(box.Transform.Position.Y > t.Collider.SurfaceHeight(box.Transform.Position.X, box.Transform.Position.Z), "stayed above the ground");
    }

    [Fact]
    public void ARaisedPatchIsFeltByABodyAndARayInTheNextStep()
    {
        // No heights are set, so the box is expected to settle with its centre at 0.5 m over
        // ground at zero.
        var d = new TerrainData { HeightmapResolution = 257 };
        d.Size = new Vector3(256, 50, 256);
        TerrainComponent t = TerrainComponent.Create(d, new Vector3(-128, 0, -128));
        RigidBody box = Box(new Vector3(0, 0.5f, 0), Vector3.One, 100f);
        Step(50);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Raise a 64 x 64 patch under the box by 0.1 m (0.002 of 50 m).
        var patch = new float[64, 64];
        for (int z = 0; z < 64; z++) for (int x = 0; x < 64; x++) patch[z, x] = 0.002f;
        // The patch starts at sample 96, which is world -32, and reaches 31 on both axes, so it
        // covers the box at 0 and the ray at 3.
        d.SetHeights(128 - 32, 128 - 32, patch);
        // Cast before any step: a ray must see the new heights as soon as they are set.
        Assert.True(P.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(0.1f, hit.Point.Y, 4);
        float before = box.Transform.Position.Y;
        Step();
        // Felt at once: the ground pushes the box up in the very next step (Jitter eases the overlap out over a few).
        Assert.True(box.Transform.Position.Y > before + 0.01f, $"box at {box.Transform.Position.Y}");
        Step(50);
        // The box comes to rest 0.1 m higher, around 0.6 m.
        Assert.InRange(box.Transform.Position.Y, 0.55f, 0.65f);
    }

    [Fact]
    public void OverlapSphereAndTerrainsListFindTheTerrain()
    {
        TerrainComponent t = Hills(slopeX: 0.1f);
        Step();
        Assert.Contains(t, TerrainComponent.ActiveTerrains);
        // The point lies 6.4 m below the surface and the terrain is still found.
        Assert.Same(t, TerrainComponent.At(new Vector3(0, 0, 0)));
        float ground = 0.1f * 64f;
        // From 0.3 m up a 0.5 m sphere reaches the ground; from 1 m up it stays clear by about
        // half a metre.
        Assert.True(P.CheckSphere(new Vector3(0, ground + 0.3f, 0), 0.5f));
        Assert.False(P.CheckSphere(new Vector3(0, ground + 1f, 0), 0.5f));
        Assert.Equal(ground, t.SampleHeight(new Vector3(0, 99, 0)), 3);
        t.Object.SetActive(false);
        Assert.DoesNotContain(t, TerrainComponent.ActiveTerrains);
        // Cast without a step, so deactivation has to remove the terrain from queries at once.
        Assert.False(P.Raycast(new Vector3(0, 50, 0), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// Records enter and exit events in order, with the other collider's name. Stay events are
    /// ignored, so the list holds only changes of contact.
    /// </summary>
    private sealed class TriggerLog : Component, ITriggerHandler
    {
        public readonly List<string> Events = new();

        public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    [Fact]
    public void OnlyTriggersMovingWithABodyMeetTheTerrain()
    {
        TerrainComponent t = Hills(slopeX: 0.1f);
        float ground = 0.1f * 64f;
        // A zone half sunk into the ground with no body: static against static, it never meets the terrain, neither
        // in the first steps nor after the physics tree has tidied its pairs.
        BoxCollider zone = Ground(new Vector3(0, ground, 0), new Vector3(4, 2, 4), name: "Zone");
        // Made a trigger before the first step, so the zone is never simulated as a solid box.
        zone.IsTrigger = true;
        var still = zone.Object.AddComponent<TriggerLog>();
        // A falling body's trigger meets it when it reaches the ground.
        RigidBody probe = Box(new Vector3(30, 0.1f * 94f + 2f, 30), Vector3.One);
        // The ground at x = 30 is at 9.4 m and the probe's centre starts 2 m above it, so it is
        // clear of the terrain until it falls.
        probe.GetComponent<BoxCollider>()!.IsTrigger = true;
        var moving = probe.Object.AddComponent<TriggerLog>();
        Step(300);
        Assert.Empty(still.Events);
        // FirstOrDefault yields null for an empty log, so a missing event shows up as a failed
        // comparison rather than an exception.
        Assert.Equal("enter " + t.Collider!.Name, moving.Events.FirstOrDefault());
    }
}
