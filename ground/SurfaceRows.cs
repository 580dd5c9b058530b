namespace Backcountry.Ground;

/// <summary>
/// The figures of every kind of terrain ground, one row a line, shared by the surface tables of the maps (each map
/// matches a row to its own layer texture): its particles and marks, how it deforms, the body drag on it, the grip of
/// tire ids 0 to 7 (0 the stock tire; later ids trade road grip for mud grip, read as a straight line from the first
/// to the last figure) and how fast it dirties. Deep mud also holds water 0.1 m under its surface.
/// </summary>
public static class SurfaceRows
{
    public const int TireIds = 8;

    /// <summary>One kind of ground: what a table row of a terrain layer says about it.</summary>
    public readonly record struct Figures(string Name, SurfaceType Type, ParticlesType Particles, TireTracks Marks,
        float Hardness, float Depth, float Bulge, float Drag, float Grip0, float Grip7, float Dirt, bool Road = false, bool Water = false);

    //                                          name         type              particles                 marks                hard  depth  bulge  drag   grip 0 -> 7   dirt
    public static readonly Figures Grass = new("Grass",     SurfaceType.Hard, ParticlesType.None,      TireTracks.None,      1f,   0f,    0f,    0.05f, 0.85f, 0.95f, 0f);
    public static readonly Figures Mud = new("Mud",         SurfaceType.Mud,  ParticlesType.MudPieces, TireTracks.MudMark,   0.2f, 0.25f, 0.08f, 0.8f,  0.45f, 0.85f, 0.5f);
    public static readonly Figures DeepMud = new("Deep mud", SurfaceType.Mud, ParticlesType.MudPieces, TireTracks.MudMark,   0f,   0.45f, 0.12f, 1.5f,  0.3f,  0.7f,  0.8f, Water: true);
    public static readonly Figures Sand = new("Sand",       SurfaceType.Hard, ParticlesType.SandDust,  TireTracks.SandMark,  1f,   0f,    0f,    0.3f,  0.6f,  0.8f,  0.2f);
    public static readonly Figures Snow = new("Snow",       SurfaceType.Snow, ParticlesType.Snow,      TireTracks.SnowMark,  1f,   0.1f,  0f,    0.2f,  0.45f, 0.6f,  0.2f);
    public static readonly Figures DeepSnow = new("Deep snow", SurfaceType.Snow, ParticlesType.Snow,   TireTracks.SnowTrack, 1f,   0.25f, 0f,    0.5f,  0.35f, 0.55f, 0.2f);
    public static readonly Figures Rock = new("Rock",       SurfaceType.Hard, ParticlesType.None,      TireTracks.None,      1f,   0f,    0f,    0f,    0.95f, 1.1f,  0f);
    public static readonly Figures Asphalt = new("Asphalt", SurfaceType.Hard, ParticlesType.SkidSmoke, TireTracks.SkidMark,  1f,   0f,    0f,    0f,    1.0f,  0.85f, 0f, Road: true);
    // Packed dry earth of tracks and trails, and loose stone of roads, fords and washes.
    public static readonly Figures Dirt = new("Dirt",       SurfaceType.Hard, ParticlesType.SandDust,  TireTracks.SandMark,  1f,   0f,    0f,    0.1f,  0.8f,  0.9f,  0.3f);
    public static readonly Figures Gravel = new("Gravel",   SurfaceType.Hard, ParticlesType.SandDust,  TireTracks.None,      1f,   0f,    0f,    0.1f,  0.8f,  0.85f, 0.1f);
    // The baked floor of a dry lake: hard and fast, a little dust and faint marks.
    public static readonly Figures Clay = new("Hard clay", SurfaceType.Hard, ParticlesType.SandDust, TireTracks.SandMark, 1f,  0f,    0f,    0.02f, 0.9f,  0.85f, 0.15f);

    /// <summary>The grip of tire ids 0 to 7 from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static float[] Grip(float first, float last)
    {
        var f = new float[TireIds];
        for (int i = 0; i < TireIds; i++) f[i] = first + (last - first) * i / (TireIds - 1);
        return f;
    }

    /// <summary>The table row of a terrain layer whose colour texture has the resource path <paramref name="texture"/>.</summary>
    public static SurfaceMaterial Terrain(Figures f, string texture)
    {
        var row = new SurfaceMaterial
        {
            name = f.Name,
            TerrainTexture = texture,
            surfaceType = f.Type,
            particlesType = f.Particles,
            tireTracks = f.Marks,
            OffroadSounds = !f.Road,
            SkidSounds = f.Road,
            Hardness = f.Hardness,
            MaxDepth = f.Depth,
            MaxExtrudeHeight = f.Bulge,
            AddedDrag = f.Drag,
            TiresFriction = Grip(f.Grip0, f.Grip7),
            DirtinessSpeed = f.Dirt,
            CleaningSpeed = 1f,
            MinimumDirtiness = 0f,
            MaxResolution = MaxSmallTerrainResolution.x257,
        };
        if (f.Water)
        {
            // The build takes at least 0.1 m whatever is set.
            row.MudWater = true;
            row.MudWaterDepth = 0.1f;
            row.WaterSplashSounds = true;
        }
        return row;
    }
}
