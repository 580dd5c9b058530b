using System.Numerics;
using Backcountry.Engine.Terrain;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A terrain's trees drawn in instanced batches: each frame the trees within reach and in view pick their level of
/// detail by their height on screen, their parts' matrices are gathered per part, and each part is drawn once for
/// all of them. The matrix lists grow to the most trees seen and are kept, so a steady view allocates nothing.
/// </summary>
internal sealed class TreeBatches
{
    private sealed class Batch
    {
        public TreeParts Parts = null!;
        public Matrix4x4[][] Transforms = Array.Empty<Matrix4x4[]>();
        public int[] Counts = Array.Empty<int>();
    }

    private readonly Dictionary<TreePrototype, Batch> _batches = new();
    private readonly List<Batch?> _byIndex = new();

    public void Clear()
    {
        _batches.Clear();
        _byIndex.Clear();
    }

    public void Draw(Terrain.Terrain terrain, GlProgram program, in ViewFrustum view, Camera cam, Vector3 eye, float reach)
    {
        if (Gather(terrain, view, cam, eye, reach)) DrawGathered(program);
    }

    /// <summary>Sorts the terrain's trees in view into the batches; false when it has none.</summary>
    internal bool Gather(Terrain.Terrain terrain, in ViewFrustum view, Camera cam, Vector3 eye, float reach)
    {
        TerrainData data = terrain.Data!;
        if (data.TreeInstanceCount == 0) return false;
        PrepareBatches(data.TreePrototypes);
        Gather(data, terrain.Transform.Position, view, cam, eye, reach);
        return true;
    }

    /// <summary>Draws what the last gathering put in the batches.</summary>
    internal void DrawGathered(GlProgram program)
    {
        for (int b = 0; b < _byIndex.Count; b++) if (_byIndex[b] is Batch batch) DrawBatch(batch, program);
    }

    private void PrepareBatches(List<TreePrototype> prototypes)
    {
        _byIndex.Clear();
        for (int i = 0; i < prototypes.Count; i++)
        {
            TreePrototype proto = prototypes[i];
            if (!_batches.TryGetValue(proto, out Batch? batch))
            {
                TreeParts parts = TreeParts.From(proto);
                batch = new Batch { Parts = parts, Transforms = new Matrix4x4[parts.Parts.Count][], Counts = new int[parts.Parts.Count] };
                for (int p = 0; p < parts.Parts.Count; p++) batch.Transforms[p] = new Matrix4x4[16];
                _batches[proto] = batch;
            }
            Array.Clear(batch.Counts);
            // A prototype listed twice is gathered once.
            _byIndex.Add(_byIndex.Contains(batch) ? null : batch);
        }
    }

    private void Gather(TerrainData data, Vector3 origin, in ViewFrustum view, Camera cam, Vector3 eye, float reach)
    {
        Vector3 size = data.Size;
        float tanHalf = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < data.TreeInstanceCount; i++)
        {
            TreeInstance tree = data.GetTreeInstance(i);
            if ((uint)tree.PrototypeIndex >= (uint)_byIndex.Count) continue;
            Batch? batch = _byIndex[tree.PrototypeIndex] ?? FirstBatchOf(data.TreePrototypes[tree.PrototypeIndex]);
            if (batch == null || batch.Parts.Parts.Count == 0) continue;
            Vector3 pos = origin + tree.Position * size;
            Vector3 toTree = pos - eye;
            float d2 = toTree.LengthSquared();
            float w = tree.WidthScale > 0f ? tree.WidthScale : 1f, h = tree.HeightScale > 0f ? tree.HeightScale : 1f;
            float radius = batch.Parts.Radius * MathF.Max(w, h);
            if (d2 > (reach + radius) * (reach + radius)) continue;
            // Trees stand up from their foot: the sphere that holds them is centred half-way up.
            if (!view.Sees(pos + Vector3.UnitY * (radius * 0.5f), radius)) continue;
            float dist = MathF.Sqrt(d2);
            int level = batch.Parts.LevelFor(batch.Parts.Size * h / (2f * MathF.Max(0.01f, dist) * tanHalf));
            if (level < 0) continue;
            Matrix4x4 world = Matrix4x4.CreateScale(w, h, w)
                * Matrix4x4.CreateFromQuaternion(Mathematics.Rotation.AngleAxis(tree.Rotation * 180f / MathF.PI, Vector3.UnitY))
                * Matrix4x4.CreateTranslation(pos);
            Add(batch, level, world);
        }
    }

    private Batch? FirstBatchOf(TreePrototype proto) => _batches.TryGetValue(proto, out Batch? b) ? b : null;

    private static void Add(Batch batch, int level, in Matrix4x4 world)
    {
        List<TreeParts.Part> parts = batch.Parts.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            if (parts[p].Level != level && parts[p].Level != -1) continue;
            ref Matrix4x4[] list = ref batch.Transforms[p];
            int n = batch.Counts[p];
            if (n == list.Length) Array.Resize(ref list, n * 2);
            list[n] = GlSpace.Model(parts[p].Local * world);
            batch.Counts[p] = n + 1;
        }
    }

    private static void DrawBatch(Batch batch, GlProgram program)
    {
        List<TreeParts.Part> parts = batch.Parts.Parts;
        for (int p = 0; p < parts.Count; p++)
        {
            int n = batch.Counts[p];
            if (n == 0) continue;
            GlMaterialState.Send(program, null, parts[p].Material);
            GlMesh gl = GlMesh.Get(parts[p].Mesh);
            foreach (Raylib_cs.Mesh chunk in gl.Parts)
            {
                Raylib.DrawMeshInstanced(chunk, program.Material, batch.Transforms[p], n);
                RenderStats.DrawCalls++;
                RenderStats.Vertices += chunk.VertexCount * n;
                RenderStats.Triangles += chunk.TriangleCount * n;
            }
        }
    }
}
