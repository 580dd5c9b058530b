using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Terrain;
using Backcountry.Suspension;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>
/// The scene's ground response: knows the base terrain and the surface table, answers which surface lies under a
/// point a wheel touches and whether the player's vehicle or the camera is in water. The per-wheel work of each
/// frame, the mud terrains and their deformation are in the other parts of this class.
/// </summary>
public partial class SurfaceManager : Component
{
    public const int NoWater = 999;
    private const string Off = "Base terrain is not assigned. Surface manager is off.";

    /// <summary>The manager of the current scene; a later one simply takes its place.</summary>
    public static SurfaceManager? Instance;

    public Terrain? BaseTerrain;
    /// <summary>The surface table; its order decides ties.</summary>
    public SurfaceMaterial[] surfaceMaterials = Array.Empty<SurfaceMaterial>();
    /// <summary>The resource path of each base-terrain layer's texture, in layer order.</summary>
    public string?[] terrainTextures = Array.Empty<string?>();
    public int hRes;
    public int aRes;
    public SurfaceMaterial? SurfaceMaterialUnderCar;
    public MudTerrain[] MudTerrains = Array.Empty<MudTerrain>();
    public MudTerrain? CurrentMudTerrain;
    public Material? WaterMaterial;
    public readonly List<SceneObject> WaterMeshes = new();
    public readonly List<WaterRect> WaterMeshesRects = new();
    /// <summary>World height the camera drone may not pass; 0 = no limit.</summary>
    public float maxDroneHeight;
    public int CurrentQuality;

    private CarController1? _car;
    private SuspensionController? _suspensions;
    private BodyPartsSwitcher? _parts;
    private RigidBody? _body;
    private bool _waterFound;

    protected override void OnCreated() => Instance = this;

    /// <summary>The player's vehicle controller: the vehicle loader's unless set.</summary>
    public CarController1? carController
    {
        get => _car ?? VehicleLoader.Instance?.playerCarController;
        set => _car = value;
    }

    public SuspensionController? suspensionController
    {
        get => _suspensions ?? (_car != null ? _car.GetComponent<SuspensionController>() : VehicleLoader.Instance?.playerSuspensionController);
        set => _suspensions = value;
    }

    public BodyPartsSwitcher? partsSwitcher
    {
        get => _parts ?? (_car != null ? _car.GetComponent<BodyPartsSwitcher>() : VehicleLoader.Instance?.playerPartsSwitcher);
        set => _parts = value;
    }

    public RigidBody? playerRigidbody
    {
        get => _body ?? (_car != null ? _car.m_Rigidbody ?? _car.GetComponent<RigidBody>() : VehicleLoader.Instance?.playerRigidbody);
        set => _body = value;
    }

    protected override void OnEnabled() => FindWater();

    protected override void OnStart()
    {
        if (BaseTerrain == null || BaseTerrain.Data == null)
        {
            Log.Error(Off);
            Enabled = false;
            return;
        }
        OnValidate();
        InitializeBaseTerrain();
        LoadParticles();
        MudTerrains = BaseTerrain.Object.GetComponentsInChildren<MudTerrain>(true);
        CurrentQuality = AppInfo.QualityLevel;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Re-reads the layer textures and both resolutions of the base terrain.</summary>
    public void InitializeBaseTerrain()
    {
        TerrainData? data = BaseTerrain?.Data;
        if (data == null) return;
        TerrainLayer[] layers = data.TerrainLayers;
        terrainTextures = new string?[layers.Length];
        for (int i = 0; i < layers.Length; i++) terrainTextures[i] = layers[i].DiffuseTexture;
        hRes = data.HeightmapResolution;
        aRes = data.AlphamapResolution;
    }

    /// <summary>A world point in samples of <paramref name="ter"/>, scaled by its heightmap resolution; height is ignored.</summary>
    public static (float x, float y) GetTerrainCoords(Vector3 WorldCoords, Terrain ter)
    {
        TerrainData? d = ter.Data;
        if (d == null) return (0f, 0f);
        Vector3 origin = ter.Transform.Position, size = d.Size;
        int r = d.HeightmapResolution;
        return ((WorldCoords.X - origin.X) / size.X * r, (WorldCoords.Z - origin.Z) / size.Z * r);
    }

    /// <summary>The row of the base terrain's splat cell at <paramref name="terCoords"/>, or none.</summary>
    public SurfaceMaterial? GetSurfaceMaterialByTerrainCoords((float x, float y) terCoords)
    {
        TerrainData? data = BaseTerrain?.Data;
        if (data == null) return null;
        (float x, float y) = terCoords;
        if (!(x >= 0f && y >= 0f && x <= data.AlphamapWidth - 1 && y <= data.AlphamapHeight - 1)) return null;
        int cx = (int)x, cy = (int)y, layers = Math.Min(data.AlphamapLayers, terrainTextures.Length);
        for (int l = 0; l < layers; l++)
        {
            if (!(data.GetAlpha(cx, cy, l) > 0.5f)) continue;
            SurfaceMaterial? row = RowForTexture(terrainTextures[l]);
            if (row != null) return row;
        }
        return null;
    }

    public SurfaceMaterial? GetSurfaceMaterialByWorldCoords(Vector3 WorldCoords) =>
        BaseTerrain == null ? null : GetSurfaceMaterialByTerrainCoords(GetTerrainCoords(WorldCoords, BaseTerrain));

    /// <summary>
    /// The row of what a wheel touches: on a terrain, the base terrain's layer there (and the mud terrain whose area
    /// holds the point becomes current); on any other collider, the row of its physic material.
    /// </summary>
    public SurfaceMaterial? GetSurfaceMaterialAtPoint(Vector3 point, Collider? hitCollider)
    {
        if (hitCollider == null) return null;
        if (hitCollider is TerrainCollider)
        {
            SelectMudTerrain(point);
            return GetSurfaceMaterialByWorldCoords(point);
        }
        CurrentMudTerrain = null;
        string instance = hitCollider.Material.Name;
        foreach (SurfaceMaterial row in surfaceMaterials)
        {
            PhysicMaterial? m = row.physicMaterial;
            if (m != null && instance.Length == m.Name.Length + Instanced.Length
                && instance.StartsWith(m.Name, StringComparison.Ordinal) && instance.EndsWith(Instanced, StringComparison.Ordinal)) return row;
        }
        return null;
    }

    private const string Instanced = " (Instance)";

    /// <summary>
    /// Makes the first mud terrain holding the point current; every mud terrain passed over on the way that has an
    /// unapplied delayed redraw gets it applied, so the terrain the wheels have left is rebuilt once.
    /// </summary>
    private void SelectMudTerrain(Vector3 point)
    {
        for (int i = 0; i < MudTerrains.Length; i++)
        {
            MudTerrain mud = MudTerrains[i];
            if (mud == null || mud.IsDestroyed) continue;
            if (mud.terRect.Contains(point.X, point.Z))
            {
                mud.LODS_Baked = false;
                CurrentMudTerrain = mud;
                return;
            }
            if (!mud.LODS_Baked)
            {
                mud.LODS_Baked = true;
                mud.terrainData?.ApplyDelayedChanges();
            }
        }
        CurrentMudTerrain = null;
    }

    private SurfaceMaterial? RowForTexture(string? texture)
    {
        if (texture == null) return null;
        foreach (SurfaceMaterial row in surfaceMaterials)
            if (row.TerrainTexture != null && string.Equals(row.TerrainTexture, texture, StringComparison.Ordinal)) return row;
        return null;
    }

    /// <summary>
    /// Rebuilds the water areas: every renderer whose material is <see cref="WaterMaterial"/> or a renderer's own copy
    /// of it (water that animates its material, <c>WaterMovement</c>, has made one).
    /// </summary>
    public void FindWater()
    {
        WaterMeshes.Clear();
        WaterMeshesRects.Clear();
        _waterFound = true;
        if (WaterMaterial == null) return;
        foreach (Renderer r in SceneObject.FindAll<Renderer>())
        {
            if (r.SharedMaterial == null || !r.SharedMaterial.IsOrCopyOf(WaterMaterial)) continue;
            Bounds b = r.Bounds;
            AddWater(r.Object, new WaterRect(b.Center.X - b.Extents.X, b.Center.Z - b.Extents.Z, 2f * b.Extents.X, 2f * b.Extents.Z));
        }
    }

    /// <summary>Adds one water area: its object (whose height is the water level) and its footprint.</summary>
    public void AddWater(SceneObject mesh, WaterRect rect)
    {
        _waterFound = true;
        WaterMeshes.Add(mesh);
        WaterMeshesRects.Add(rect);
    }

    public bool IsCarInWater() => WhatWaterMeshIsCarOn() != NoWater;

    /// <summary>The index of the first water area holding the vehicle, <see cref="NoWater"/> when none does.</summary>
    public int WhatWaterMeshIsCarOn()
    {
        CarController1? car = carController;
        if (car == null || !_waterFound) return NoWater;
        Vector3 p = car.Transform.Position;
        for (int i = 0; i < WaterMeshesRects.Count; i++)
        {
            if (WaterMeshesRects[i].Contains(p.X, p.Z)) return i;
        }
        return NoWater;
    }

    /// <summary>The main camera stands over a water area below that area's water level.</summary>
    public bool IsCameraInWater()
    {
        Camera? cam = Camera.Main;
        if (cam == null || !_waterFound) return false;
        Vector3 p = cam.Transform.Position;
        for (int i = 0; i < WaterMeshesRects.Count; i++)
        {
            if (WaterMeshesRects[i].Contains(p.X, p.Z) && WaterMeshes[i] != null && WaterMeshes[i].Transform.Position.Y > p.Y) return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="point"/> lies within the stamp's reach, measured across the ground (height plays no part).</summary>
    public static bool DoesPointBelongToMudStamp(MudStamp mudStamp, Vector3 point)
    {
        float dx = point.X - mudStamp.stampPosition.X, dz = point.Z - mudStamp.stampPosition.Z;
        return MathF.Sqrt(dx * dx + dz * dz) < mudStamp.boundsRadius;
    }
}
