using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>A glow sprite drawn over the picture where its object appears on screen, fading in and out at <see cref="FadeSpeed"/> a second.</summary>
public sealed class LensFlare : Component
{
    private static readonly List<LensFlare> EnabledFlares = new();

    internal static List<LensFlare> AllEnabled => EnabledFlares;

    /// <summary>Radius in pixels at brightness 1.</summary>
    public float Size { get; set; } = 60f;

    public float Brightness { get; set; } = 1f;

    public float FadeSpeed { get; set; } = 3f;

    public Color Color { get; set; } = Color.White;

    /// <summary>0 to 1, eased toward 1 while the flare's point is on screen and unobscured, toward 0 otherwise.</summary>
    [field: NotCopied] public float Visibility { get; internal set; }

    /// <summary>Moves <see cref="Visibility"/> toward 1 when seen, toward 0 when not, at <see cref="FadeSpeed"/> a second.</summary>
    internal void Fade(bool seen, float dt)
    {
        float target = seen ? 1f : 0f;
        float step = FadeSpeed * dt;
        Visibility = MathF.Abs(target - Visibility) <= step ? target : Visibility + MathF.Sign(target - Visibility) * step;
    }

    protected internal override void OnEnabled() => EnabledFlares.Add(this);

    protected internal override void OnDisabled(DisableReason reason)
    {
        EnabledFlares.Remove(this);
        Visibility = 0f;
    }
}
