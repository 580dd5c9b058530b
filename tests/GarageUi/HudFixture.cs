using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Tests.App;
using Backcountry.Tests.UI;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// The HUD as the test maps build it, on a scene with a main camera and a player vehicle the test holds still (its
/// controller and engine switched off, their figures written by hand), and a scripted mouse for clicks and drags.
/// </summary>
public abstract class HudFixture : AppFixture
{
    protected readonly ScriptedInput Mouse = new();
    protected HudBuilder.Parts Parts = null!;
    protected CarController1 Car = null!;
    protected EngineController CarEngine = null!;
    protected Camera View = null!;
    protected Engine.Terrain.Terrain MapTerrain = null!;

    protected CarUIControl Hud => Parts.Hud;

    protected HudFixture()
    {
        UiSystem.Reset();
        Input.Backend = Mouse;
    }

    /// <summary>Builds the scene, lets <paramref name="setUp"/> change it, runs its first frame.</summary>
    protected void Drive(Action<Scene>? setUp = null)
    {
        LoadScene("Drive", scene =>
        {
            GameLoop.EarlyFrame += () => Input.BeginFrame(GameTime.UnscaledDeltaTime);
            GameLoop.EarlyFrame += UiSystem.ProcessInput;
            // The map covers a flat 1000 m square with its corner at the origin.
            var ground = new TerrainData { HeightmapResolution = 33, Size = new Vector3(1000f, 10f, 1000f) };
            MapTerrain = Engine.Terrain.Terrain.Create(ground, Vector3.Zero);
            var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
            View = camObj.AddComponent<Camera>();
            camObj.AddComponent<CameraController>().cameraMode = CameraController.CameraMode.Follow;
            var truck = new SceneObject("Truck");
            truck.Transform.Position = new Vector3(0f, 0f, 10f);
            Car = truck.AddComponent<CarController1>();
            Car.Enabled = false;
            CarEngine = truck.AddComponent<EngineController>();
            CarEngine.Enabled = false;
            VehicleLoader loader = new SceneObject("Loader").AddComponent<VehicleLoader>();
            loader.loadVehicle = false;
            loader.playerVehicle = truck;
            loader.playerCarController = Car;
            loader.playerEngine = CarEngine;
            Parts = HudBuilder.Build();
            setUp?.Invoke(scene);
        });
        Frames(1);
        // The loader shows the loading screen at its start and hides it once it has a vehicle; this one has.
        VehicleLoader.Instance?.HideLoading();
    }

    protected static void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) GameLoop.Tick(dt);
    }

    /// <summary>A click at the centre of a widget: pointer down for two frames, then up.</summary>
    protected void Click(Component widget)
    {
        Rect r = UiSystem.ScreenPixels(widget.GetComponent<UiRect>()!);
        Mouse.MousePosition = r.Center;
        Frames(1);
        Mouse.MouseDown = true;
        Frames(2);
        Mouse.MouseDown = false;
        Frames(1);
    }

    protected void Press(Backcountry.Engine.Input.Key key)
    {
        Mouse.Tap(key);
        Frames(1);
        Mouse.EndFrame();
    }

    protected Button ButtonNamed(string name) => Parts.Buttons[name];

    public override void Dispose()
    {
        AudioListener.Volume = 1f;
        GameTime.TimeScale = 1f;
        Input.Backend = null;
        UiSystem.Reset();
        base.Dispose();
    }
}
