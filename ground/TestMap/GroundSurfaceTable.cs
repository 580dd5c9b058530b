using Backcountry.Engine.Physics;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The ground test map's surface table, one row a line: what each terrain layer (or physic material) is, its particles
/// and marks, how it deforms, the body drag on it, the grip of tire ids 0 to 7 (0 the stock tire; later ids trade
/// road grip for mud grip, read here as a straight line from the first to the last figure) and how fast it dirties.
/// </summary>
public static class GroundSurfaceTable
{
    public const string ConcreteMaterial = "Concrete", WoodMaterial = "Wood";
    public const int TireIds = 8;

    public static readonly PhysicMaterial Concrete = new(ConcreteMaterial) { DynamicFriction = 0.8f, StaticFriction = 0.9f };
    public static readonly PhysicMaterial Wood = new(WoodMaterial) { DynamicFriction = 0.6f, StaticFriction = 0.7f };

    public static SurfaceMaterial[] Rows() => new[]
    {
        //   name         layer                  type              particles                 marks                hard  depth  bulge  drag  grip 0 -> 7   dirt
        Row("Grass",     GroundLayer.Grass,    SurfaceType.Hard, ParticlesType.None,      TireTracks.None,      1f,   0f,    0f,    0.05f, 0.85f, 0.95f, 0f),
        Row("Mud",       GroundLayer.Mud,      SurfaceType.Mud,  ParticlesType.MudPieces, TireTracks.MudMark,   0.2f, 0.25f, 0.08f, 0.8f,  0.45f, 0.85f, 0.5f),
        DeepMud(Row("Deep mud", GroundLayer.DeepMud, SurfaceType.Mud, ParticlesType.MudPieces, TireTracks.MudMark, 0f, 0.45f, 0.12f, 1.5f, 0.3f, 0.7f, 0.8f)),
        Row("Sand",      GroundLayer.Sand,     SurfaceType.Hard, ParticlesType.SandDust,  TireTracks.SandMark,  1f,   0f,    0f,    0.3f,  0.6f,  0.8f,  0.2f),
        Row("Snow",      GroundLayer.Snow,     SurfaceType.Snow, ParticlesType.Snow,      TireTracks.SnowMark,  1f,   0.1f,  0f,    0.2f,  0.45f, 0.6f,  0.2f),
        Row("Deep snow", GroundLayer.DeepSnow, SurfaceType.Snow, ParticlesType.Snow,      TireTracks.SnowTrack, 1f,   0.25f, 0f,    0.5f,  0.35f, 0.55f, 0.2f),
        Row("Rock",      GroundLayer.Rock,     SurfaceType.Hard, ParticlesType.None,      TireTracks.None,      1f,   0f,    0f,    0f,    0.95f, 1.1f,  0f),
        Row("Asphalt",   GroundLayer.Asphalt,  SurfaceType.Hard, ParticlesType.SkidSmoke, TireTracks.SkidMark,  1f,   0f,    0f,    0f,    1.0f,  0.85f, 0f),
        Mesh("Concrete", Concrete, ParticlesType.SkidSmoke, TireTracks.SkidMark, 1.0f, 0.85f),
        Mesh("Wood",     Wood,     ParticlesType.None,      TireTracks.None,     0.9f, 0.85f),
    };

    /// <summary>The grip of tire ids 0 to 7 from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static float[] Grip(float first, float last)
    {
        var f = new float[TireIds];
        for (int i = 0; i < TireIds; i++) f[i] = first + (last - first) * i / (TireIds - 1);
        return f;
    }

    private static SurfaceMaterial Row(string name, GroundLayer layer, SurfaceType type, ParticlesType particles, TireTracks marks,
        float hardness, float depth, float bulge, float drag, float grip0, float grip7, float dirt) => new()
    {
        name = name,
        TerrainTexture = GroundTextures.PathOf(layer),
        surfaceType = type,
        particlesType = particles,
        tireTracks = marks,
        OffroadSounds = layer != GroundLayer.Asphalt,
        SkidSounds = layer == GroundLayer.Asphalt,
        Hardness = hardness,
        MaxDepth = depth,
        MaxExtrudeHeight = bulge,
        AddedDrag = drag,
        TiresFriction = Grip(grip0, grip7),
        DirtinessSpeed = dirt,
        CleaningSpeed = 1f,
        MinimumDirtiness = 0f,
        MaxResolution = MaxSmallTerrainResolution.x257,
    };

    /// <summary>Deep mud holds water 0.1 m under its surface (the build takes at least 0.1 m whatever is set).</summary>
    private static SurfaceMaterial DeepMud(SurfaceMaterial row)
    {
        row.MudWater = true;
        row.MudWaterDepth = 0.1f;
        row.WaterSplashSounds = true;
        return row;
    }

    private static SurfaceMaterial Mesh(string name, PhysicMaterial material, ParticlesType particles, TireTracks marks, float grip0, float grip7) => new()
    {
        name = name,
        physicMaterial = material,
        surfaceType = SurfaceType.Mesh,
        particlesType = particles,
        tireTracks = marks,
        SkidSounds = marks == TireTracks.SkidMark,
        Hardness = 1f,
        TiresFriction = Grip(grip0, grip7),
        DirtinessSpeed = 0f,
        CleaningSpeed = 1f,
    };
}
