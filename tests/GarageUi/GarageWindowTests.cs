using System.Collections;
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Tests.App;
using Backcountry.Tests.Host;
using Backcountry.Tests.UI;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// The game from its start in a real window, driven by a scripted mouse: hub, then the garage's hall with the
/// starter truck; the shop, a truck bought; two trailers so a fourth vehicle goes to storage; the settings tab; the
/// PIN pad behind four logo clicks; play, the map screen and the test map. A picture is kept at each stop
/// (BACKCOUNTRY_SHOTS, else "screenshots/garage" beside the test assembly) and checked for what it must show.
/// </summary>
[Collection("GL")]
public sealed class GarageWindowTests : AppFixture
{
    private readonly ITestOutputHelper _out;
    private readonly ScriptedInput _mouse = new();
    private readonly List<string> _failures = new();
    private readonly Dictionary<string, string> _shots = new();
    private IEnumerator? _script;
    private string _vehicleAtMap = "", _currentAtMap = "";
    private int _garageVehicles, _storageCount;
    private string _moneyText = "", _boughtName = "", _firstInBay = "";
    private bool _settingsShown, _pinShown, _boughtIsCurrent, _tappedIsCurrent;

    public GarageWindowTests(ITestOutputHelper output) => _out = output;

    private static string ShotFolder => Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") is { Length: > 0 } d ? Path.Combine(d, "garage") : Path.Combine(AppContext.BaseDirectory, "screenshots", "garage");

    [GlFact]
    public void Clicking_from_the_hub_through_the_garage_shop_storage_settings_pin_and_maps()
    {
        Directory.CreateDirectory(ShotFolder);
        int code = HostRunner.Run(new[] { "--seconds", "400", "--offline" }, () =>
        {
            GameScenes.Register();
            _script = Walk();
            GameLoop.EarlyFrame += Step;
        });
        GameLoop.EarlyFrame -= Step;
        Assert.Equal(0, code);
        Assert.True(_failures.Count == 0, string.Join("\n", _failures));
        _out.WriteLine("pictures in " + ShotFolder);

        Assert.Equal(1, _garageVehicles);
        Assert.Equal("40000", _moneyText);
        Assert.True(_boughtIsCurrent, "the bought truck stands first and is current");
        Assert.Equal(_boughtName, _firstInBay);
        Assert.Equal(1, _storageCount);
        Assert.True(_settingsShown && _pinShown);
        Assert.True(_tappedIsCurrent, "a tap on the truck in its bay makes it current");
        Assert.False(string.IsNullOrEmpty(_vehicleAtMap));
        Assert.Equal(_currentAtMap, _vehicleAtMap);

        Texture2D garage = Load("garage");
        AssertHall(garage);
        AssertWarmPaint(Load("shop"), "the truck on the plate under the shop's screen");
    }

    private void Step()
    {
        if (Input.Backend != _mouse) Input.Backend = _mouse;
        _mouse.EndFrame();
        if (_script != null && !_script.MoveNext()) { _script = null; GameLoop.RequestQuit(); }
    }

    private IEnumerator Walk()
    {
        foreach (object? f in Until(() => Scenes.ActiveName == HubScene.Name, 2000)) yield return f;
        foreach (object? f in Frames(40)) yield return f;
        foreach (object? f in Click(() => Find("Button Garage"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;
        MenuManager menu = MenuManager.Instance!;
        // The first visit greets the player; the greeting's OK closes it.
        if (menu.MessageBox!.ActiveSelf)
            foreach (object? f in Click(() => Find("Message OK"))) yield return f;
        _garageVehicles = menu.LoadedVehiclesInGarage.Count;
        _moneyText = menu.MoneyText;
        foreach (object? f in Shot("garage")) yield return f;

        // Shop: trucks, the first on the plate with its prices, bought for money.
        foreach (object? f in Click(() => Find("Button SHOP"))) yield return f;
        foreach (object? f in UntilState(MenuState.TruckTypeSelector)) yield return f;
        foreach (object? f in Shot("categories")) yield return f;
        foreach (object? f in Click(() => Find("Card TRUCKS"))) yield return f;
        foreach (object? f in UntilState(MenuState.TruckSelector)) yield return f;
        foreach (object? f in Frames(20)) yield return f;
        if (string.IsNullOrEmpty(menu.TruckPriceMoney) || menu.LoadedVehicleInSelector == null) _failures.Add("no truck or price on the plate");
        _boughtName = menu.SelectedVehicleName;
        foreach (object? f in Shot("shop")) yield return f;
        foreach (object? f in Click(() => Find("Buy for money"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;
        _firstInBay = menu.LoadedVehiclesInGarage.Count > 0 ? menu.LoadedVehiclesInGarage[0].Object.Name : "";
        _boughtIsCurrent = menu.LoadedVehiclesInGarage.Count > 0 && ReferenceEquals(menu.CurrentVehicle, menu.LoadedVehiclesInGarage[0]);
        foreach (object? f in Shot("bought")) yield return f;

        // Two trailers: four vehicles for three bays, so one stands in storage.
        for (int i = 0; i < 2; i++)
        {
            foreach (object? f in Click(() => Find("Button SHOP"))) yield return f;
            foreach (object? f in UntilState(MenuState.TruckTypeSelector)) yield return f;
            foreach (object? f in Click(() => Find("Card TRAILERS"))) yield return f;
            foreach (object? f in UntilState(MenuState.TruckSelector)) yield return f;
            foreach (object? f in Click(() => Find("Buy for money"))) yield return f;
            foreach (object? f in UntilGarage()) yield return f;
        }
        foreach (object? f in Shot("three-bays")) yield return f;
        foreach (object? f in Click(() => Find("Button STORAGE"))) yield return f;
        foreach (object? f in UntilState(MenuState.StorageArea)) yield return f;
        _storageCount = menu.StoredVehicles.Count;
        foreach (object? f in Frames(10)) yield return f;
        foreach (object? f in Shot("storage")) yield return f;
        foreach (object? f in Click(() => FindIn(menu.StorageArea, "Back button"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;

        // The side bar's settings tab.
        foreach (object? f in Click(() => Find("Side bar button"))) yield return f;
        foreach (object? f in Frames(30)) yield return f;
        foreach (object? f in Click(() => Find("Settings tab button"))) yield return f;
        _settingsShown = menu.SettingsTab!.ActiveSelf;
        foreach (object? f in Shot("settings")) yield return f;
        foreach (object? f in Click(() => Find("Settings back"))) yield return f;
        foreach (object? f in Click(() => Find("Side bar button"))) yield return f;

        // Four clicks on the logo open the PIN pad.
        for (int i = 0; i < 4; i++)
            foreach (object? f in Click(() => Find("Logo"))) yield return f;
        foreach (object? f in UntilState(MenuState.EnterPIN)) yield return f;
        _pinShown = menu.PINEntryScreen!.ActiveSelf;
        foreach (object? f in Shot("pin")) yield return f;
        foreach (object? f in Click(() => FindIn(menu.PINEntryScreen, "Back button"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;

        // A tap on the bought truck (a trailer is current, and cannot be driven) makes it current.
        VehicleDataManager? truck = menu.LoadedVehiclesInGarage.Find(v => v.Object.Name == _boughtName);
        if (truck == null) _failures.Add("the bought truck is in no bay");
        else foreach (object? f in ClickWorld(truck.Transform.Position + new Vector3(0f, 1.1f, 0f))) yield return f;
        _tappedIsCurrent = truck != null && ReferenceEquals(menu.CurrentVehicle, truck);
        foreach (object? f in Shot("tapped")) yield return f;

        // Play, a map, the test map with the current vehicle.
        _currentAtMap = menu.CurrentVehicle?.VehicleID ?? "";
        foreach (object? f in Click(() => Find("Button PLAY"))) yield return f;
        foreach (object? f in UntilState(MenuState.Play)) yield return f;
        foreach (object? f in Shot("play")) yield return f;
        foreach (object? f in Click(() => Find("Card PICK A MAP"))) yield return f;
        foreach (object? f in UntilState(MenuState.Map)) yield return f;
        foreach (object? f in Shot("maps")) yield return f;
        foreach (object? f in Click(() => Find("Map " + PlayableMaps.Fallback))) yield return f;
        foreach (object? f in Until(() => Scenes.ActiveName == PlayableMaps.Fallback, 1500)) yield return f;
        _vehicleAtMap = GameState.CurrentVehicleID ?? "";
        foreach (object? f in Frames(30)) yield return f;
    }

    private IEnumerable<object?> UntilGarage()
    {
        foreach (object? f in Until(() => Scenes.ActiveName == MenuManager.GarageScene && MenuManager.Instance is { menuState: MenuState.MainMenu, ScreenChanging: false }
            && MenuManager.Instance.LoadedVehiclesInGarage.Count > 0, 1500)) yield return f;
        foreach (object? f in Frames(15)) yield return f;
    }

    private IEnumerable<object?> UntilState(MenuState state)
    {
        foreach (object? f in Until(() => MenuManager.Instance is { } m && m.menuState == state && !m.ScreenChanging, 600)) yield return f;
        foreach (object? f in Frames(3)) yield return f;
    }

    private IEnumerable<object?> Until(Func<bool> done, int frames)
    {
        int n = 0;
        while (!done())
        {
            if (++n > frames)
            {
                _failures.Add($"waited {frames} frames in {Scenes.ActiveName} (state {MenuManager.Instance?.menuState})");
                _script = null;
                GameLoop.RequestQuit();
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerable<object?> Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    /// <summary>The mouse onto the widget's centre, pressed for three frames and released.</summary>
    private IEnumerable<object?> Click(Func<UiRect?> target)
    {
        UiRect? rect = target();
        if (rect == null)
        {
            _failures.Add("nothing to click in " + Scenes.ActiveName);
            yield break;
        }
        Rect px = UiSystem.ScreenPixels(rect);
        _mouse.MousePosition = new Vector2(px.Center.X, px.Center.Y);
        yield return null;
        _mouse.MouseDown = true;
        foreach (object? f in Frames(3)) yield return f;
        _mouse.MouseDown = false;
        foreach (object? f in Frames(3)) yield return f;
    }

    /// <summary>A tap (press and release in place) on the hall where a world point shows.</summary>
    private IEnumerable<object?> ClickWorld(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        _mouse.MousePosition = new Vector2(s.X, AppInfo.ScreenHeight - s.Y);
        yield return null;
        _mouse.MouseDown = true;
        foreach (object? f in Frames(3)) yield return f;
        _mouse.MouseDown = false;
        foreach (object? f in Frames(3)) yield return f;
    }

    private IEnumerable<object?> Shot(string name)
    {
        string path = Path.Combine(ShotFolder, name + ".png");
        if (File.Exists(path)) File.Delete(path);
        _shots[name] = path;
        Screenshot.Capture(path);
        foreach (object? f in Frames(3)) yield return f;
    }

    private static UiRect? Find(string name) => Scenes.Active?.Find(name, false)?.GetComponent<UiRect>();

    private static UiRect? FindIn(SceneObject? panel, string name)
    {
        if (panel == null) return null;
        foreach (UiRect r in panel.GetComponentsInChildren<UiRect>(false))
            if (r.Object.Name == name) return r;
        return null;
    }

    private Texture2D Load(string name) => Texture2D.DecodePng(File.ReadAllBytes(_shots[name]))!;

    /// <summary>The hall: the grey concrete floor in the lower third, the block walls above it, and the strip lights' glow near the top.</summary>
    private static void AssertHall(Texture2D shot)
    {
        float floor = Share(shot, 0.35f, 0.65f, 0.1f, 0.3f, c => Grey(c) && Lum(c) > 0.18f);
        Assert.True(floor > 0.35f, $"{floor:P0} of the lower middle is concrete grey");
        float bright = Share(shot, 0f, 1f, 0.6f, 1f, c => Lum(c) > 0.55f);
        Assert.True(bright > 0.05f, $"{bright:P0} of the upper part is lit (walls, lights, daylight)");
    }

    /// <summary>Stock red paint (or any warm body) on the plate: a patch of reddish pixels in the middle of the picture.</summary>
    private static void AssertWarmPaint(Texture2D shot, string what)
    {
        float warm = Share(shot, 0.25f, 0.75f, 0.25f, 0.75f, c => c.r > c.g + 0.12f && c.r > c.b + 0.12f);
        Assert.True(warm > 0.02f, $"{warm:P1} warm pixels: {what}");
    }

    private static bool Grey(Color c) => MathF.Abs(c.r - c.g) < 0.08f && MathF.Abs(c.g - c.b) < 0.1f;

    private static float Lum(Color c) => (c.r + c.g + c.b) / 3f;

    /// <summary>Share of pixels in the box (fractions of width and height, y up from the bottom) that pass.</summary>
    private static float Share(Texture2D t, float x0, float x1, float y0, float y1, Func<Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * t.Height); y < (int)(y1 * t.Height); y += 2)
            for (int x = (int)(x0 * t.Width); x < (int)(x1 * t.Width); x += 2)
            {
                all++;
                if (test(t.GetPixel(x, y))) hits++;
            }
        return all == 0 ? 0f : (float)hits / all;
    }
}
