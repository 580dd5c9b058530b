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
    private readonly GarageWalk _w = new(ShotFolder);
    private string _vehicleAtMap = "", _currentAtMap = "";
    private int _garageVehicles, _storageCount;
    private string _moneyText = "", _boughtName = "", _firstInBay = "";
    private bool _settingsShown, _pinShown, _boughtIsCurrent, _tappedIsCurrent;

    public GarageWindowTests(ITestOutputHelper output) => _out = output;

    private static string ShotFolder => Environment.GetEnvironmentVariable("BACKCOUNTRY_SHOTS") is { Length: > 0 } d ? Path.Combine(d, "garage") : Path.Combine(AppContext.BaseDirectory, "screenshots", "garage");

    [GlFact]
    public void Clicking_from_the_hub_through_the_garage_shop_storage_settings_pin_and_maps()
    {
        int code = _w.Play(Walk, 400);
        Assert.Equal(0, code);
        Assert.True(_w.Failures.Count == 0, string.Join("\n", _w.Failures));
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

        Texture2D garage = _w.Load("garage");
        AssertHall(garage);
        AssertWarmPaint(_w.Load("shop"), "the truck on the plate under the shop's screen");
    }

    private IEnumerator Walk()
    {
        foreach (object? f in _w.Until(() => Scenes.ActiveName == HubScene.Name, 2000)) yield return f;
        foreach (object? f in GarageWalk.Frames(40)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button Garage"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;
        MenuManager menu = MenuManager.Instance!;
        // The first visit greets the player; the greeting's OK closes it.
        if (menu.MessageBox!.ActiveSelf)
            foreach (object? f in _w.Click(() => GarageWalk.Find("Message OK"))) yield return f;
        _garageVehicles = menu.LoadedVehiclesInGarage.Count;
        _moneyText = menu.MoneyText;
        foreach (object? f in _w.Shot("garage")) yield return f;

        // Shop: trucks, the first on the plate with its prices, bought for money.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button SHOP"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.TruckTypeSelector)) yield return f;
        foreach (object? f in _w.Shot("categories")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Card TRUCKS"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.TruckSelector)) yield return f;
        foreach (object? f in GarageWalk.Frames(20)) yield return f;
        if (string.IsNullOrEmpty(menu.TruckPriceMoney) || menu.LoadedVehicleInSelector == null) _w.Failures.Add("no truck or price on the plate");
        _boughtName = menu.SelectedVehicleName;
        foreach (object? f in _w.Shot("shop")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Buy for money"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;
        _firstInBay = menu.LoadedVehiclesInGarage.Count > 0 ? menu.LoadedVehiclesInGarage[0].Object.Name : "";
        _boughtIsCurrent = menu.LoadedVehiclesInGarage.Count > 0 && ReferenceEquals(menu.CurrentVehicle, menu.LoadedVehiclesInGarage[0]);
        foreach (object? f in _w.Shot("bought")) yield return f;

        // Two trailers: four vehicles for three bays, so one stands in storage.
        for (int i = 0; i < 2; i++)
        {
            foreach (object? f in _w.Click(() => GarageWalk.Find("Button SHOP"))) yield return f;
            foreach (object? f in _w.UntilState(MenuState.TruckTypeSelector)) yield return f;
            foreach (object? f in _w.Click(() => GarageWalk.Find("Card TRAILERS"))) yield return f;
            foreach (object? f in _w.UntilState(MenuState.TruckSelector)) yield return f;
            foreach (object? f in _w.Click(() => GarageWalk.Find("Buy for money"))) yield return f;
            foreach (object? f in UntilGarage()) yield return f;
        }
        foreach (object? f in _w.Shot("three-bays")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button STORAGE"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.StorageArea)) yield return f;
        _storageCount = menu.StoredVehicles.Count;
        foreach (object? f in GarageWalk.Frames(10)) yield return f;
        foreach (object? f in _w.Shot("storage")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.StorageArea, "Back button"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;

        // The side bar's settings tab.
        foreach (object? f in _w.Click(() => GarageWalk.Find("Side bar button"))) yield return f;
        foreach (object? f in GarageWalk.Frames(30)) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Settings tab button"))) yield return f;
        _settingsShown = menu.SettingsTab!.ActiveSelf;
        foreach (object? f in _w.Shot("settings")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Settings back"))) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Side bar button"))) yield return f;
        foreach (object? f in GarageWalk.Frames(30)) yield return f;
        if (menu.SideBarExpanded) _w.Failures.Add("the side bar's handle did not tuck it away");

        // Four clicks on the logo open the PIN pad.
        for (int i = 0; i < 4; i++)
            foreach (object? f in _w.Click(() => GarageWalk.Find("Logo"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.EnterPIN)) yield return f;
        _pinShown = menu.PINEntryScreen!.ActiveSelf;
        foreach (object? f in _w.Shot("pin")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.FindIn(menu.PINEntryScreen, "Back button"))) yield return f;
        foreach (object? f in UntilGarage()) yield return f;

        // A tap on the bought truck (a trailer is current, and cannot be driven) makes it current.
        VehicleDataManager? truck = menu.LoadedVehiclesInGarage.Find(v => v.Object.Name == _boughtName);
        if (truck == null) _w.Failures.Add("the bought truck is in no bay");
        else foreach (object? f in ClickWorld(truck.Transform.Position + new Vector3(0f, 1.1f, 0f))) yield return f;
        _tappedIsCurrent = truck != null && ReferenceEquals(menu.CurrentVehicle, truck);
        foreach (object? f in _w.Shot("tapped")) yield return f;

        // Play, a map, the test map with the current vehicle.
        _currentAtMap = menu.CurrentVehicle?.VehicleID ?? "";
        foreach (object? f in _w.Click(() => GarageWalk.Find("Button PLAY"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Play)) yield return f;
        foreach (object? f in _w.Shot("play")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Card PICK A MAP"))) yield return f;
        foreach (object? f in _w.UntilState(MenuState.Map)) yield return f;
        foreach (object? f in _w.Shot("maps")) yield return f;
        foreach (object? f in _w.Click(() => GarageWalk.Find("Map " + PlayableMaps.Fallback))) yield return f;
        foreach (object? f in _w.Until(() => Scenes.ActiveName == PlayableMaps.Fallback, 1500)) yield return f;
        _vehicleAtMap = GameState.CurrentVehicleID ?? "";
        foreach (object? f in GarageWalk.Frames(30)) yield return f;
    }

    private IEnumerable<object?> UntilGarage()
    {
        foreach (object? f in _w.Until(() => Scenes.ActiveName == MenuManager.GarageScene && MenuManager.Instance is { menuState: MenuState.MainMenu, ScreenChanging: false }
            && MenuManager.Instance.LoadedVehiclesInGarage.Count > 0, 1500)) yield return f;
        foreach (object? f in GarageWalk.Frames(15)) yield return f;
    }

    /// <summary>A tap (press and release in place) on the hall where a world point shows.</summary>
    private IEnumerable<object?> ClickWorld(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return _w.Press(new Vector2(s.X, AppInfo.ScreenHeight - s.Y));
    }

    /// <summary>The hall: the grey concrete floor in the lower third, the block walls above it, and the strip lights' glow near the top.</summary>
    private static void AssertHall(Texture2D shot)
    {
        float floor = GarageWalk.Share(shot, 0.35f, 0.65f, 0.1f, 0.3f, c => Grey(c) && Lum(c) > 0.18f);
        Assert.True(floor > 0.35f, $"{floor:P0} of the lower middle is concrete grey");
        float bright = GarageWalk.Share(shot, 0f, 1f, 0.6f, 1f, c => Lum(c) > 0.55f);
        Assert.True(bright > 0.05f, $"{bright:P0} of the upper part is lit (walls, lights, daylight)");
    }

    /// <summary>Stock red paint (or any warm body) on the plate: a patch of reddish pixels in the middle of the picture.</summary>
    private static void AssertWarmPaint(Texture2D shot, string what)
    {
        float warm = GarageWalk.Share(shot, 0.25f, 0.75f, 0.25f, 0.75f, c => c.r > c.g + 0.12f && c.r > c.b + 0.12f);
        Assert.True(warm > 0.02f, $"{warm:P1} warm pixels: {what}");
    }

    private static bool Grey(Color c) => MathF.Abs(c.r - c.g) < 0.08f && MathF.Abs(c.g - c.b) < 0.1f;

    private static float Lum(Color c) => (c.r + c.g + c.b) / 3f;
}
