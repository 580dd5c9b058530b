using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.Water;

/// <summary>Scrolls and tiles the texture of a water surface and holds its material's alpha.</summary>
public sealed class WaterMovement : Component
{
    public float speed = 0.7f;
    public float alpha = 0.5f;
    public float waveScale = 3f;
    /// <summary>The renderer's own material, taken at start.</summary>
    [NotCopied] public Material? m;

    protected override void OnStart() => m = GetComponent<Renderer>()?.Material;

    protected override void OnFrame()
    {
        if (m == null) return;
        // Up to 15 and back over every 2 x 100 / speed seconds.
        float u = Mathf.PingPong(GameTime.Time * speed, 100f) * 0.15f;
        m.MainTextureOffset = new Vector2(u, u);
        m.Color = m.Color.WithAlpha(alpha);
        m.MainTextureScale = new Vector2(waveScale, waveScale);
    }
}
