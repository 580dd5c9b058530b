using System.Numerics;
using Backcountry.Ground;
using Backcountry.Maps;
using Backcountry.Maps.Anchors;
using Backcountry.Maps.Layout;
using Backcountry.Maps.Scenes;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Maps;

/// <summary>
/// What an open map's build must give wherever and whenever it is made: the same ground, splat and scatter from its
/// seed (a hash of them rounded to what the game can tell apart, equal to the one written here), and a surface-table
/// row for every layer a wheel meets at the spawn points and on the tracks.
/// </summary>
public sealed class MapBuildTests
{
    private readonly ITestOutputHelper _out;

    public MapBuildTests(ITestOutputHelper output) => _out = output;

    /// <summary>Each map's hash: heights to the millimetre, splat to the 255th, plants to the centimetre.</summary>
    public static TheoryData<string, ulong> Hashes() => new()
    {
        { "Map1NG", 0xFEE87A723CA53BD6UL },
        { "MapWoodlandsV2NG", 0xE2AB51D0CBFF11D1UL },
        { "MapDesertNG", 0x87805D671D105ECFUL },
        { "StuntPark", 0x8584D936198EB2A3UL },
        { "RockParkNG", 0xCA8786582D8F5531UL },
    };

    [Theory]
    [MemberData(nameof(Hashes))]
    public void Two_builds_of_a_map_give_the_same_ground_splat_and_scatter_as_written(string scene, ulong expected)
    {
        ulong first = Hash(MapBuild.Make(OpenMaps.Design(scene))), second = Hash(MapBuild.Make(OpenMaps.Design(scene)));
        _out.WriteLine($"{scene}: 0x{first:X16}UL");
        Assert.Equal(first, second);
        Assert.Equal(expected, first);
    }

    [Theory]
    [MemberData(nameof(OpenMapCases.Scenes), MemberType = typeof(OpenMapCases))]
    public void Every_layer_under_the_spawn_points_and_the_tracks_is_a_row_of_the_surface_table(string scene)
    {
        MapBuild b = MapBuild.For(OpenMaps.Design(scene));
        Assert.InRange(b.Design.Layers.Count, 1, 8);
        var rows = new Dictionary<string, string>();
        foreach (SurfaceMaterial r in MapSurfaces.Rows(b.Design))
            if (r.TerrainTexture != null) rows[r.TerrainTexture] = r.name;
        var missing = new List<string>();
        void Check(Vector3 p, string what)
        {
            for (int l = 0; l < b.Design.Layers.Count; l++)
            {
                int i = (int)(p.X / b.Ground.Side * b.Design.Samples), j = (int)(p.Z / b.Ground.Side * b.Design.Samples);
                if (b.Weight(i, j, l) <= 0f) continue;
                MapLayer layer = b.Design.Layers[l];
                if (!rows.TryGetValue(layer.TexturePath, out string? name) || name != layer.Name) missing.Add($"{what}: {layer.Name}");
            }
        }
        foreach (AnchorPose s in b.Anchors.SpawnPoints) Check(s.Position, "spawn");
        foreach (MapTrack t in b.Anchors.Tracks)
            foreach (Vector3 w in t.Waypoints) Check(w, t.Name);
        Assert.Empty(missing);
    }

    private static ulong Hash(MapBuild b)
    {
        ulong h = 14695981039346656037UL;
        void Add(long v)
        {
            for (int k = 0; k < 8; k++)
            {
                h ^= (byte)(v >> (8 * k));
                h *= 1099511628211UL;
            }
        }
        foreach (float y in b.Ground.Heights) Add((long)MathF.Round(y * 1000f));
        foreach (byte w in b.Splat) Add(w);
        foreach (PlantInstance p in b.Plants)
        {
            Add(p.Prototype);
            Add((long)MathF.Round(p.Position.X * 100f));
            Add((long)MathF.Round(p.Position.Y * 100f));
            Add((long)MathF.Round(p.Position.Z * 100f));
        }
        return h;
    }
}
