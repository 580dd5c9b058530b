/*
 * Tests MeshCombiner, which joins the meshes of several scene objects into one object and switches
 * off the renderers it replaced. Combine takes an explicit list of parts, while MergeStatic walks
 * a hierarchy and decides for itself what may be merged. Each test loads an empty scene, then
 * builds cubes with Box, whose 24 vertices and 36 triangle indices give the expected counts. The
 * two static materials are shared by the tests and are compared by identity.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public sealed class MeshCombinerTests : EngineFixture
{
    private static readonly Material Red = new(Shader.Lit, "Red"), Grey = new(Shader.Lit, "Grey");

    private static SceneObject Box(string name, Material mat, Vector3 at, Vector3 scale, Transform? parent = null)
    {
        SceneObject o = Primitives.CreateObject(PrimitiveShape.Cube, name, mat);
        // Passing false keeps the local values instead of the world pose; position and scale are
        // then set relative to the parent.
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        return o;
    }

    [Fact]
    public void Parts_sharing_a_material_become_one_sub_mesh_in_the_parents_space_with_faces_kept_outward()
    {
        LoadScene("Combine", _ => { });
        var root = new SceneObject("Truck");
        // A moved and turned root makes world space and the parent's space differ, so mixing them
        // up cannot pass.
        root.Transform.Position = new Vector3(10f, 2f, -4f);
        root.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        SceneObject a = Box("Hood", Red, new Vector3(0f, 1f, 2f), Vector3.One, root.Transform);
        // The negative x scale mirrors the cube, which reverses its winding; the combiner has to
        // turn those triangles round again.
        SceneObject b = Box("MirrorLeft", Red, new Vector3(-1f, 1.5f, 1f), new Vector3(-0.2f, 0.2f, 0.1f), root.Transform);
        SceneObject c = Box("Bumper", Grey, new Vector3(0f, 0.5f, 3f), new Vector3(2f, 0.3f, 0.2f), root.Transform);
        // In the root's space the corner is (0.5, 1.5, 2.5); the 90 degree yaw makes that (2.5,
        // 1.5, -0.5), and the root's position brings it to (12.5, 3.5, -4.5).
        Vector3 hoodCorner = a.Transform.TransformPoint(new Vector3(0.5f, 0.5f, 0.5f));

        SceneObject combined = MeshCombiner.Combine(new[] { a, b, c }, root.Transform, "Body")!;

        Mesh mesh = combined.GetComponent<MeshFilter>()!.SharedMesh!;
        // Materials keep the order in which the parts first use them, and sub-mesh indices follow
        // it: 0 is red with two cubes, 1 is grey with one.
        Assert.Equal(new[] { Red, Grey }, combined.GetComponent<MeshRenderer>()!.SharedMaterials);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(2 * 36, mesh.GetTriangles(0).Length);
        Assert.Equal(36, mesh.GetTriangles(1).Length);
        Assert.Same(root.Transform, combined.Transform.Parent);
        // The hood's corner lies where it was in the world.
        Assert.Contains(mesh.Vertices, v => Vector3.Distance(combined.Transform.TransformPoint(v), hoodCorner) < 1e-4f);
        // Every triangle, the mirrored mirror's included, faces the way its vertices' normals point.
        int[] tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 p0 = mesh.Vertices[tris[t]], p1 = mesh.Vertices[tris[t + 1]], p2 = mesh.Vertices[tris[t + 2]];
            // With clockwise front faces in left-handed space, this cross product points out of
            // the visible side.
            Vector3 face = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(face, mesh.Normals[tris[t]]) > 0f, $"triangle {t / 3} faces inward");
        }
        // The sources must stop drawing, or each part would be drawn twice.
        Assert.All(new[] { a, b, c }, o => Assert.False(o.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Fact]
    public void A_static_merge_stops_at_marked_moving_and_overridden_parts_and_says_so()
    {
        LoadScene("Merge", _ => { });
        var root = new SceneObject("Truck");
        var parts = new List<SceneObject>();
        for (int i = 0; i < 6; i++) parts.Add(Box("Panel" + i, i % 2 == 0 ? Red : Grey, new Vector3(i, 0f, 0f), Vector3.One, root.Transform));
        SceneObject wheel = Box("WheelFL", Grey, new Vector3(1f, -0.5f, 1.5f), Vector3.One, root.Transform);
        wheel.AddComponent<KeepSeparate>();
        // The hub carries no mark itself; it stays out because it hangs below the marked wheel.
        SceneObject hub = Box("Hub", Grey, Vector3.Zero, Vector3.One * 0.5f, wheel.Transform);
        SceneObject door = Box("Door", Red, new Vector3(0f, 1f, 0f), Vector3.One, root.Transform);
        var block = new MaterialPropertyBlock();
        block.SetColor("_PaintColor", new Color(0f, 0f, 1f));
        // An override belongs to one renderer, so merging the door would lose its blue paint.
        door.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
        SceneObject loose = Box("Crate", Red, new Vector3(0f, 2f, 0f), Vector3.One, root.Transform);
        // A rigid body moves on its own, so its mesh cannot be fixed into the truck's.
        loose.AddComponent<RigidBody>();
        SceneObject hidden = Box("Snorkel", Red, new Vector3(0f, 3f, 0f), Vector3.One, root.Transform);
        hidden.SetActive(false);
        var told = new List<SceneObject>();
        void Heard(SceneObject o) => told.Add(o);
        // The subscription outlives this test unless it is removed, hence the finally block; both
        // conversions of Heard give equal delegates, so the removal finds it.
        MeshCombiner.Combined += Heard;
        try
        {
            SceneObject body = MeshCombiner.MergeStatic(root)!;

            // Exactly one notice is expected, carrying the merged object itself.
            Assert.Equal(new[] { body }, told);
            Assert.Equal("StaticBody", body.Name);
            Mesh mesh = body.GetComponent<MeshFilter>()!.SharedMesh!;
            // Only the six panels count, 144 vertices; one more cube, such as the inactive
            // Snorkel, would make it 168.
            Assert.Equal(6 * 24, mesh.VertexCount);
            Assert.All(parts, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));
            Assert.All(new[] { wheel, hub, door, loose }, p => Assert.True(p.GetComponent<MeshRenderer>()!.Enabled, p.Name));
        }
        finally
        {
            MeshCombiner.Combined -= Heard;
        }
    }

    [Fact]
    public void Nothing_drawable_combines_into_nothing()
    {
        LoadScene("Empty", _ => { });
        var bare = new SceneObject("Bare");
        SceneObject off = Box("Off", Red, Vector3.Zero, Vector3.One);
        off.GetComponent<MeshRenderer>()!.Enabled = false;
        // One object has no renderer and the other's is disabled, so the result is null and not an
        // empty object.
        Assert.Null(MeshCombiner.Combine(new[] { bare, off }));
    }
}
