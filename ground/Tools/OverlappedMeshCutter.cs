using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;

namespace Backcountry.Ground.Tools;

/// <summary>
/// A world-building tool that drops the triangles nobody can see from scenery meshes (those buried inside another
/// listed mesh, or below the terrain) and merges a set of objects into one mesh. Each command changes the listed
/// objects' own mesh copies, never the shared meshes; the game never runs them.
/// </summary>
public sealed class OverlappedMeshCutter : Component
{
    private const string FillList = "Fill -GameObjects to process- array";
    private const string NullEntry = "One of objects in -Gameobjects To Process- array is null";

    public SceneObject?[] GameobjectsToProcess = Array.Empty<SceneObject?>();
    public Terrain? currentTerrain;

    [DesignCommand("Cut overlapping meshes")]
    public void CutOverlappingMeshes()
    {
        if (!ListReady(true)) return;
        var cuts = new List<CutObject>();
        foreach (SceneObject? o in GameobjectsToProcess) cuts.Add(Prepare(o!));
        var boxes = new Bounds[cuts.Count];
        for (int i = 0; i < cuts.Count; i++) boxes[i] = WorldBox(cuts[i]);
        for (int j = 0; j < cuts.Count; j++)
            for (int k = 0; k < cuts.Count; k++)
                if (k != j && boxes[j].Intersects(boxes[k]) && cuts[j].meshFilter != null) CutMesh(cuts[j].meshFilter!, cuts[k].meshCollider);
        foreach (CutObject c in cuts) SceneObject.DestroyImmediate(c.meshCollider);
    }

    [DesignCommand("CutMeshesUnderTerrains")]
    public void CutMeshesUnderTerrains()
    {
        if (!ListReady(true)) return;
        IReadOnlyList<Terrain> terrains = Terrain.ActiveTerrains;
        if (terrains.Count == 0)
        {
            Log.Error("No terrains in scene");
            return;
        }
        foreach (SceneObject? o in GameobjectsToProcess)
        {
            currentTerrain = Under(terrains, o!.Transform.Position);
            MeshFilter? filter = o.GetComponent<MeshFilter>();
            if (currentTerrain != null && filter != null) CutMeshByHeight(filter, currentTerrain);
        }
    }

    [DesignCommand("MergeMeshes")]
    public void MergeMeshes()
    {
        if (GameobjectsToProcess == null || GameobjectsToProcess.Length == 0 || !ListReady(false)) return;
        var objects = new List<SceneObject>();
        foreach (SceneObject? o in GameobjectsToProcess) objects.Add(o!);
        SceneObject? merged = MeshCombiner.Combine(objects, null, Name + " merged");
        if (merged != null) MeshCombiner.NotifyCombined(merged);
    }

    /// <summary>The checks before anything changes; <paramref name="needsList"/> for the two cutting commands.</summary>
    private bool ListReady(bool needsList)
    {
        if (needsList && (GameobjectsToProcess == null || GameobjectsToProcess.Length == 0))
        {
            Log.Error(FillList);
            return false;
        }
        foreach (SceneObject? o in GameobjectsToProcess!)
        {
            if (o != null && !o.IsDestroyed) continue;
            Log.Error(NullEntry);
            return false;
        }
        return true;
    }

    /// <summary>A temporary convex collider of the object's own mesh (inflated when the mesh is flat).</summary>
    private static CutObject Prepare(SceneObject o)
    {
        var cut = new CutObject { GO = o, meshFilter = o.GetComponent<MeshFilter>() };
        cut.meshCollider = o.AddComponent<MeshCollider>();
        cut.meshCollider.Convex = true;
        Mesh? mesh = cut.meshFilter?.SharedMesh;
        if (mesh != null) cut.meshCollider.SetMesh(mesh.Vertices, WithoutSlivers(mesh.Vertices, mesh.Triangles));
        if (WorldBox(cut).Size == Vector3.Zero) cut.meshCollider.InflateMesh = true;
        return cut;
    }

    /// <summary>
    /// The triangles that enclose something: a mesh's zero-area ones (the poles of a sphere, say) cannot be made into
    /// a collider and carry nothing of its shape.
    /// </summary>
    private static int[] WithoutSlivers(Vector3[] v, int[] tris)
    {
        var kept = new List<int>(tris.Length);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = v[tris[t]], b = v[tris[t + 1]], c = v[tris[t + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
            kept.Add(tris[t]);
            kept.Add(tris[t + 1]);
            kept.Add(tris[t + 2]);
        }
        return kept.ToArray();
    }

    /// <summary>The box around the collider's vertices in the world (the collider may not be in the physics world yet).</summary>
    private static Bounds WorldBox(CutObject cut)
    {
        IReadOnlyList<Vector3> v = cut.meshCollider.Vertices;
        if (v.Count == 0) return new Bounds(cut.GO.Transform.Position, Vector3.Zero);
        Matrix4x4 world = cut.GO.Transform.LocalToWorld;
        Vector3 min = Vector3.Transform(v[0], world), max = min;
        for (int i = 1; i < v.Count; i++)
        {
            Vector3 p = Vector3.Transform(v[i], world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The terrain whose rectangle holds the point strictly inside (the last such in the list).</summary>
    private static Terrain? Under(IReadOnlyList<Terrain> terrains, Vector3 p)
    {
        Terrain? found = null;
        foreach (Terrain t in terrains)
        {
            if (t.Data == null) continue;
            Vector3 o = t.Transform.Position, s = t.Data.Size;
            if (o.X < p.X && p.X < o.X + s.X && o.Z < p.Z && p.Z < o.Z + s.Z) found = t;
        }
        return found;
    }

    /// <summary>Drops the triangles whose three corners all lie inside (or within 1 cm of) <paramref name="collider"/>.</summary>
    public static void CutMesh(MeshFilter holder, Collider collider) =>
        Keep(holder, (a, b, c) => Outside(collider, a) || Outside(collider, b) || Outside(collider, c));

    private static bool Outside(Collider collider, Vector3 p) => Vector3.Distance(collider.ClosestPoint(p), p) > 0.01f;

    /// <summary>
    /// Drops the triangles with no corner above the ground. Mended: the ground is the terrain's base plus its sampled
    /// height, so a terrain that is not at height 0 does not cut what stands on it (or keep what is buried).
    /// </summary>
    public static void CutMeshByHeight(MeshFilter holder, Terrain terrain)
    {
        float baseY = terrain.Transform.Position.Y;
        Keep(holder, (a, b, c) => Above(terrain, baseY, a) || Above(terrain, baseY, b) || Above(terrain, baseY, c));
    }

    private static bool Above(Terrain t, float baseY, Vector3 p) => p.Y > baseY + t.SampleHeight(p);

    /// <summary>Replaces the holder's own mesh's triangles with those (in world space) <paramref name="keep"/> accepts, in order.</summary>
    private static void Keep(MeshFilter holder, Func<Vector3, Vector3, Vector3, bool> keep)
    {
        Mesh? mesh = holder.Mesh;
        if (mesh == null) return;
        Matrix4x4 world = holder.Transform.LocalToWorld;
        Vector3[] v = mesh.Vertices;
        int[] tris = mesh.Triangles;
        var kept = new List<int>(tris.Length);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(v[tris[t]], world), b = Vector3.Transform(v[tris[t + 1]], world), c = Vector3.Transform(v[tris[t + 2]], world);
            if (!keep(a, b, c)) continue;
            kept.Add(tris[t]);
            kept.Add(tris[t + 1]);
            kept.Add(tris[t + 2]);
        }
        mesh.Triangles = kept.ToArray();
    }
}
