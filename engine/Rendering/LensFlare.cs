using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>A glow sprite drawn over the picture where its object appears on screen, fading in and out at <see cref="FadeSpeed"/> a second.</summary>
public sealed class LensFlare : Component
{
    public float Brightness { get; set; } = 1f;

    public float FadeSpeed { get; set; } = 3f;

    public Color Color { get; set; } = Color.White;

    /// <summary>0 to 1, eased toward 1 while the flare's point is on screen and unobscured, toward 0 otherwise.</summary>
    public float Visibility { get; internal set; }
}
