using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;

namespace Backcountry.Ground.WorldEffects;

/// <summary>Wind that grows with height: silent below 30 m, rising to full at 45 m and above.</summary>
public sealed class WindSounder : Component
{
    public AudioSource? mas;
    /// <summary>The object tagged "Player".</summary>
    public Transform? pl;
    /// <summary>The volume worked out this frame.</summary>
    public float ses;

    protected override void OnStart() => pl = SceneObject.FindWithTag("Player")?.Transform;

    protected override void OnFrame()
    {
        if (pl == null || pl.Object.IsDestroyed) return;
        ses = VolumeAt(pl.Position.Y);
        if (mas != null) mas.Volume = ses;
    }

    public static float VolumeAt(float height) => height < 30f ? 0f : height < 45f ? (height - 30f) / 15f : 1f;
}
