using System.Globalization;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.TwoD;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Garage;
using Backcountry.Vehicle;
using Raylib_cs;
using static Backcountry.Bench.Frames.MapViewBenchmark;

namespace Backcountry.Bench.Frames;

/// <summary>
/// "--bench garage": the garage screen as a player sees it (the hall, three vehicles in their bays, the side bar
/// out, the money and the buttons) at the default quality, held still (time scale 0) so both loops draw the same
/// picture. The engine's frame is the loop with its scene drawer and interface; the bare loop draws the same meshes
/// (sky, then every sub-mesh the engine drew, with the same programs and material values) and replays the same
/// panels, pictures and texts through raylib, all worked out once.
/// </summary>
public static class GarageBenchmark
{
    public static int Run(TextWriter output)
    {
        BenchWindow.Run("garage", "Backcountry benchmark: garage", true, drawer => Measure(output, drawer));
        return 0;
    }

    private static void Measure(TextWriter output, SceneDrawer drawer)
    {
        MenuManager menu = OpenGarage(drawer);
        int draws = RenderStats.DrawCalls, triangles = RenderStats.Triangles;
        var bareUi = new BarePrimitives(UiOverlay.Painter!);
        UiSystem.Draw(bareUi);
        bareUi.Prepare();
        Action bare = BareFrame(drawer, bareUi);
        RenderStats.Clear();
        bare();
        int bareDraws = RenderStats.DrawCalls, bareTriangles = RenderStats.Triangles;
        (double engineMs, double bareMs, double bytesPerFrame) = Alternate(drawer, bare);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"garage (quality {AppInfo.QualityLevel}, {menu.LoadedVehiclesInGarage.Count} vehicles in the bays, side bar out): {draws} draw calls, {triangles} triangles, {bareUi.Count} interface primitives"));
        Print("garage frame time, engine", engineMs, "ms");
        Print("garage allocated per engine frame", bytesPerFrame, "bytes");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage, bare loop: {bareDraws} draw calls, {bareTriangles} triangles, the same interface replayed"));
        Print("garage frame time, bare loop", bareMs, "ms");
        Print("garage ratio engine / bare (goal <= 1.3)", engineMs / bareMs, "x");
    }

    /// <summary>A profile with a pickup, the hauler and a trailer; the garage opened, its greeting closed, the side bar out.</summary>
    private static MenuManager OpenGarage(SceneDrawer drawer)
    {
        AppScenes.Register();
        GarageScene.Register();
        string[] names = { "RanchhandLeaf", "Haulmaster", "FlatDeck" };
        for (int i = names.Length - 1; i >= 0; i--)
        {
            string id = "Vehicle_bench" + (char)('a' + i);
            new VehicleData { VehicleName = names[i] }.Save(id);
            SavedVehiclesList.AddVehicle(id);
        }
        GameLoop.Render += drawer.DrawFrame;
        Scenes.Load(GarageScene.Name);
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        MenuManager menu = MenuManager.Instance!;
        menu.HideMessage();
        menu.SwitchSideBar();
        for (int i = 0; i < 60; i++) GameLoop.Tick(1f / 60f);
        GameTime.TimeScale = 0f;
        GameLoop.Tick(1f / 60f);
        return menu;
    }

    private static Action BareFrame(SceneDrawer drawer, BarePrimitives ui)
    {
        Camera cam = Camera.Main!;
        float far = MathF.Max(cam.NearClip + 0.01f, cam.FarClip * drawer.DrawDistanceFactor);
        Camera3D camera = SceneDrawer.ToCamera3D(cam);
        GlSceneLight light = drawer.SceneLight;
        System.Numerics.Vector3 eye = cam.Transform.Position;
        List<Draw> draws = Renderers();
        GlProgram program = drawer.Program;
        float time = GameTime.Time;
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(GlSpace.Color(RenderSettings.FogColor));
            Rlgl.SetClipPlanes(cam.NearClip, far);
            Raylib.BeginMode3D(camera);
            drawer.Sky.Draw(light, eye, time);
            DrawPasses(draws, program);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            ui.Replay();
            Raylib.EndDrawing();
        };
    }
}
