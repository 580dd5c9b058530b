namespace Backcountry.Engine.Rendering;

/// <summary>
/// Per-renderer overrides of material properties. Read a renderer's block, set values, write it back: properties not
/// set keep their earlier override, and the shared material is untouched.
/// </summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
}
