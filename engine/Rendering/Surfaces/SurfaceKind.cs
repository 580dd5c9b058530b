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

    // Tracks, added last so every kind above keeps its number and its pixels: a rubber track's pads and chevron
    // grousers (u across the track, v along it), and the dirt caked between the grousers (alpha: how thick it lies).
    TrackTread,
    TrackDirt,
}
