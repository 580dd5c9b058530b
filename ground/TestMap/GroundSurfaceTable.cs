/*
 * Builds the surface rows that the ground test map gives its surface manager. Rows pairs each
 * terrain layer's figures with that layer's texture path, then has Mesh make the prop rows, which
 * carry a physic material instead of a texture. Those physic materials are static instances that
 * the map also puts on its box colliders, so a row and its props refer to the same object.
 */
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.TestMap;

/// <summary>
/// The ground test map's surface table, one row a line: each terrain layer's figures (<see cref="SurfaceRows"/>) on
/// its own texture, then the two physic materials of the props.
/// </summary>
public static class GroundSurfaceTable
{
    public const string ConcreteMaterial = "Concrete", WoodMaterial = "Wood";
    public const int TireIds = SurfaceRows.TireIds;

    public static readonly PhysicMaterial Concrete = new(ConcreteMaterial) { DynamicFriction = 0.8f, StaticFriction = 0.9f };
    public static readonly PhysicMaterial Wood = new(WoodMaterial) { DynamicFriction = 0.6f, StaticFriction = 0.7f };

    /// <summary>
    /// Each call makes a new array, but the physic materials inside it are the shared ones.
    /// </summary>
    public static SurfaceMaterial[] Rows() => new[]
    {
        SurfaceRows.Terrain(SurfaceRows.Grass, GroundTextures.PathOf(GroundLayer.Grass)),
        SurfaceRows.Terrain(SurfaceRows.Mud, GroundTextures.PathOf(GroundLayer.Mud)),
        SurfaceRows.Terrain(SurfaceRows.DeepMud, GroundTextures.PathOf(GroundLayer.DeepMud)),
        SurfaceRows.Terrain(SurfaceRows.Sand, GroundTextures.PathOf(GroundLayer.Sand)),
        SurfaceRows.Terrain(SurfaceRows.Snow, GroundTextures.PathOf(GroundLayer.Snow)),
        SurfaceRows.Terrain(SurfaceRows.DeepSnow, GroundTextures.PathOf(GroundLayer.DeepSnow)),
        SurfaceRows.Terrain(SurfaceRows.Rock, GroundTextures.PathOf(GroundLayer.Rock)),
        SurfaceRows.Terrain(SurfaceRows.Asphalt, GroundTextures.PathOf(GroundLayer.Asphalt)),
        Mesh("Concrete", Concrete, ParticlesType.SkidSmoke, TireTracks.SkidMark, 1.0f, 0.85f),
        Mesh("Wood",     Wood,     ParticlesType.None,      TireTracks.None,     0.9f, 0.85f),
    };

    /// <summary>The grip of tire ids 0 to 7 from <paramref name="first"/> to <paramref name="last"/>.</summary>
    public static float[] Grip(float first, float last) => SurfaceRows.Grip(first, last);

    /// <summary>
    /// Skid sounds follow from the marks argument: concrete passes SkidMark and gets them, wood
    /// passes None and does not. The two grips become TiresFriction through Grip, for concrete from
    /// 1.0 at tire id 0 to 0.85 at id 7.
    /// </summary>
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
