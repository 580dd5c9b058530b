using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using GroundTerrain = Backcountry.Engine.Terrain.Terrain;
using Backcountry.Ground;
using Backcountry.Tests.App;

namespace Backcountry.Tests.Ground;

/// <summary>
/// A small ground to test the surface manager on: a 128 m base terrain of 129 x 129 heights and 128 x 128 splat
/// cells (1 m each) at the origin, layers "T/Grass", "T/Mud", "T/Snow", "T/Sand" and "T/Deep" (painted by
/// <see cref="Paint"/>), a matching surface table and the manager, started. Log lines are recorded.
/// </summary>
public abstract class GroundFixture : AppFixture
{
    public const int Res = 129, Cells = 128;
    public const float SizeY = 20f;
    public const int Grass = 0, Mud = 1, Snow = 2, Sand = 3, Deep = 4;
    protected static readonly string[] Textures = { "T/Grass", "T/Mud", "T/Snow", "T/Sand", "T/Deep" };

    protected readonly GroundTerrain Base;
    protected readonly TerrainData Data;
    protected readonly SurfaceManager Manager;
    protected readonly SurfaceMaterial GrassRow, MudRow, SnowRow, SandRow, DeepRow, WoodRow;
    protected readonly PhysicMaterial Wood = new("Wood");

    protected GroundFixture(float baseHeight = 0.5f)
    {
        Scenes.Register("Ground", static _ => { });
        Scenes.LoadNow("Ground");
        PhysicsWorld.Install();
        Data = new TerrainData { Name = "Base", HeightmapResolution = Res };
        Data.Size = new Vector3(Cells, SizeY, Cells);
        var h = new float[Res, Res];
        for (int z = 0; z < Res; z++)
            for (int x = 0; x < Res; x++) h[z, x] = baseHeight;
        Data.SetHeights(0, 0, h);
        Data.AlphamapResolution = Cells;
        var layers = new TerrainLayer[Textures.Length];
        for (int i = 0; i < layers.Length; i++) layers[i] = new TerrainLayer(Textures[i]) { DiffuseTexture = Textures[i] };
        Data.TerrainLayers = layers;
        Base = GroundTerrain.Create(Data, Vector3.Zero, null, "Base");
        GrassRow = new SurfaceMaterial { name = "Grass", TerrainTexture = "T/Grass", surfaceType = SurfaceType.Hard, Hardness = 1f, AddedDrag = 0.05f, TiresFriction = new[] { 0.9f, 0.95f } };
        MudRow = new SurfaceMaterial
        {
            name = "Mud", TerrainTexture = "T/Mud", surfaceType = SurfaceType.Mud, particlesType = ParticlesType.MudPieces, tireTracks = TireTracks.MudMark,
            Hardness = 0f, MaxDepth = 0.5f, MaxExtrudeHeight = 0.1f, AddedDrag = 0.8f, DirtinessSpeed = 0.5f, TiresFriction = new[] { 0.5f, 0.6f, 0.7f },
        };
        SnowRow = new SurfaceMaterial { name = "Snow", TerrainTexture = "T/Snow", surfaceType = SurfaceType.Snow, particlesType = ParticlesType.Snow, tireTracks = TireTracks.SnowMark, MaxDepth = 0.2f, AddedDrag = 0.2f };
        SandRow = new SurfaceMaterial { name = "Sand", TerrainTexture = "T/Sand", surfaceType = SurfaceType.Hard, particlesType = ParticlesType.SandDust, tireTracks = TireTracks.SandMark, AddedDrag = 0.3f };
        DeepRow = new SurfaceMaterial { name = "Deep", TerrainTexture = "T/Deep", surfaceType = SurfaceType.Mud, MaxDepth = 0.5f, MudWater = true, MudWaterDepth = 0.05f, AddedDrag = 1.5f };
        WoodRow = new SurfaceMaterial { name = "Wood", physicMaterial = Wood, surfaceType = SurfaceType.Mesh, AddedDrag = 0f, TiresFriction = new[] { 0.8f } };
        Manager = new SceneObject("Surfaces").AddComponent<SurfaceManager>();
        Manager.BaseTerrain = Base;
        Manager.surfaceMaterials = new[] { GrassRow, MudRow, SnowRow, SandRow, DeepRow, WoodRow };
        GameLoop.Tick(0.02f);
    }

    /// <summary>Sets the block of splat cells to <paramref name="layer"/> alone.</summary>
    protected void Paint(int x, int y, int width, int height, int layer, float weight = 1f)
    {
        var w = new float[height, width, Textures.Length];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                w[j, i, layer] = weight;
                if (weight < 1f) w[j, i, layer == Grass ? Sand : Grass] = 1f - weight;
            }
        Data.SetAlphamaps(x, y, w);
    }

    protected float[,] AllHeights() => Data.GetHeights(0, 0, Res, Res);

    /// <summary>The world point at the centre of splat cell (x, y) as the lookups see it (they scale by the heightmap's 129).</summary>
    protected static Vector3 CellPoint(int x, int y) => new((x + 0.5f) * Cells / Res, 0f, (y + 0.5f) * Cells / Res);
}
