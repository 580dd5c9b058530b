using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Ground;
using Raylib_cs;
using Color = Backcountry.Engine.Mathematics.Color;
using Mesh = Backcountry.Engine.Rendering.Mesh;

namespace Backcountry.Bench.Ground;

/// <summary>
/// The window rows of the ground benchmark, on a mud terrain's own drawn tiles (every sample): a press's drawn
/// follow-up (moving the pressed samples, re-shading the ring around them, sending just those vertices) against the
/// bare buffer updates of the same byte ranges; and the delayed tile rebuild against the same tile computed into
/// plain arrays and sent with the same three buffer updates.
/// </summary>
internal static unsafe class TerrainDrawing
{
    private const int Rounds = 9;

    public static void Run(TextWriter output, MudTerrain mud, SurfaceManager manager)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlWindow.Open(320, 180, "Backcountry ground benchmark");
        AppInfo.Headless = false;
        var meshes = new TerrainMeshes(mud.terrain!, 1);
        try
        {
            for (int i = 0; i < meshes.TileCount; i++) GlMesh.Get(meshes.Tile(i));
            FollowUp(output, mud.terrainData!, meshes);
            Rebuild(output, mud.terrainData!, meshes);
        }
        finally
        {
            meshes.Detach();
            GlMesh.ReleaseAll();
            GlWindow.Close();
            AppInfo.Headless = true;
        }
    }

    private static void FollowUp(TextWriter output, TerrainData data, TerrainMeshes meshes)
    {
        Mesh tile = meshes.Tile(0);
        var block = new float[4, 4];
        float low = data.GetHeight01(21, 21) - 0.002f, high = low + 0.001f;
        int flip = 0;
        void Press()
        {
            float v = (flip++ & 1) == 0 ? low : high;
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++) block[j, i] = v;
            data.SetHeightsDelayLOD(20, 20, block);
            GlMesh.Get(tile);
        }
        // The ranges one press marks: what the bare side sends too, from ready-made arrays.
        data.SetHeightsDelayLOD(20, 20, block);
        var ranges = new List<(int Start, int Count, VertexStreams Streams)>();
        for (int i = 0; i < tile.PendingRangeCount; i++)
        {
            tile.GetPendingRange(i, out int s, out int c, out VertexStreams st);
            ranges.Add((s, c, st));
        }
        GlMesh.Get(tile);
        Raylib_cs.Mesh part = GlMesh.Get(tile).Parts[0];
        var ready = new float[tile.VertexCount * 3];
        void Bare()
        {
            fixed (float* p = ready)
                foreach ((int s, int c, VertexStreams st) in ranges)
                {
                    if ((st & VertexStreams.Positions) != 0) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexVertices, p + s * 3, c * 12, s * 12);
                    if ((st & VertexStreams.Normals) != 0) Raylib.UpdateMeshBuffer(part, Raylib_cs.Mesh.VboIdIndexNormals, p + s * 3, c * 12, s * 12);
                }
        }
        Compare(output, "drawn follow-up of a 4 x 4 press (us)", Press, "bare updates of the same bytes (us)", Bare, 2000, "2", 1000.0);
        int sent = 0;
        foreach ((int _, int c, VertexStreams st) in ranges) sent += c * (((st & VertexStreams.Positions) != 0 ? 1 : 0) + ((st & VertexStreams.Normals) != 0 ? 1 : 0));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ranges.Count} buffer updates, {sent * 12} bytes sent per press, of a {tile.VertexCount}-vertex tile"));
        data.ApplyDelayedChanges();
    }

    private static void Rebuild(TextWriter output, TerrainData data, TerrainMeshes meshes)
    {
        Mesh tile = meshes.Tile(0);
        var block = new float[1, 1];
        block[0, 0] = data.GetHeight01(10, 10);
        void Ours()
        {
            data.SetHeightsDelayLOD(10, 10, block);
            data.ApplyDelayedChanges();
            GlMesh.Get(meshes.Tile(0));
        }
        var bare = new BareTile(data, tile);
        Compare(output, "delayed tile rebuild and upload (ms)", Ours, "bare rebuild into plain arrays and upload (ms)", bare.RebuildAndSend, 100, "1.5", 1.0);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {tile.VertexCount} vertices: positions, normals and colours"));
    }

    /// <summary>Ours and the bare side in alternating rounds: the medians (times <paramref name="scale"/>), their ratio and our bytes.</summary>
    internal static void Compare(TextWriter output, string what, Action ours, string against, Action bare, int count, string goal, double scale)
    {
        var o = new double[Rounds];
        var b = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            o[r] = GroundBenchmark.PerCall(count, ours, out long a);
            bytes += a;
            b[r] = GroundBenchmark.PerCall(count, bare, out _);
        }
        double om = GroundBenchmark.Median(o), bm = GroundBenchmark.Median(b);
        output.WriteLine(GroundBenchmark.Row(what, om * scale, against, bm * scale, om / bm, goal));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  allocated by {count * Rounds} runs: {bytes} bytes"));
    }
}
