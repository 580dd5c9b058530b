using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>
/// The scene's ground-response singleton. This first cut answers what the vehicle controller asks on its timer: the
/// tire factor under a wheel (1 until the surface table exists) and whether the player's vehicle is in a water area.
/// </summary>
public class SurfaceManager : Component
{
    public const int NoWater = 999;

    public static SurfaceManager? Instance;

    public readonly List<SceneObject> WaterMeshes = new();
    public readonly List<WaterRect> WaterMeshesRects = new();
    /// <summary>The player's vehicle; the loader fills it, tests may too.</summary>
    public CarController1? carController;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Grip factor of the surface under a wheel for a tire id; 1 while no surface data exists.</summary>
    public float GetTireFriction(int wheelID, int InstalledTire) => 1f;

    /// <summary>Adds one water area: its object (whose height is the water level) and its footprint.</summary>
    public void AddWater(SceneObject mesh, WaterRect rect)
    {
        WaterMeshes.Add(mesh);
        WaterMeshesRects.Add(rect);
    }

    public bool IsCarInWater() => WhatWaterMeshIsCarOn() != NoWater;

    public int WhatWaterMeshIsCarOn()
    {
        if (carController == null) return NoWater;
        System.Numerics.Vector3 p = carController.Transform.Position;
        for (int i = 0; i < WaterMeshesRects.Count; i++)
        {
            if (WaterMeshesRects[i].Contains(p.X, p.Z)) return i;
        }
        return NoWater;
    }
}
