using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;

namespace Backcountry.Modes;

/// <summary>
/// The background music, alive across scene loads. Its volume is 0.5, or 0 when the direct setting "Sound" or
/// "Music" is 1; the settings screens change that volume directly.
/// </summary>
public sealed class BGMusic : Component
{
    public static BGMusic? instance;

    public AudioSource? Music;

    public AudioClip? bg;

    /// <summary>Adds the music with a looping source and the game's menu clip to <paramref name="obj"/>.</summary>
    public static BGMusic AddTo(SceneObject obj)
    {
        AudioSource source = obj.AddComponent<AudioSource>();
        source.Loop = true;
        BGMusic music = obj.AddComponent<BGMusic>();
        music.Music = source;
        music.bg = InterfaceClips.GetMenuMusic();
        return music;
    }

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref instance, this, keepAcrossLoads: true)) return;
        Music ??= GetComponent<AudioSource>();
        bool silent = StoredSettings.GetInt("Sound", 0) == 1 || StoredSettings.GetInt("Music", 0) == 1;
        if (Music != null) Music.Volume = silent ? 0f : 0.5f;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Play_BG(Audiotypes cpl)
    {
        if (cpl != Audiotypes.Bg || Music == null) return;
        Music.Clip = bg;
        Music.Play();
    }
}
