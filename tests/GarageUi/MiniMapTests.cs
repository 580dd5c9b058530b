/*
 * Checks the mini-map by running it inside a test scene and reading back what it shows or draws. A
 * test prepares the game mode, routes or picture files, calls Drive to start the scene, then calls
 * the map directly or steps it with Frames, since the markers follow the vehicles only as frames
 * run. World positions become map units by one factor, 400 / 1000 = 0.4, from which the expected
 * coordinates follow. The player list and the texture folder are static, so Dispose puts them back
 * for the next test.
 */
using System.Numerics;
using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The mini-map on a flat terrain of side 1000 with its corner at the origin, at the default 400 units across.</summary>
public sealed class MiniMapTests : HudFixture
{
    private NavigationMap Map => Parts.Map;

    public override void Dispose()
    {
        MultiplayerManager.CurrentPlayers.Clear();
        TextureFiles.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        base.Dispose();
    }

    /// <summary>
    /// 500 * 0.4 = 200 and 999.9 * 0.4 = 399.96, cut to 399, the last unit on the map. The row with
    /// -1 gives -0.4, which must become 0; rounding down would give -1, a unit off the map.
    /// </summary>
    [Theory]
    [InlineData(500f, 250f, 200, 100)]
    [InlineData(-1f, -1f, 0, 0)]
    [InlineData(999.9f, 0.1f, 399, 0)]
    public void World_points_map_to_units_truncated_toward_zero(float x, float z, int u, int v)
    {
        Drive();
        Assert.True(Map.ChooseTerrain());
        Assert.Equal((u, v), Map.GetTexCoords(new Vector3(x, 7f, z)));
    }

    /// <summary>
    /// The marker angle is 90 minus the heading, because a heading grows clockwise and a Z rotation
    /// counter-clockwise. Heading 180 gives -90, which Wrap360 turns into the 270 expected here.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 270f)]
    public void The_player_marker_sits_at_the_vehicle_and_turns_with_its_heading(float yaw, float marker)
    {
        Drive();
        Hud.ToggleMap();
        Car.Transform.SetPositionAndRotation(new Vector3(500f, 0f, 250f), Rotation.Euler(0f, yaw, 0f));
        Frames(2);
        Assert.True(Map.PlayerMarker!.Object.ActiveSelf);
        Assert.Equal(new Vector2(200f, 100f), Map.PlayerMarker.AnchoredPosition);
        Assert.Equal(marker, Rotation.Wrap360(Map.PlayerMarker.Transform.EulerAngles.Z), 2);
    }

    /// <summary>
    /// The line climbs 2 over 5 columns, so the exact heights 0, 0.4, 0.8, 1.2, 1.6 and 2 round to
    /// rows 0, 0, 1, 1, 2 and 2.
    /// </summary>
    [Fact]
    public void Bresenham_draws_both_ends_and_a_single_point_line_is_one_pixel()
    {
        Drive();
        Map.texture = new Texture2D(8, 8);
        Map.DrawBresenhamsAlghorytmLine(0, 0, 5, 2, Color.White);
        Assert.Equal(new[] { (0, 0), (1, 0), (2, 1), (3, 1), (4, 2), (5, 2) }, Lit(Map.texture));
        // A fresh texture keeps the pixels of the first line out of the second count.
        Map.texture = new Texture2D(8, 8);
        Map.DrawBresenhamsAlghorytmLine(3, 3, 3, 3, Color.White);
        Assert.Equal(new[] { (3, 3) }, Lit(Map.texture));
    }

    /// <summary>
    /// The corners land at A (40, 40), B (160, 40) and C (160, 160), and each probed pixel lies
    /// midway along one side. The third side exists only because the route is a circuit.
    /// </summary>
    [Fact]
    public void A_circuit_bakes_three_lines_and_both_icons_at_its_start_the_finish_over_the_start()
    {
        string folder = Path.Combine(DataDir, "Resources");
        Drive(_ => Circuit("Route1", new Vector3(100f, 0f, 100f), new Vector3(400f, 0f, 100f), new Vector3(400f, 0f, 400f)));
        Map.StartStampColor = new Color(0f, 1f, 0f, 1f);
        Map.FinishStampColor = new Color(1f, 0f, 0f, 1f);
        string? file = Map.BakeElements(folder);
        Assert.Equal(Path.Combine(folder, "Map", "Drive_MapElements.png"), file);
        // Decoding the written file, not reading the texture in memory, also proves that the PNG
        // holds the picture.
        Texture2D baked = Texture2D.DecodePng(File.ReadAllBytes(file!))!;
        Color line = new(0.2f, 0.4f, 0.9f, 1f);
        Assert.True(Near(baked.GetPixel(100, 40), line), "A to B");
        Assert.True(Near(baked.GetPixel(160, 100), line), "B to C");
        Assert.True(Near(baked.GetPixel(100, 100), line), "C back to A");
        // This pixel lies just beside the start at (40, 40). The start stamp is green and the
        // finish stamp red, so red with almost no green means the finish was drawn last.
        Color icon = baked.GetPixel(37, 42);
        Assert.True(icon.r > 0.2f && icon.g < 0.05f && icon.a > 0.9f, $"the finish stamp covers the start stamp: {icon}");
        Assert.Equal(0f, baked.GetPixel(300, 300).a);
    }

    /// <summary>
    /// The waypoint maps to (0, 200), so half of the icon falls at negative x. In a flat pixel
    /// array, x = -3 of row 201 would land on x = 397 of row 200, which is why the last ten columns
    /// of that row must stay clear.
    /// </summary>
    [Fact]
    public void Icons_at_the_edge_are_clipped_instead_of_wrapping_round()
    {
        Drive(_ => Circuit("Edge", new Vector3(0f, 0f, 500f)));
        Map.BakeElements(Path.Combine(DataDir, "Resources"));
        Assert.True(Map.texture!.GetPixel(2, 200).a > 0f);
        for (int x = 390; x < 400; x++) Assert.Equal(0f, Map.texture.GetPixel(x, 200).a);
    }

    /// <summary>
    /// Plain objects are enough as players, since only their positions are read here. Markers stand
    /// in the order of CurrentPlayers, so index 1 is the second truck: (750, 500) gives (300, 200),
    /// and after its move (500, 500) gives (200, 200).
    /// </summary>
    [Fact]
    public void Two_players_joining_get_two_markers_of_their_colour_that_follow_their_vehicles()
    {
        GameState.GameMode = GameMode.Multiplayer;
        Drive();
        Hud.ToggleMap();
        var a = new SceneObject("Ann's truck");
        var b = new SceneObject("Bob's truck");
        a.Transform.Position = new Vector3(250f, 0f, 250f);
        b.Transform.Position = new Vector3(750f, 0f, 500f);
        MultiplayerManager.CurrentPlayers.AddRange(new[] { a, b });
        Frames(3);
        Assert.Equal(2, Map.OtherCars.Count);
        Assert.Equal(2, Map.OtherCarsMarkers!.Count);
        Assert.All(Map.OtherCarsMarkers, m => Assert.Equal(Map.OtherCarsMarkerColor, m.GetComponent<Picture>()!.Color));
        Assert.Equal(new Vector2(100f, 100f), Map.OtherCarsMarkers[0].AnchoredPosition);
        Assert.Equal(new Vector2(300f, 200f), Map.OtherCarsMarkers[1].AnchoredPosition);
        b.Transform.Position = new Vector3(500f, 0f, 500f);
        Frames(1);
        Assert.Equal(new Vector2(200f, 200f), Map.OtherCarsMarkers[1].AnchoredPosition);
    }

    [Fact]
    public void The_pictures_come_from_the_shipped_files_and_a_map_without_terrain_reports_it()
    {
        string root = Path.Combine(DataDir, "Shipped");
        // The folder is switched and the picture saved before Drive, so the file is in place when
        // the map looks for its background. The width of 16 then identifies this picture.
        TextureFiles.Root = root;
        var background = new Texture2D(16, 16);
        background.Fill(new Color(0.2f, 0.5f, 0.1f, 1f));
        TextureFiles.Save(background, NavigationMap.BackgroundResource("Drive"), root);
        Drive();
        Hud.ToggleMap();
        Frames(1);
        Assert.Equal(16, Map.MapBackgroundImage!.Sprite!.Texture.Width);

        SceneObject.DestroyImmediate(MapTerrain.Object);
        ExpectError("Terrain is not found");
        Assert.False(Map.ChooseTerrain());
        Assert.Equal(1, Count(LogLevel.Error, "Terrain is not found"));
    }

    /// <summary>
    /// Builds a closed route from waypoints in the order given. It runs inside the Drive callback,
    /// while the scene is being put together, and a single point is accepted, as the edge test
    /// shows.
    /// </summary>
    private static void Circuit(string name, params Vector3[] points)
    {
        Route route = new SceneObject(name).AddComponent<Route>();
        route.RouteName = name;
        route.Circuit = true;
        route.RouteColor = new Color(0.2f, 0.4f, 0.9f, 1f);
        foreach (Vector3 p in points)
        {
            var wp = new SceneObject("Waypoint");
            wp.Transform.Position = p;
            route.Waypoints.Add(wp.Transform);
        }
    }

    /// <summary>
    /// The tolerance of 0.02 is about five steps of an 8-bit channel, enough to absorb rounding in
    /// the stored picture.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.02f && MathF.Abs(a.g - b.g) < 0.02f && MathF.Abs(a.b - b.b) < 0.02f && MathF.Abs(a.a - b.a) < 0.02f;

    /// <summary>
    /// Collects pixels with any opacity, so the texture has to start out transparent. Sorting by x
    /// and then y lets the expected arrays read from left to right along a line.
    /// </summary>
    private static (int, int)[] Lit(Texture2D t)
    {
        var lit = new List<(int, int)>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).a > 0f) lit.Add((x, y));
        return lit.OrderBy(p => p.Item1).ThenBy(p => p.Item2).ToArray();
    }
}
