using System.Collections;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Maps;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Tests.Maps;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// Each open map reached as a player reaches it, in a real window from the game's first scene: the hub, "Garage",
/// play, the map screen, the map's card (a locked map once its "Unlocked" bool is stored). There the starter truck
/// stands at a spawn point under the driving HUD: checked in the scene, and in pixels by hiding the truck and then
/// the HUD for a frame each. The pictures are kept (BACKCOUNTRY_SHOTS, else "screenshots/garage-maps").
/// </summary>
[Collection("GL")]
public sealed class GarageMapWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;
    private readonly GarageWalk _w = new(ShotFolder);
    private readonly List<string> _notes = new();

    public GarageMapWindowTests(ITestOutputHelper output) => _out = output;

    private static string ShotFolder => Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") is { Length: > 0 } d ? Path.Combine(d, "garage-maps") : Path.Combine(AppContext.BaseDirectory, "screenshots", "garage-maps");

    [GlTheory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void From_the_hub_through_the_garage_map_screen_onto_the_map(string scene)
    {
        int code = _w.Play(() => Walk(scene), 300);
        foreach (string n in _notes) _out.WriteLine(n);
        _out.WriteLine("pictures in " + ShotFolder);
        Assert.Equal(0, code);
        Assert.True(_w.Failures.Count == 0, string.Join("\n", _w.Failures));

        float truck = _w.Changed(scene, scene + "-NoTruck", _truckBox.X, _truckBox.Y, _truckBox.Z, _truckBox.W);
        float hud = _w.Changed(scene, scene + "-NoHud", 0f, 1f, 0f, 1f);
        _out.WriteLine($"{scene}: hiding the truck changes {truck:P0} of its box, hiding the HUD {hud:P1} of the picture");
        Assert.True(truck > 0.25f, $"the truck shows in only {truck:P0} of the box around it");
        Assert.True(hud > 0.02f, $"the HUD shows in only {hud:P1} of the picture");
    }

    /// <summary>The box around the truck on the picture (fractions: x0, x1, y0, y1 up from the bottom).</summary>
    private Vector4 _truckBox;

    private IEnumerator Walk(string scene)
    {
        foreach (object? f in _w.Until(() => Scenes.ActiveName == HubScene.Name, 2000)) yield return f;
        OpenMapInfo map = OpenMaps.Find(scene)!;
        if (map.Locked) DataStore.SetBool(map.LockKey!, true);
        foreach (object? f in GarageWalk.Frames(40)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button Garage"))) yield return f;
        foreach (object? f in _w.Until(() => Scenes.ActiveName == MenuManager.GarageScene && MenuManager.Instance is { menuState: MenuState.MainMenu, ScreenChanging: false }
            && MenuManager.Instance.LoadedVehiclesInGarage.Count > 0, 1500)) yield return f;
        foreach (object? f in GarageWalk.Frames(15)) yield return f;
        MenuManager menu = MenuManager.Instance!;
        if (menu.MessageBox!.ActiveSelf)
            foreach (object? f in _w.Click(() => GarageWalk.Find("Message OK"))) yield return f;
        string vehicle = menu.CurrentVehicle?.VehicleID ?? "";

        foreach (object? f in _w.Click(() => GarageWalk.Find("Button PLAY"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Play)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Card PICK A MAP"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Map)) yield return f;
        if (menu.MapLockPanels.TryGetValue(scene, out SceneObject? padlock) && padlock.ActiveSelf) _w.Failures.Add($"{scene} still shows its lock");
        foreach (object? f in _w.Shot("maps-" + scene)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Map " + scene))) yield return f;
        foreach (object? f in _w.Until(() => Scenes.ActiveName == scene && VehicleLoader.Instance is { loadingComplete: true, playerVehicle: not null }, 1500)) yield return f;
        if (_w.Aborted) yield break;
        // Let the truck settle on its wheels and the loading overlay go.
        float settled = GameTime.Time + 1.5f;
        while (GameTime.Time < settled) yield return null;

        CheckScene(scene, vehicle);
        SceneObject truck = VehicleLoader.Instance!.playerVehicle!;
        _truckBox = ScreenBox(truck.Transform.Position);
        foreach (object? f in _w.Shot(scene)) yield return f;
        Renderer[] parts = truck.GetComponentsInChildren<Renderer>();
        foreach (Renderer r in parts) r.Enabled = false;
        foreach (object? f in _w.Shot(scene + "-NoTruck")) yield return f;
        foreach (Renderer r in parts) r.Enabled = true;
        SceneObject canvas = SceneObject.Find(HudBuilder.CanvasName)!;
        canvas.SetActive(false);
        foreach (object? f in _w.Shot(scene + "-NoHud")) yield return f;
        canvas.SetActive(true);
        foreach (object? f in GarageWalk.Frames(3)) yield return f;
    }

    /// <summary>The map itself loaded (no stand-in), the garage's current truck at one of its spawn points, the HUD up.</summary>
    private void CheckScene(string scene, string vehicle)
    {
        VehicleLoader loader = VehicleLoader.Instance!;
        Vector3 at = loader.playerVehicle!.Transform.Position;
        float nearest = loader.SpawnPoints.Min(p => Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(at.X, at.Z)));
        _notes.Add($"{scene}: truck {GameState.CurrentVehicleID} at {at}, {nearest:F1} m from a spawn point");
        if (Scenes.ActiveName != scene) _w.Failures.Add($"{Scenes.ActiveName} stood in for {scene}");
        if (GameState.CurrentVehicleID != vehicle || string.IsNullOrEmpty(vehicle)) _w.Failures.Add($"drove {GameState.CurrentVehicleID}, the garage's current truck was {vehicle}");
        if (nearest > 3f) _w.Failures.Add($"the truck is {nearest:F1} m from the nearest spawn point");
        if (SceneObject.Find(HudBuilder.CanvasName)?.ActiveInHierarchy != true || CarUIControl.Instance == null) _w.Failures.Add("no driving HUD");
    }

    /// <summary>A box about the truck's middle as the main camera sees it, a little over a truck's size at follow distance.</summary>
    private static Vector4 ScreenBox(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world + new Vector3(0f, 0.8f, 0f));
        float x = s.X / AppInfo.ScreenWidth, y = s.Y / AppInfo.ScreenHeight;
        return new Vector4(MathF.Max(0f, x - 0.08f), MathF.Min(1f, x + 0.08f), MathF.Max(0f, y - 0.08f), MathF.Min(1f, y + 0.08f));
    }
}
