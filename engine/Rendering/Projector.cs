using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Projects its material's texture down its object's forward onto the ground (an orthographic box of half-height
/// <see cref="OrthographicSize"/>); the window host draws it as a quad laid on what lies below.
/// </summary>
public sealed class Projector : Component
{
    public Material? Material { get; set; }

    public float OrthographicSize { get; set; } = 1f;

    public float AspectRatio { get; set; } = 1f;

    public float FarClip { get; set; } = 10f;

    public int IgnoreLayers { get; set; }
}
