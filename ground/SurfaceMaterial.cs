using Backcountry.Engine.Physics;

namespace Backcountry.Ground;

/// <summary>
/// One row of a scene's surface table: which ground it describes (a terrain layer's texture or a collider's physic
/// material) and how that ground answers the wheels. Rows are scene content; nothing makes them at run time.
/// </summary>
public sealed class SurfaceMaterial
{
    /// <summary>A label; no rule reads it (the telemetry names surfaces by it).</summary>
    public string name = "";
    /// <summary>
    /// The resource path of the terrain layer texture this row describes. Layers match by path, not by texture object:
    /// the loader's periodic resource unload makes new texture objects for the same path.
    /// </summary>
    public string? TerrainTexture;
    /// <summary>The physic material this row describes; colliders match it by name.</summary>
    public PhysicMaterial? physicMaterial;
    public SurfaceType surfaceType;
    public ParticlesType particlesType;
    public TireTracks tireTracks;
    public bool OffroadSounds;
    public bool SkidSounds;
    public bool WaterSplashSounds;
    /// <summary>0 to 1; 1 does not deform.</summary>
    public float Hardness;
    /// <summary>Metres: how far it may be pushed down, how far the base is sunk under mud, how far wheels sink in snow.</summary>
    public float MaxDepth;
    /// <summary>Metres: how far it may be pushed up.</summary>
    public float MaxExtrudeHeight;
    public bool MudWater;
    /// <summary>Metres below the mud surface where its water lies.</summary>
    public float MudWaterDepth;
    /// <summary>Per second.</summary>
    public float DirtinessSpeed = 1f;
    /// <summary>Per second.</summary>
    public float CleaningSpeed = 1f;
    /// <summary>0 to 1: the dirt that stays.</summary>
    public float MinimumDirtiness;
    public MaxSmallTerrainResolution MaxResolution = MaxSmallTerrainResolution.x257;
    /// <summary>The vehicle body's linear drag on this surface.</summary>
    public float AddedDrag;
    /// <summary>Grip factor per installed tire id (index = the tire id of the wheel's axle).</summary>
    public float[]? TiresFriction;

    public override string ToString() => name;
}
