/*
 * Builds a drivable test scene in code, from the terrain up to the truck loader. Register makes
 * the resources known and hands Build to the scene list; Build then creates the objects in an
 * order where later steps use what earlier ones made. The ground terrain feeds the trees and the
 * surface manager, one water material is shared by the pond, the ford and the manager, and the
 * camera is passed on to the manager and the weather. Positions and heights come from
 * GroundTestLayout, so the height map, splat map, water and props agree with each other.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.GarageUi;
using Backcountry.GarageUi.Hud;
using Backcountry.Ground.Effects;
using Backcountry.Ground.Marks;
using Backcountry.Ground.Weather;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// "GroundTestMap": every surface of the ground table on one map, with the saved truck spawned by the vehicle loader
/// (without its trailer) facing a stamped mud patch. See <see cref="GroundTestLayout"/> for where things lie.
/// </summary>
public static class GroundTestMap
{
    public const string Scene = "GroundTestMap";
    public const string TruckID = "Vehicle_GTTRK";
    public const string MudTestTerrainName = "MudTestTerrain";
    /// <summary>The stamp laid over the stamped patch: depth 0.3 m, viscosity 2.</summary>
    public const float StampDepth = 0.3f, StampViscosity = 2f, StampSize = 16f;

    /// <summary>
    /// Registers the resources before the scene, because Build asks for textures, materials and
    /// vehicles that these calls provide. The tree templates are the exception: AddTrees registers
    /// them itself.
    /// </summary>
    public static void Register()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        GroundTextures.Register();
        GroundParticles.Register();
        TireTrackTemplates.Register();
        WeatherResources.Register();
        PlayScenes.Register(Scene, Build);
    }

    public static void Build(Scene scene)
    {
        // A physics world that is already running is kept; one is installed only when the current
        // physics is something else. This comes first because the steps below add colliders.
        if (GameLoop.Physics is not PhysicsWorld) PhysicsWorld.Install();
        RenderSettings.ResetWithFog(150f, 650f);
        Light sun = Light.CreateSun();
        Terrain ground = AddGround();
        var water = new Material(Shader.Find("Water")!, "Water") { Color = new Color(0.35f, 0.55f, 0.62f, 0.72f), MainTexture = GroundTextures.Ripples(new Color(0.3f, 0.5f, 0.6f), new Color(0.55f, 0.72f, 0.8f)) };
        AddWater(water);
        AddProps();
        AddTrees(ground.Data!);
        AddMudTestTerrain();
        // The camera must exist before the surface manager, which takes the ScreenBlur component
        // from it.
        Camera camera = AddCamera();
        SurfaceManager surfaces = AddSurfaceManager(ground, water, camera);
        // Runs after AddSurfaceManager has set the base terrain, the surface rows and the mud
        // water material on the manager.
        surfaces.CreateMudTerrains(new List<MudStamp> { Stamp() });
        // The HUD first: its canvas "Canvas" carries the screen water too.
        HudBuilder.Build();
        GroundWeather.Add(camera, sun);
        GroundScreenWater.Add();
        GroundWorldEffects.Add();
        GroundMeshMud.Add();
        GroundWorldTools.Add();
        AddLoader();
        new SceneObject(Scene).AddComponent<GroundTestSpots>();
    }

    /// <summary>
    /// Keeps the map's weather as it was built, clear and still (no start roll, no rolls later): for pictures that
    /// must not depend on the weather. Call it right after <see cref="Build"/>.
    /// </summary>
    public static void HoldWeather()
    {
        // Does nothing when the scene has no object named "Weather" or that object has no
        // controller.
        WeatherController? w = SceneObject.Find("Weather")?.GetComponent<WeatherController>();
        if (w != null) w.Enabled = false;
    }

    /// <summary>The stamp that covers the stamped patch.</summary>
    public static MudStamp Stamp()
    {
        // The layout works in flat (x, z) pairs, so the Y of the centre becomes world z: the stamp
        // lands at (-160, 0, -30).
        Vector2 c = GroundTestLayout.StampedCentre;
        return new MudStamp { stampPosition = new Vector3(c.X, 0f, c.Y), stampSize = StampSize, mudDepth = StampDepth, mudViscosity = StampViscosity };
    }

    /// <summary>513 x 513 heights 1 m apart and a 512 x 512 splat map, drawn by the terrain's own tiles.</summary>
    private static Terrain AddGround()
    {
        // Heights sit on cell corners and splat weights on cell centres, so 512 cells need 513
        // samples along a side.
        int n = GroundTestLayout.Samples, cells = GroundTestLayout.Cells;
        var data = new TerrainData { Name = "GroundTestMap", HeightmapResolution = n };
        data.Size = new Vector3(cells, GroundTestLayout.Range, cells);
        var heights = new float[n, n];
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // The first index is z and the second is x, here and in the splat weights below.
                // Swapping them would mirror the ground against the layout that the water and
                // props use.
                Vector2 p = GroundTestLayout.SamplePoint(i, j);
                // Maps world metres to the 0 to 1 range of the height map: flat ground at 0 m
                // gives (0 + 10) / 60 = 0.167, and a height of 40 m gives 0.833. Designed heights
                // must stay between -10 m and 50 m to fit.
                heights[j, i] = (GroundTestLayout.HeightAt(p.X, p.Y) - GroundTestLayout.Base) / GroundTestLayout.Range;
            }
        data.SetHeights(0, 0, heights);
        data.AlphamapResolution = cells;
        // The position in this array becomes the layer's index, while the weights below are
        // indexed by the enum's numeric value. The two agree only as long as GroundLayer's values
        // run from 0 without gaps or duplicates.
        GroundLayer[] kinds = Enum.GetValues<GroundLayer>();
        var layers = new TerrainLayer[kinds.Length];
        for (int l = 0; l < kinds.Length; l++)
            layers[l] = new TerrainLayer(kinds[l].ToString()) { DiffuseTexture = GroundTextures.PathOf(kinds[l]), TileSize = new Vector2(6f, 6f) };
        data.TerrainLayers = layers;
        var weights = new float[cells, cells, kinds.Length];
        for (int j = 0; j < cells; j++)
            for (int i = 0; i < cells; i++)
            {
                Vector2 p = GroundTestLayout.CellCentre(i, j);
                // One layer gets the full weight and the others stay at 0, so the weights of a
                // cell sum to 1 and neighbouring layers do not blend in the data.
                weights[j, i, (int)GroundTestLayout.LayerAt(p.X, p.Y)] = 1f;
            }
        data.SetAlphamaps(0, 0, weights);
        // The terrain's origin is its low corner, so shifting it by half the side centres the map,
        // and putting it at Base undoes the offset taken from the heights above.
        return Terrain.Create(data, new Vector3(-GroundTestLayout.Half, GroundTestLayout.Base, -GroundTestLayout.Half), null, "Terrain");
    }

    /// <summary>The pond and the ford: flat water surfaces with the scene's water material.</summary>
    private static void AddWater(Material water)
    {
        Vector2 pond = GroundTestLayout.PondCentre;
        float r = GroundTestLayout.PondRadius;
        // The surface is a 28 m square over a round hollow. Its corners lie at -0.1 m, below the
        // flat ground at 0 m, so the ground hides them.
        WaterSurface("Pond", new Vector3(pond.X, GroundTestLayout.PondWater, pond.Y), 2f * r, 2f * r, water);
        float west = GroundTestLayout.FordWest, east = GroundTestLayout.FordEast;
        // The water's edge is where the bank falls below the water level.
        float edge = GroundTestLayout.FordBank * -GroundTestLayout.FordWater / (GroundTestLayout.FordDepth - GroundTestLayout.FordWater);
        // With a 2 m bank and a bed 0.45 m below the ground, the bank reaches the water level of
        // -0.05 m after 2 * 0.05 / 0.45 = 0.22 m. The water therefore runs from z = 194.22 to
        // 205.78.
        float south = GroundTestLayout.FordSouth - GroundTestLayout.FordBank + edge, north = GroundTestLayout.FordNorth + GroundTestLayout.FordBank - edge;
        WaterSurface("Ford", new Vector3((west + east) / 2f, GroundTestLayout.FordWater, (south + north) / 2f), east - west, north - south, water);
    }

    /// <summary>
    /// The mesh is built at its full size in metres and the object keeps its scale, so the texture
    /// repeats at the same rate on each surface.
    /// </summary>
    private static void WaterSurface(string name, Vector3 centre, float width, float length, Material material)
    {
        var o = new SceneObject(name) { Tag = "Water" };
        o.Transform.Position = centre;
        o.AddComponent<MeshFilter>().SharedMesh = Flat(width, length, name);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        o.AddComponent<AnimatedWater>();
    }

    /// <summary>A flat rectangle facing up, centred on its object, textured every 4 m.</summary>
    public static Mesh Flat(float width, float length, string name)
    {
        var b = new MeshBuilder(name);
        // Cells are 8 m or somewhat longer, because the division rounds down: 28 m gives 3 cells
        // of 9.33 m. The minimum of 1 keeps a side shorter than 8 m from having no cells and
        // dividing by zero below.
        int nx = Math.Max(1, (int)(width / 8f)), nz = Math.Max(1, (int)(length / 8f));
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = (i / (float)nx - 0.5f) * width, z = (j / (float)nz - 0.5f) * length;
                b.Add(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2(x / 4f, z / 4f));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                // A row holds nx + 1 vertices, so adding nx + 1 steps to the next row along z. The
                // corner order sets which way the quad faces and has to match the upward normals.
                int a = j * (nx + 1) + i;
                b.Quad(a, a + nx + 1, a + nx + 2, a + 1);
            }
        Mesh m = b.Build();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>The concrete slab, the wooden bridge over the ford and boulders on the rocky flank.</summary>
    private static void AddProps()
    {
        var concrete = new Material(Shader.Lit, "Concrete") { Color = new Color(0.62f, 0.61f, 0.58f) };
        var wood = new Material(Shader.Lit, "Planks") { Color = new Color(0.48f, 0.34f, 0.2f) };
        var stone = new Material(Shader.Lit, "Boulder") { Color = new Color(0.47f, 0.46f, 0.44f) };
        Vector3 slab = GroundTestLayout.Slab, size = GroundTestLayout.SlabSize;
        // Raising the centre by half the thickness puts the slab's underside at height 0.
        Box("Slab", new Vector3(slab.X, size.Y / 2f, slab.Z), size, Quaternion.Identity, concrete, GroundSurfaceTable.Concrete);
        AddBridge(wood);
        for (int i = 0; i < 9; i++)
        {
            // Fans the boulders out from the hill's centre, from -36 to 36 degrees around +z in
            // steps of 9, while the distance cycles through 70, 92 and 114 m.
            float a = (i - 4) * 9f * Mathf.Deg2Rad, d = 70f + (i % 3) * 22f;
            var at = new Vector3(GroundTestLayout.HillCentre.X + d * MathF.Sin(a), 0f, GroundTestLayout.HillCentre.Y + d * MathF.Cos(a));
            // The ground height can be read only once x and z are known. It becomes the sphere's
            // centre, so each boulder is partly sunk into the slope.
            at.Y = GroundTestLayout.HeightAt(at.X, at.Z);
            float s = 1.6f + (i % 4) * 0.5f;
            SceneObject b = Primitives.CreateObject(PrimitiveShape.Sphere, "Boulder", stone);
            b.Transform.SetPositionAndRotation(at, Rotation.Euler(0f, i * 40f, 0f));
            b.Transform.LocalScale = new Vector3(s * 1.3f, s, s);
            b.AddComponent<SphereCollider>().Radius = 0.5f;
        }
    }

    private static void AddBridge(Material wood)
    {
        float x = GroundTestLayout.BridgeX, z = (GroundTestLayout.FordSouth + GroundTestLayout.FordNorth) / 2f;
        float top = GroundTestLayout.BridgeTop, w = GroundTestLayout.BridgeWidth, l = GroundTestLayout.BridgeLength;
        // The deck fills heights 0 to 0.3 m and runs from z = 190 to 210, past the ford's banks at
        // 194 and 206, so its ends rest on flat ground.
        Box("Bridge", new Vector3(x, top - 0.15f, z), new Vector3(w, 0.3f, l), Quaternion.Identity, wood, GroundSurfaceTable.Wood);
        // Ramps 3 m long up to the deck at each end.
        float tilt = MathF.Asin(top / 3f) * Mathf.Rad2Deg;
        // A 3 m ramp rising 0.3 m tilts by asin(0.1), about 5.7 degrees. The centre height brings
        // the upper face from about 0 to the deck's top, and the 1.45 m offset, a little under
        // half the ramp's length, pushes its end slightly into the deck so that no gap opens. The
        // other ramp mirrors the tilt.
        Box("BridgeRamp", new Vector3(x, top / 2f - 0.1f, z - l / 2f - 1.45f), new Vector3(w, 0.2f, 3f), Rotation.Euler(-tilt, 0f, 0f), wood, GroundSurfaceTable.Wood);
        Box("BridgeRamp", new Vector3(x, top / 2f - 0.1f, z + l / 2f + 1.45f), new Vector3(w, 0.2f, 3f), Rotation.Euler(tilt, 0f, 0f), wood, GroundSurfaceTable.Wood);
        // Steps from -1 to 1, giving one rail at each side, 2.4 m from the middle.
        for (int side = -1; side <= 1; side += 2)
            Box("BridgeRail", new Vector3(x + side * (w / 2f - 0.1f), top + 0.5f, z), new Vector3(0.15f, 0.1f, l), Quaternion.Identity, wood, GroundSurfaceTable.Wood);
    }

    private static void Box(string name, Vector3 centre, Vector3 size, Quaternion rotation, Material material, PhysicMaterial physic)
    {
        SceneObject o = Primitives.CreateObject(PrimitiveShape.Cube, name, material);
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.Transform.LocalScale = size;
        BoxCollider c = o.AddComponent<BoxCollider>();
        // The object's scale already carries the size, so the collider stays a unit cube; giving
        // it the real size would apply the size twice.
        c.Size = Vector3.One;
        c.SharedMaterial = physic;
    }

    /// <summary>Pines and broadleaf trees on open grass, away from every test area.</summary>
    private static void AddTrees(TerrainData data)
    {
        GroundTrees.Register();
        // The order of these two calls fixes the prototype indices used below: 0 is the pine, 1
        // the broadleaf.
        data.TreePrototypes.Add(new TreePrototype("Pine") { TemplatePath = GroundTrees.Pine });
        data.TreePrototypes.Add(new TreePrototype("Broadleaf") { TemplatePath = GroundTrees.Broadleaf });
        // The fixed seed plants the same trees on each build. An added, removed or reordered draw
        // in the loop changes the trees that follow it.
        var random = new GameRandom(20240607);
        // Stops at 220 trees or 4000 tries, whichever comes first, so the loop ends even if few
        // spots are accepted; rejected spots count only as tries.
        for (int tries = 0, placed = 0; tries < 4000 && placed < 220; tries++)
        {
            float x = random.Range(-250f, 250f), z = random.Range(-250f, 250f);
            if (!GroundTrees.CanGrowAt(x, z)) continue;
            // Tree positions are fractions of the terrain's size, so the height is normalised
            // exactly as in AddGround.
            float y = (GroundTestLayout.HeightAt(x, z) - GroundTestLayout.Base) / GroundTestLayout.Range;
            float s = random.Range(0.8f, 1.3f);
            data.AddTreeInstance(new TreeInstance
            {
                Position = new Vector3((x + GroundTestLayout.Half) / GroundTestLayout.Cells, y, (z + GroundTestLayout.Half) / GroundTestLayout.Cells),
                PrototypeIndex = random.Value() < 0.6f ? 0 : 1,
                WidthScale = s,
                HeightScale = s * random.Range(0.9f, 1.15f),
                Rotation = random.Range(0f, 2f * MathF.PI),
                Color = Color.White,
            });
            placed++;
        }
    }

    /// <summary>A small 65 x 65 terrain for the mud test tool, a hair above the flat ground.</summary>
    private static void AddMudTestTerrain()
    {
        const float range = 10f;
        var data = new TerrainData { Name = MudTestTerrainName, HeightmapResolution = 65 };
        data.Size = new Vector3(GroundTestLayout.MudTestSize, range, GroundTestLayout.MudTestSize);
        var heights = new float[65, 65];
        // Fills the terrain at half its 10 m range, which leaves 5 m for the surface to move
        // either way. The origin is lowered by the same 5 m, so the surface ends up at 0.02 m.
        for (int j = 0; j < 65; j++)
            for (int i = 0; i < 65; i++) heights[j, i] = 0.5f;
        data.SetHeights(0, 0, heights);
        data.AlphamapResolution = 64;
        data.TerrainLayers = new[] { new TerrainLayer("Mud") { DiffuseTexture = GroundTextures.PathOf(GroundLayer.Mud) } };
        Vector3 at = GroundTestLayout.MudTestOrigin - new Vector3(0f, 0.5f * range, 0f);
        Terrain t = Terrain.Create(data, at, null, MudTestTerrainName);
        t.DrawEverySample = true;
        MudTest tool = t.Object.AddComponent<MudTest>();
        tool.xStart = tool.yStart = 16;
        tool.xEnd = tool.yEnd = 48;
        // Half a metre as a fraction of the height range: 0.5 / 10 = 0.05.
        tool.amount = 0.5f / range;
        tool.planeMat = new Material(Shader.Lit, "MudPlane") { Color = new Color(0.22f, 0.16f, 0.1f) };
    }

    private static Camera AddCamera()
    {
        var obj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // Starts 12 m behind the spawn point and 4 m above it, on the side away from the mud
        // patch.
        obj.Transform.Position = GroundTestLayout.Spawn + new Vector3(0f, 4f, -12f);
        Camera camera = obj.AddComponent<Camera>();
        // Longer than the map's diagonal of about 724 m, so the far corner is not clipped.
        camera.FarClip = 900f;
        obj.AddComponent<AudioListener>();
        // The camera rig, which the weather's rain and snow also follow.
        obj.AddComponent<CameraController>().cameraMode = CameraController.CameraMode.Follow;
        // Switched on only under water.
        obj.AddComponent<ScreenBlur>().Enabled = false;
        return camera;
    }

    private static SurfaceManager AddSurfaceManager(Terrain ground, Material water, Camera camera)
    {
        SurfaceManager s = new SceneObject("SurfaceManager").AddComponent<SurfaceManager>();
        s.BaseTerrain = ground;
        s.surfaceMaterials = GroundSurfaceTable.Rows();
        s.WaterMaterial = water;
        // A material of its own, because the pond and the ford share the water material and would
        // take on the mud colour too.
        s.MudWaterMaterial = new Material(Shader.Find("Water")!, "MudWater")
        {
            Color = new Color(0.32f, 0.24f, 0.15f, 0.85f),
            MainTexture = GroundTextures.Ripples(new Color(0.25f, 0.18f, 0.11f), new Color(0.4f, 0.31f, 0.2f)),
        };
        s.PushStampTexture = GroundTextures.PushStamp();
        s.maxSmallTerrainResolution = MaxSmallTerrainResolution.x257;
        // The map's own ambient: leaving the default white would flood the scene with light on the first frame.
        s.SkyTintColor = RenderSettings.AmbientSkyColor;
        s.BlurScript = camera.GetComponent<ScreenBlur>();
        return s;
    }

    /// <summary>The loader brings the saved truck to the spawn point without its trailer; an empty profile gets the pickup.</summary>
    private static void AddLoader()
    {
        // Writes to the saved profile, but only when it lists no vehicles. The truck's data is
        // saved before its ID is listed, so the list does not name a vehicle without data.
        if (SavedVehiclesList.Load().VehicleIDs.Count == 0)
        {
            new VehicleData { VehicleName = VehicleScenes.TruckName }.Save(TruckID);
            SavedVehiclesList.AddVehicle(TruckID);
            Log.Info("Ground test map: a new profile gets the pickup.");
        }
        var spawn = new SceneObject("SpawnPoint");
        // No rotation means facing +z, towards the patch whose near edge is 8 m ahead, at z = -45.
        spawn.Transform.SetPositionAndRotation(GroundTestLayout.Spawn, Quaternion.Identity);
        var loaderObject = new SceneObject("VehicleLoader");
        VehicleLoader loader = loaderObject.AddComponent<VehicleLoader>();
        loader.SpawnPoints.Add(spawn.Transform);
        loader.loadTrailer = false;
    }
}
