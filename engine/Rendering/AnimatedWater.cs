using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Scrolls the waves of a water surface: moves the main texture of its renderer's material along
/// <see cref="WaveSpeed"/> (texture repeats per second). Surfaces sharing the material scroll together.
/// </summary>
public sealed class AnimatedWater : Component
{
    private Renderer? _renderer;

    public Vector2 WaveSpeed = new(0.03f, 0.02f);

    protected internal override void OnStart() => _renderer = GetComponent<Renderer>();

    protected internal override void OnFrame()
    {
        Material? mat = _renderer?.SharedMaterial;
        if (mat == null) return;
        Vector2 o = WaveSpeed * GameTime.Time;
        // Kept within one repeat so the offset never loses precision on a long run.
        mat.MainTextureOffset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
