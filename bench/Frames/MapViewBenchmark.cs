using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Vehicle.TestMap;
using Raylib_cs;
using Material = Backcountry.Engine.Rendering.Material;
using Mesh = Backcountry.Engine.Rendering.Mesh;

namespace Backcountry.Bench.Frames;

/// <summary>
/// The "--bench engine" row for the trailer test map's opening view at the default quality: the truck and its
/// trailer with its load, the textured terrain, the sky and the vegetation. The simulation is held still (time scale
/// 0) so both loops draw the same picture; the engine's frame is then the loop with its drawing, the bare loop draws
/// the same meshes through the drawing library with the same programs, textures and material values, worked out
/// once: the sky dome, the terrain tiles in view, the tree batches as gathered, each renderer's sub-meshes, then the
/// lines, particles and projected shadows.
/// </summary>
public static class MapViewBenchmark
{
    private const int Rounds = 5, WarmFrames = 5, TimedFrames = 20;

    internal readonly record struct Draw(Raylib_cs.Mesh Part, Matrix4x4 Model, GlMaterialState.Values Values, bool Transparent);

    public static void Run() => BenchWindow.Run("map", "Backcountry benchmark: map view", false, Measure);

    /// <summary>What one held-still view costs: the engine's frame and the bare loop's drawing of the same things.</summary>
    internal readonly record struct ViewFigures(int Draws, int Triangles, int Moving, int BareDraws, int BareTriangles, double EngineMs, double BareMs, double BytesPerFrame)
    {
        public double Ratio => EngineMs / BareMs;
    }

    private static void Measure(SceneDrawer drawer)
    {
        TrailerTestMap.Register();
        GameLoop.Render += drawer.DrawFrame;
        Scenes.Load(TrailerTestMap.Scene);
        ViewFigures f = Settled(drawer);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"trailer test map view (quality {AppInfo.QualityLevel}, far clip {Camera.Main!.FarClip:0} m): {f.Draws} draw calls ({f.Draws - f.Moving} static, {f.Moving} moving), {f.Triangles} triangles"));
        Print("trailer test map view frame time, engine", f.EngineMs, "ms");
        Print("trailer test map view allocated per engine frame", f.BytesPerFrame, "bytes");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"trailer test map view, bare loop: {f.BareDraws} draw calls, {f.BareTriangles} triangles"));
        Print("trailer test map view frame time, bare loop", f.BareMs, "ms");
        Print("trailer test map view ratio engine / bare (goal <= 1.3)", f.Ratio, "x");
    }

    /// <summary>
    /// With the scene loading (the drawer hooked to the loop): settles the vehicles, lets the chase camera swing in
    /// behind them, holds everything still, then times the engine's frames and the bare loop's, alternating rounds.
    /// </summary>
    internal static ViewFigures Settled(SceneDrawer drawer)
    {
        for (int i = 0; i < 90; i++) GameLoop.Tick(1f / 60f);
        GameTime.TimeScale = 0f;
        GameLoop.Tick(1f / 60f);
        int draws = RenderStats.DrawCalls, triangles = RenderStats.Triangles;
        int moving = MovingDrawCalls();
        Action bare = BareFrame(drawer);
        RenderStats.Clear();
        bare();
        int bareDraws = RenderStats.DrawCalls, bareTriangles = RenderStats.Triangles;
        (double engineMs, double bareMs, double bytesPerFrame) = Alternate(drawer, bare);
        GameTime.TimeScale = 1f;
        return new ViewFigures(draws, triangles, moving, bareDraws, bareTriangles, engineMs, bareMs, bytesPerFrame);
    }

    /// <summary>
    /// Engine frames and bare frames in alternating rounds, so a machine that gets busier or quieter meanwhile weighs
    /// on both alike: the median frame time of each, and the bytes an engine frame allocated. An engine frame is one
    /// loop tick unless <paramref name="engineFrame"/> does more (moves the pointer first, say).
    /// </summary>
    internal static (double EngineMs, double BareMs, double BytesPerFrame) Alternate(SceneDrawer drawer, Action bare, Action? engineFrame = null)
    {
        Action engine = engineFrame ?? (static () => GameLoop.Tick(1f / 60f));
        var engineRounds = new double[Rounds];
        var bareRounds = new double[Rounds];
        long bytes = 0;
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engineRounds[r] = TimeFrames(engine);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            GameLoop.Render -= drawer.DrawFrame;
            bareRounds[r] = TimeFrames(bare);
            GameLoop.Render += drawer.DrawFrame;
        }
        return (EngineBenchmark.Median(engineRounds), EngineBenchmark.Median(bareRounds), (double)bytes / (Rounds * (WarmFrames + TimedFrames)));
    }

    /// <summary>The opaque draws, then the transparent ones without depth writes or back-face culling, as the drawer orders them.</summary>
    internal static void DrawPasses(List<Draw> draws, GlProgram program)
    {
        foreach (Draw d in draws)
        {
            if (d.Transparent) continue;
            GlMaterialState.Apply(program, d.Values);
            DrawCounted(d.Part, program.Material, d.Model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (Draw d in draws)
        {
            if (!d.Transparent) continue;
            GlMaterialState.Apply(program, d.Values);
            DrawCounted(d.Part, program.Material, d.Model);
        }
    }

    /// <summary>Draw calls of renderers on bodies (the vehicles): each sub-mesh chunk drawn, as the drawer counts them.</summary>
    private static int MovingDrawCalls()
    {
        int n = 0;
        foreach (Renderer r in Renderer.AllEnabled)
        {
            if (!r.IsVisible || r is not MeshRenderer mr || r.Object.GetComponentInParent<RigidBody>() == null) continue;
            Mesh? mesh = mr.Filter?.SharedMesh;
            if (mesh == null) continue;
            GlMesh gl = GlMesh.Get(mesh);
            int subs = Math.Min(mesh.SubMeshCount, Math.Max(1, mr.SharedMaterials.Length));
            for (int s = 0; s < subs; s++) n += gl.FirstPart[s + 1] - gl.FirstPart[s];
        }
        return n;
    }

    private static Action BareFrame(SceneDrawer drawer)
    {
        Camera cam = Camera.Main!;
        float far = MathF.Max(cam.NearClip + 0.01f, cam.FarClip * drawer.DrawDistanceFactor);
        Camera3D camera = SceneDrawer.ToCamera3D(cam);
        var view = new ViewFrustum(cam);
        Vector3 eye = cam.Transform.Position;
        GlSceneLight light = drawer.SceneLight;
        Engine.Terrain.Terrain terrain = Engine.Terrain.Terrain.ActiveTerrain!;
        var tiles = new TerrainMeshes(terrain, drawer.TerrainStride, SceneDrawer.TerrainLevels, SceneDrawer.TerrainTileCells)
        {
            DistancePerSpacing = drawer.TerrainDistancePerSpacing,
        };
        var surface = new TerrainSurface(terrain.Data!);
        var ground = new List<Raylib_cs.Mesh>();
        Matrix4x4 terrainWorld = Matrix4x4.CreateTranslation(terrain.Transform.Position);
        Vector3 eyeOnTerrain = eye - terrain.Transform.Position;
        for (int t = 0; t < tiles.TileCount; t++)
        {
            // The tiles the engine draws: each at the level its distance picks.
            Bounds b = tiles.TileBounds(t).Transformed(terrainWorld);
            if (Vector3.Distance(b.Center, eye) <= far + b.Extents.Length() && view.Sees(b.Center, b.Extents.Length()))
                ground.AddRange(GlMesh.Get(tiles.Tile(t, tiles.LevelFor(t, eyeOnTerrain))).Parts);
        }
        Matrix4x4 terrainModel = GlSpace.Model(terrainWorld);
        GlMaterialState.Values terrainLook = GlMaterialState.Resolve(null, (Material)terrain.Material!);
        var trees = new TreeBatches();
        trees.Gather(terrain, view, cam, eye, MathF.Min(far, 400f));
        List<Draw> draws = Renderers();
        var others = new List<Renderer>();
        foreach (Renderer r in Renderer.AllEnabled) if (r is not MeshRenderer && cam.DrawsLayer(r.Object.Layer)) others.Add(r);
        GlProgram program = drawer.Program, terrainProgram = drawer.TerrainProgram;
        float time = GameTime.Time;
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(GlSpace.Color(RenderSettings.FogColor));
            Rlgl.SetClipPlanes(cam.NearClip, far);
            Raylib.BeginMode3D(camera);
            drawer.Sky.Draw(light, eye, time);
            surface.Bind(terrainProgram, terrain.Transform.Position, drawer.TerrainNormalMaps);
            GlMaterialState.Apply(terrainProgram, terrainLook);
            foreach (Raylib_cs.Mesh part in ground) DrawCounted(part, terrainProgram.Material, terrainModel);
            trees.DrawGathered(drawer.InstancedProgram);
            DrawPasses(draws, program);
            foreach (Renderer r in others) LineDrawing.Draw(r, cam);
            foreach (Projector p in Projector.AllEnabled) LineDrawing.Draw(p);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        };
    }

    private static void DrawCounted(Raylib_cs.Mesh part, Raylib_cs.Material material, in Matrix4x4 model)
    {
        Raylib.DrawMesh(part, material, model);
        RenderStats.DrawCalls++;
        RenderStats.Triangles += part.TriangleCount;
    }

    /// <summary>Every sub-mesh chunk the engine drew last frame, with its matrix and material values worked out.</summary>
    internal static List<Draw> Renderers()
    {
        var draws = new List<Draw>();
        foreach (Renderer r in Renderer.AllEnabled)
        {
            if (!r.IsVisible || r is not MeshRenderer mr || mr.Filter?.SharedMesh is not Mesh mesh) continue;
            GlMesh gl = GlMesh.Get(mesh);
            Matrix4x4 model = GlSpace.Model(r.Transform.LocalToWorld);
            Material[] mats = mr.SharedMaterials;
            int subs = Math.Min(mesh.SubMeshCount, Math.Max(1, mats.Length));
            for (int s = 0; s < subs; s++)
            {
                Material? mat = mats.Length == 0 ? Primitives.DefaultMaterial : mats[s];
                if (mat == null) continue;
                GlMaterialState.Values values = GlMaterialState.Resolve(r.PropertyBlock, mat);
                for (int p = gl.FirstPart[s]; p < gl.FirstPart[s + 1]; p++) draws.Add(new Draw(gl.Parts[p], model, values, mat.Shader.IsTransparent));
            }
        }
        return draws;
    }

    internal static double TimeFrames(Action frame)
    {
        for (int i = 0; i < WarmFrames; i++) frame();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < TimedFrames; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / TimedFrames;
    }

    internal static void Print(string what, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what}: {value:0.000} {unit}"));
}
