/*
 * Checks that collider shapes have the size and place their properties and transforms imply. Most
 * tests place a shape, step once so the world takes it in, then probe it with rays or a sphere
 * cast whose hit points can be worked out by hand. Others let a body fall and compare its resting
 * height with the shape's dimensions.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Xunit;
using P = Backcountry.Engine.Physics.Physics;

namespace Backcountry.Tests.Physics;

public sealed class ShapeTests : PhysicsFixture
{
    [Fact]
    public void SphereRadiusChangedAtRunTimeIsWhatRaysAndContactsSee()
    {
        var o = new SceneObject("Ball");
        o.Transform.Position = new Vector3(0, 5, 0);
        var sphere = o.AddComponent<SphereCollider>();
        Step();
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(5.5f, hit.Point.Y, 3);
        sphere.Radius = 1.5f;
        // No Step in between: a query must see the new radius at once, moving the top from 5.5 to
        // 6.5.
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(6.5f, hit.Point.Y, 3);
        Assert.Equal(new Vector3(0, 6.5f, 0), sphere.ClosestPoint(new Vector3(0, 9, 0)));
    }

    [Fact]
    public void CapsuleLiesAlongItsAxisAndRaysMeetItsCaps()
    {
        var o = new SceneObject("Pole");
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Direction = CapsuleAxis.X;
        Step();
        Assert.True(P.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out RaycastHit hit));
        // Height includes the caps, so a height of 4 reaches from x = -2 to x = 2.
        Assert.Equal(2f, hit.Point.X, 3);
        // The straight part ends at 2 - 0.5 = 1.5, so at x = 1.4 the top is still a full radius
        // high.
        Assert.True(P.Raycast(new Vector3(1.4f, 5, 0), -Vector3.UnitY, out hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
        // z = 1 lies beyond the radius of 0.5; a capsule lying along Z would be hit here.
        Assert.False(P.Raycast(new Vector3(0, 5, 1f), -Vector3.UnitY, out _));
    }

    /// <summary>
    /// A capsule on a stretched object (a log drawn as a scaled cylinder) is as big as what is drawn: its radius takes
    /// the larger scale across its axis and its height the scale along it, as boxes and spheres take theirs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0.5f, 1f)]
    [InlineData(0.3f, 3f, 0.3f, 0.15f, 3f)]
    [InlineData(0.2f, 2f, 0.6f, 0.3f, 2f)]
    public void ACapsuleOnAScaledObjectTakesItsScale(float sx, float sy, float sz, float radius, float halfHeight)
    {
        var o = new SceneObject("Log");
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        o.AddComponent<CapsuleCollider>();
        Step();
        Assert.True(P.Raycast(new Vector3(10, 0, 0), -Vector3.UnitX, out RaycastHit hit));
        // In the last row the scales across the axis are 0.2 and 0.6; the larger one gives 0.5·0.6
        // = 0.3, where X alone would give 0.1.
        Assert.Equal(radius, hit.Point.X, 3);
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(halfHeight, hit.Point.Y, 3);
        Assert.Equal(new Vector3(0, halfHeight, 0), o.GetComponent<CapsuleCollider>()!.ClosestPoint(new Vector3(0, 9, 0)));
    }

    /// <summary>Corners of a box from <paramref name="min"/> to <paramref name="max"/>, with a point inside that the hull ignores.</summary>
    private static Vector3[] BoxCloud(Vector3 min, Vector3 max)
    {
        var v = new Vector3[9];
        // Bits 0, 1 and 2 of i choose min or max for X, Y and Z: i = 5 takes max X, min Y and max
        // Z.
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        v[8] = (min + max) * 0.5f;
        return v;
    }

    [Fact]
    public void EachHullOfAHullsColliderIsSolidOnItsOwnAndTheGapBetweenIsFree()
    {
        var o = new SceneObject("Rocks");
        o.Transform.Position = new Vector3(10f, 0f, 0f);
        var hulls = o.AddComponent<ConvexHullsCollider>();
        // Hull points are local. With the object at x = 10 the hulls span x = 9 to 11 with top 1,
        // and 14 to 16 with top 2.
        hulls.SetHulls(new[] { BoxCloud(new Vector3(-1, 0, -1), new Vector3(1, 1, 1)), BoxCloud(new Vector3(4, 0, -1), new Vector3(6, 2, 1)) });
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(15f, 4f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        RigidBody rb = ball.AddComponent<RigidBody>();
        Step(150);
        Assert.True(Backcountry.Engine.Physics.Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out RaycastHit low, 20f), "no hit on the first hull");
        Assert.Equal(1f, low.Point.Y, 2);
        // One hull wrapped round both clouds would fill the space from 11 to 14 and catch this
        // ray.
        Assert.False(Backcountry.Engine.Physics.Physics.Raycast(new Vector3(12.5f, 10f, 0f), -Vector3.UnitY, out _, 20f), "the gap between the hulls is solid");
        // Top of the second hull plus the ball's radius: 2 + 0.5 = 2.5.
        Assert.InRange(rb.Transform.Position.Y, 2.45f, 2.55f);
        // Three points enclose no volume, so they must be refused.
        Assert.Throws<ArgumentException>(() => hulls.SetHulls(new[] { new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } }));
    }

    [Fact]
    public void ConvexMeshBodyComesToRestOnTheGround()
    {
        Ground(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0, 3, 0);
        var mesh = o.AddComponent<MeshCollider>();
        mesh.Convex = true;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
        // Two triangles for each face of the cube, as indices into the corners numbered by the
        // bits above.
        int[] tris = { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
        mesh.SetMesh(v, tris);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 5f;
        Step(150);
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void SphereCastHitsAMeshAtThePointUnderTheSphere()
    {
        var o = new SceneObject("Ramp");
        var mesh = o.AddComponent<MeshCollider>();
        // A level 10 x 10 square at y = 0, wound so that its triangles face up.
        mesh.SetMesh(new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) }, new[] { 0, 1, 2, 0, 2, 3 });
        Step();
        Assert.True(P.SphereCast(new Vector3(1, 5, 1), 0.5f, -Vector3.UnitY, out RaycastHit hit, 10f));
        // The distance is how far the centre travels, 5 - 0.5 = 4.5. The cast comes down at x = z
        // = 1, on the diagonal both triangles share, and must still report a straight upward
        // normal.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(new Vector3(1, 0, 1).Y, hit.Point.Y, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.Same(mesh, hit.Collider);
    }
}
