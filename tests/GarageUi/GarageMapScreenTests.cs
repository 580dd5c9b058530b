/*
 * Checks the garage's map screen against the tables it is built from: OpenMaps for the registered
 * maps, PlayableMaps for what is offered and which scene loads. The screen tests save a vehicle,
 * open the garage, call PickMapFor and let the menu settle, because the cards and lock panels are
 * read only after that. Pictures are compared by mean colour, through the helpers at the end. The
 * painted-picture and scene-choice tests open no garage and query MapPictures and PlayableMaps
 * directly.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Garage;
using Backcountry.Maps;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// The map screen over the open maps as they are registered: their cards in order with the test map last, their
/// pictures, the one lock rule the screen, a room's join and the maps' own list share, and which scene loads for a
/// map that is built and for one that is not.
/// </summary>
public sealed class GarageMapScreenTests : GarageFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the registration is in place before a
    /// test body reads OpenMaps.All.
    /// </summary>
    public GarageMapScreenTests() => OpenMaps.Register();

    [Fact]
    public void The_map_screen_lists_the_open_maps_in_order_then_the_test_map_each_with_its_picture()
    {
        Save(("Vehicle_aaaaa", Pickup));
        OpenGarage();
        Menu.PickMapFor(false);
        Settle();
        Assert.Equal(MenuState.Map, Menu.menuState);

        var expected = OpenMaps.All.Select(m => "Map " + m.Scene).Append("Map " + PlayableMaps.Fallback).ToList();
        // The card names carry the scene after "Map ", so the prefix separates cards from the
        // menu's other children, and comparing lists checks order as well as content.
        var cards = Children(Menu.MapMenu!).Select(c => c.Name).Where(n => n.StartsWith("Map ", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, cards);
        foreach (OpenMapInfo m in OpenMaps.All)
        {
            PlayableMap offered = PlayableMaps.Find(m.Scene)!;
            Assert.Equal((m.DisplayName, "Map/" + m.Scene + "_Picture", m.Scene + "Unlocked", m.UnlockXP),
                (offered.DisplayName, offered.Picture, offered.LockKey, offered.UnlockXP));
            // The test stores no experience, so the panel has to agree with the lock at 0 XP.
            Assert.Equal(offered.IsLockedAt(0), Menu.MapLockPanels[m.Scene].ActiveSelf);
            // Without a shipped file there is no colour to compare against, and the checks above
            // are enough for that map.
            if (!TextureFiles.Exists(offered.Picture)) continue;
            // The card shows the shipped picture (its mean colour), not the painted stand-in.
            Color card = Mean(CardPicture(m.Scene)), shipped = Mean(TextureFiles.Load(offered.Picture)!);
            Assert.True(Distance(card, shipped) < 0.04f, $"{m.Scene}: card {card} against the shipped picture {shipped}");
        }
    }

    /// <summary>The screen's check, a room's join and the maps' own list answer alike at the edges of each lock.</summary>
    [Theory]
    [InlineData("MapDesertNG", 99, false, true)]
    [InlineData("MapDesertNG", 100, false, false)]
    [InlineData("StuntPark", 249, false, true)]
    [InlineData("StuntPark", 250, false, false)]
    [InlineData("RockParkNG", 499, false, true)]
    [InlineData("RockParkNG", 500, false, false)]
    [InlineData("RockParkNG", 0, true, false)]
    [InlineData("Map1NG", 0, false, false)]
    [InlineData("TrailerTestMap", 0, false, false)]
    public void One_lock_rule_answers_for_the_screen_and_the_maps(string scene, int xp, bool bought, bool locked)
    {
        SetStats(0, 0, xp);
        // The stored bool outweighs experience: RockParkNG is open at 0 XP with it, yet locked at
        // 499 without it.
        if (bought) DataStore.SetBool(scene + "Unlocked", true);
        Save(("Vehicle_aaaaa", Pickup));
        OpenGarage();
        Assert.Equal(locked, Menu.IsLocked(scene));
        // A map that is not registered gets an entry built from the same unlock constants, so the
        // rule is still tested at its edge. A scene that is neither registered nor named here
        // gives null and skips the IsOpen check.
        OpenMapInfo? info = OpenMaps.Find(scene) ?? scene switch
        {
            "MapDesertNG" => OpenMapInfo.LockedBy(scene, "Desert", OpenMaps.UnlockDesertXP),
            "StuntPark" => OpenMapInfo.LockedBy(scene, "Stunt Park", OpenMaps.UnlockStuntParkXP),
            "RockParkNG" => OpenMapInfo.LockedBy(scene, "Rock Park", OpenMaps.UnlockRockParkXP),
            _ => null,
        };
        if (info != null) Assert.Equal(!locked, OpenMaps.IsOpen(info, xp));

        Menu.PickMapFor(false);
        Settle();
        int needs = Menu.UnlockXPOf(scene);
        if (needs > 0) Assert.Equal(needs + "XP", Menu.MapLockXPTexts[scene]);
        // A scene without a card has no panel, and is then judged by the checks above alone.
        if (Menu.MapLockPanels.TryGetValue(scene, out SceneObject? panel)) Assert.Equal(locked, panel.ActiveSelf);
    }

    [Fact]
    public void A_map_without_a_shipped_picture_gets_a_painted_one_and_one_log_line()
    {
        var map = new PlayableMap("NoPictureMap", "Nowhere", "Map/NoPictureMap_Picture", "NoPictureMapUnlocked", 0);
        // Getting the same sprite twice shows that the second call reuses the first result, which
        // is also why a single log line is expected.
        Sprite first = MapPictures.Of(map), again = MapPictures.Of(map);
        Assert.Same(first, again);
        Assert.Equal(1, Logged.Count(l => l.Text.Contains("NoPictureMap_Picture")));
        PixelImage painted = first.Texture.Pixels!;
        Assert.True(Distance(painted.Get(10, 5), painted.Get(10, painted.Height - 5)) > 0.1f, "a sky above, ground below");
    }

    [Fact]
    public void An_open_map_loads_itself_and_scenes_not_built_stand_in_as_the_first_map_offered()
    {
        foreach (OpenMapInfo m in OpenMaps.All) Assert.Equal(m.Scene, PlayableMaps.SceneToLoad(m.Scene));
        // This has to come before the loop below, which causes such log lines itself.
        Assert.Equal(0, CountStarting(LogLevel.Info, "The scene \""));
        string first = PlayableMaps.All.First(m => Scenes.Exists(m.Scene)).Scene;
        Assert.Equal(OpenMaps.All[0].Scene, first);
        foreach (string scene in new[] { "OpenWorld", "GamePlay", "Menu1" })
        {
            Assert.Equal(first, PlayableMaps.SceneToLoad(scene));
            // The scene's name is part of the prefix, so the lines logged for the other scenes are
            // not counted.
            Assert.Equal(1, CountStarting(LogLevel.Info, $"The scene \"{scene}\" is not built yet"));
        }
    }

    /// <summary>
    /// Needs the map screen open and a card for the scene; First throws when there is none.
    /// </summary>
    private PixelImage CardPicture(string scene)
    {
        SceneObject card = Children(Menu.MapMenu!).First(c => c.Name == "Map " + scene);
        return card.Transform.Find("Picture")!.Object.GetComponent<Picture>()!.Sprite!.Texture.Pixels!;
    }

    private static IEnumerable<SceneObject> Children(SceneObject parent)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++) yield return parent.Transform.GetChild(i).Object;
    }

    /// <summary>
    /// Sums first and scales once by the pixel count, so width and height must both be above zero.
    /// </summary>
    private static Color Mean(PixelImage image)
    {
        Color sum = default;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) sum += image.Get(x, y);
        return sum * (1f / (image.Width * image.Height));
    }

    private static Color Mean(Texture2D texture)
    {
        Color sum = default;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++) sum += texture.GetPixel(x, y);
        return sum * (1f / (texture.Width * texture.Height));
    }

    /// <summary>
    /// Adds the three channel differences and ignores alpha. Differences of 0.01, 0.02 and 0 give
    /// 0.03, which passes the 0.04 limit; 0.02 in each channel gives 0.06 and fails.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);
}
