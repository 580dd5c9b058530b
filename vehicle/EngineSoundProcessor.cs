using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// A vehicle's engine voice: an idle loop, low, medium and high loops on and off load, a rev-limiter loop and a turbo
/// whistle, cross-faded by engine speed (curve position rpm / <see cref="RPMLimit"/>) and load, plus a gear-shift
/// one-shot. Silence is made by volume: the loops play all the time.
/// </summary>
public class EngineSoundProcessor : Component
{
    private const float LoopThreshold = 0.01f;
    private const float TurboThreshold = 0.05f;

    public float RPM;
    public float RPMLimit = 8000f;
    public AudioClip? idleClip;
    public Curve idleVolCurve = new(), idlePitchCurve = new();
    public AudioClip? lowOffClip, lowOnClip;
    public Curve lowVolCurve = new(), lowPitchCurve = new();
    public AudioClip? medOffClip, medOnClip;
    public Curve medVolCurve = new(), medPitchCurve = new();
    public AudioClip? highOffClip, highOnClip;
    public Curve highVolCurve = new(), highPitchCurve = new();
    public AudioClip? maxRPMClip;
    public Curve maxRPMVolCurve = new(), maxRPMPitchCurve = new();
    public AudioClip? turboClip;
    public Curve turboVolCurve = new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
    public Curve turboPitchCurve = new(new Keyframe(0f, 1f, 1f, 1f), new Keyframe(1f, 2f, 1f, 1f));
    public AudioSource? gearShiftSound, idleSound, lowOffSound, lowOnSound, medOffSound, medOnSound, highOffSound, highOnSound, limiterSound, turboSound;
    public float load;
    public bool RevLimiterAllowed;
    public bool Turbo;
    public bool SoundsLoaded, SoundsDestroyed;
    public CarController1? carController;

    protected override void OnStart()
    {
        carController = GetComponentInParent<CarController1>();
        LoadSounds();
    }

    public void LoadSounds()
    {
        idleSound = CreateAudioSource(idleClip);
        lowOffSound = CreateAudioSource(lowOffClip);
        lowOnSound = CreateAudioSource(lowOnClip);
        medOffSound = CreateAudioSource(medOffClip);
        medOnSound = CreateAudioSource(medOnClip);
        highOffSound = CreateAudioSource(highOffClip);
        highOnSound = CreateAudioSource(highOnClip);
        limiterSound = CreateAudioSource(maxRPMClip);
        turboSound = CreateAudioSource(turboClip);
        SceneObject? shift = Resources.LoadTemplate("Sounds/GearShift");
        if (shift != null) gearShiftSound = SceneObject.Instantiate(shift, Transform.Position, Transform.Rotation, Transform).GetComponent<AudioSource>();
        SoundsLoaded = true;
    }

    /// <summary>A looping, fully positional source that starts silent (volume 0, pitch 0) and plays at once.</summary>
    public AudioSource CreateAudioSource(AudioClip? clip)
    {
        AudioSource source = Object.AddComponent<AudioSource>();
        source.MaxDistance = 20f;
        source.MinDistance = 5f;
        source.Clip = clip;
        source.Loop = true;
        source.SpatialBlend = 1f;
        source.Volume = 0f;
        source.Pitch = 0f;
        source.Play();
        return source;
    }

    public void GearShift()
    {
        if (gearShiftSound != null && !gearShiftSound.IsPlaying) gearShiftSound.Play();
    }

    protected override void OnFrame() => Mix();

    /// <summary>One frame of the mix, in band order; a band below its threshold keeps what it was last given.</summary>
    public void Mix()
    {
        float t = MathF.Abs(RPM / RPMLimit);
        float vI = idleVolCurve.Evaluate(t), vL = lowVolCurve.Evaluate(t), vM = medVolCurve.Evaluate(t);
        float vH = highVolCurve.Evaluate(t), vX = maxRPMVolCurve.Evaluate(t), vT = turboVolCurve.Evaluate(t);
        if (carController == null)
        {
            DestroySounds();
            load = 0f;
        }
        if (vI > LoopThreshold) Set(idleSound, vI, idlePitchCurve.Evaluate(t));
        if (vL > LoopThreshold) MixBand(lowOnSound, lowOffSound, vL, vL, lowPitchCurve.Evaluate(t));
        if (vM > LoopThreshold) MixBand(medOnSound, medOffSound, vM, vM, medPitchCurve.Evaluate(t));
        if (vH > LoopThreshold)
        {
            // The high on-load loop yields to the limiter as loud as the limiter was last frame.
            float limiter = limiterSound != null ? limiterSound.Volume : 0f;
            MixBand(highOnSound, highOffSound, vH * (1f - limiter), vH, highPitchCurve.Evaluate(t));
        }
        if (limiterSound != null) Set(limiterSound, RevLimiterAllowed ? vX * load : 0f, maxRPMPitchCurve.Evaluate(t));
        if (vT > TurboThreshold && turboSound != null) Set(turboSound, Turbo ? vT * load : 0f, turboPitchCurve.Evaluate(t));
    }

    private void MixBand(AudioSource? on, AudioSource? off, float onVolume, float offVolume, float pitch)
    {
        Set(on, onVolume * load, pitch);
        Set(off, offVolume * (1f - load), pitch);
    }

    private static void Set(AudioSource? source, float volume, float pitch)
    {
        if (source == null) return;
        source.Volume = volume;
        source.Pitch = pitch;
    }

    /// <summary>Keeps only the idle and off-load loops (another player's copy has no load to show).</summary>
    public void DestroySounds()
    {
        if (SoundsDestroyed) return;
        SceneObject.Destroy(lowOnSound);
        SceneObject.Destroy(medOnSound);
        SceneObject.Destroy(highOnSound);
        SceneObject.Destroy(limiterSound);
        SceneObject.Destroy(turboSound);
        SceneObject.Destroy(gearShiftSound);
        lowOnSound = medOnSound = highOnSound = limiterSound = turboSound = gearShiftSound = null;
        SoundsDestroyed = true;
    }

    protected override void OnEnabled()
    {
        if (!SoundsLoaded) return;
        ForEachLoop(static s => s.Play());
    }

    protected override void OnDisabled(DisableReason reason)
    {
        if (!SoundsLoaded) return;
        ForEachLoop(static s => s.Stop());
    }

    private void ForEachLoop(Action<AudioSource> act)
    {
        AudioSource?[] loops = { idleSound, lowOffSound, lowOnSound, medOffSound, medOnSound, highOffSound, highOnSound, limiterSound, turboSound };
        foreach (AudioSource? s in loops)
        {
            if (s != null && !s.IsDestroyed) act(s);
        }
    }
}
