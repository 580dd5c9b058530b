using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Ground.WorldEffects;

/// <summary>Hit sounds that ride with the player: a flat (2D) source on the object tagged "Player".</summary>
public sealed class SoundPlayer : Component
{
    public AudioClip[] Woods = Array.Empty<AudioClip>(), Stones = Array.Empty<AudioClip>();
    [NotCopied] private AudioSource? _source;

    protected override void OnStart()
    {
        SceneObject? player = SceneObject.FindWithTag("Player");
        if (player != null) Transform.SetParent(player.Transform, false);
        _source = AddComponent<AudioSource>();
        _source.Volume = 1f;
        _source.SpatialBlend = 0f;
        _source.Loop = false;
        _source.PlayOnCreate = false;
    }

    /// <summary>Plays once a random clip of <see cref="Woods"/> for 2, of <see cref="Stones"/> for anything else.</summary>
    public void PlaySound(int x)
    {
        AudioClip[] clips = x == 2 ? Woods : Stones;
        if (_source == null || clips.Length == 0) return;
        _source.PlayOneShot(clips[GameRandom.Shared.NextInt(0, clips.Length)]);
    }
}
