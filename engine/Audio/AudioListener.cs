using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Audio;

/// <summary>
/// The ears of the scene (usually on the main camera). 3D sources are attenuated by their distance to the active
/// listener; with none, 3D sources play as 2D. <see cref="Volume"/> and <see cref="Pause"/> act on every source.
/// </summary>
public sealed class AudioListener : Component
{
    private static float _volume = 1f;

    /// <summary>The most recently enabled listener still enabled, or null.</summary>
    public static AudioListener? Active { get; private set; }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While true every source holds its place silently (menus pause the game's sounds).</summary>
    public static bool Pause { get; set; }

    /// <summary>Where sounds are heard from: the active listener, or the origin when there is none.</summary>
    public static Vector3 Position => Active != null ? Active.Transform.Position : Vector3.Zero;

    protected internal override void OnEnabled() => Active = this;

    protected internal override void OnDisabled(DisableReason reason)
    {
        if (Active == this) Active = null;
    }

    internal static void ResetForTests()
    {
        Active = null;
        _volume = 1f;
        Pause = false;
    }
}
