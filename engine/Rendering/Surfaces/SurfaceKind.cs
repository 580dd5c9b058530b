namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>The surfaces the game makes textures for in code (see <see cref="SurfaceTextures"/>).</summary>
public enum SurfaceKind
{
    // Vehicles and wheels.
    TireTread,
    TireSidewall,
    RimMetal,
    Paint,
    Glass,
    Rubber,
    Chrome,
    Rust,
    Mud,

    // Ground.
    Grass,
    DryDirt,
    WetMud,
    Rock,
    Sand,
    Snow,
    Gravel,

    // Built things.
    Asphalt,
    Wood,
    Concrete,

    // Vegetation.
    Bark,
    Leaves,

    // Sky: cloud density (grey) for the sky dome.
    Clouds,
}
