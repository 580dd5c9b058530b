using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The one interface-sound player of the run: a single source that restarts with every call, so at most one of these
/// sounds plays at a time. It survives scene loads; a later copy removes itself and leaves the first in place.
/// </summary>
public sealed class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioSource? effects;

    public AudioClip? levelComplete, levelFail, buttonClick, purchased, letsGo, checkPoint, coin, parked, noMoney, carChange,
        camchange, payToll, afterToll, foodOrder, aftermeal, atCofficePick;

    /// <summary>Adds a sound manager with its source and the game's own clips to <paramref name="obj"/>.</summary>
    public static SoundManager AddTo(SceneObject obj)
    {
        AudioSource source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        SoundManager manager = obj.AddComponent<SoundManager>();
        manager.effects = source;
        manager.levelComplete = InterfaceClips.Get(AudioClp.LevelComplete);
        manager.levelFail = InterfaceClips.Get(AudioClp.LevelFail);
        manager.buttonClick = InterfaceClips.Get(AudioClp.ButtonClick);
        manager.purchased = InterfaceClips.Get(AudioClp.Purchased);
        manager.letsGo = InterfaceClips.Get(AudioClp.LetsGo);
        manager.checkPoint = InterfaceClips.Get(AudioClp.CheckPoint);
        manager.coin = InterfaceClips.Get(AudioClp.Coin);
        manager.parked = InterfaceClips.Get(AudioClp.Parked);
        manager.noMoney = InterfaceClips.Get(AudioClp.NoMoney);
        manager.carChange = InterfaceClips.Get(AudioClp.CarChange);
        manager.camchange = InterfaceClips.Get(AudioClp.CamChange);
        manager.payToll = InterfaceClips.Get(AudioClp.PayToll);
        manager.afterToll = InterfaceClips.Get(AudioClp.AfterToll);
        manager.foodOrder = InterfaceClips.Get(AudioClp.FoodOrder);
        manager.aftermeal = InterfaceClips.Get(AudioClp.AfterMeal);
        manager.atCofficePick = InterfaceClips.Get(AudioClp.AtCofficePick);
        return manager;
    }

    /// <summary>Plays the button click through the live manager, when there is one.</summary>
    public static void Click() => instance?.PlayAudioClip(AudioClp.ButtonClick);

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref instance, this, keepAcrossLoads: true)) return;
        // Added to a running scene, the manager is created before its builder hands it the source.
        effects ??= GetComponent<AudioSource>();
        if (effects != null) effects.Volume = StoredSettings.GetInt("UISound", 0) == 1 ? 0f : 1f;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void PlayAudioClip(AudioClp clp)
    {
        AudioClip? clip = ClipOf(clp);
        if (clip == null || effects == null) return;
        effects.Stop();
        effects.Clip = clip;
        effects.Play();
    }

    private AudioClip? ClipOf(AudioClp clp) => clp switch
    {
        AudioClp.LevelComplete => levelComplete,
        AudioClp.LevelFail => levelFail,
        AudioClp.ButtonClick => buttonClick,
        AudioClp.Purchased => purchased,
        AudioClp.LetsGo => letsGo,
        AudioClp.CheckPoint => checkPoint,
        AudioClp.Coin => coin,
        AudioClp.Parked => parked,
        AudioClp.NoMoney => noMoney,
        AudioClp.CarChange => carChange,
        AudioClp.CamChange => camchange,
        AudioClp.PayToll => payToll,
        AudioClp.AfterToll => afterToll,
        AudioClp.FoodOrder => foodOrder,
        AudioClp.AfterMeal => aftermeal,
        AudioClp.AtCofficePick => atCofficePick,
        _ => null,
    };
}
