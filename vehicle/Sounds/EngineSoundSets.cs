using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.Sounds;

/// <summary>
/// The engine sound sets under "Sounds/" and the gear-shift one-shot, made in code. Each set is an object with an
/// <see cref="EngineSoundProcessor"/> whose loops and curves are filled here; the engine copies it onto the vehicle.
/// </summary>
public static class EngineSoundSets
{
    /// <summary>Cross-fade bands over rpm / 8000: idle, low, medium, high, limiter.</summary>
    private static readonly (float In0, float In1, float Out0, float Out1)[] Bands =
    {
        (0f, 0f, 0.125f, 0.2f),
        (0.1f, 0.2f, 0.3f, 0.42f),
        (0.3f, 0.42f, 0.52f, 0.62f),
        (0.52f, 0.62f, 2f, 2f),
        (0.72f, 0.75f, 2f, 2f),
    };

    // Set name, cylinders, harmonic roll-off, uneven firing.
    private static readonly (string Name, int Cylinders, float Rolloff, float Rumble)[] Sets =
    {
        ("GasTruck", 8, 1.1f, 0.15f),
        ("GasTruckBigBlock", 8, 0.9f, 0.3f),
        ("DieselTruck", 6, 0.7f, 0.35f),
        ("Crawler", 6, 1.2f, 0.2f),
        ("SideBySide", 3, 1.0f, 0.1f),
        ("ATV", 1, 0.8f, 0.05f),
    };

    public static void Register()
    {
        for (int i = 0; i < Sets.Length; i++)
        {
            var set = Sets[i];
            int seed = 101 + i;
            Resources.RegisterTemplate("Sounds/" + set.Name, () => Build(set.Name, new EngineVoice(set.Cylinders, set.Rolloff, set.Rumble, seed)));
        }
        Resources.RegisterTemplate("Sounds/GearShift", BuildGearShift);
    }

    private static SceneObject Build(string name, EngineVoice voice)
    {
        var root = new SceneObject(name);
        EngineSoundProcessor p = root.AddComponent<EngineSoundProcessor>();
        float[] rpm = EngineVoice.RecordedRpm;
        p.idleClip = voice.Loop(name + "Idle", rpm[0], false);
        p.lowOffClip = voice.Loop(name + "LowOff", rpm[1], false);
        p.lowOnClip = voice.Loop(name + "LowOn", rpm[1], true);
        p.medOffClip = voice.Loop(name + "MedOff", rpm[2], false);
        p.medOnClip = voice.Loop(name + "MedOn", rpm[2], true);
        p.highOffClip = voice.Loop(name + "HighOff", rpm[3], false);
        p.highOnClip = voice.Loop(name + "HighOn", rpm[3], true);
        p.maxRPMClip = voice.Limiter(name + "Limiter");
        p.turboClip = EngineVoice.Whistle(name + "Turbo");
        p.idleVolCurve = Band(0); p.idlePitchCurve = Pitch(rpm[0], p.RPMLimit);
        p.lowVolCurve = Band(1); p.lowPitchCurve = Pitch(rpm[1], p.RPMLimit);
        p.medVolCurve = Band(2); p.medPitchCurve = Pitch(rpm[2], p.RPMLimit);
        p.highVolCurve = Band(3); p.highPitchCurve = Pitch(rpm[3], p.RPMLimit);
        p.maxRPMVolCurve = Band(4); p.maxRPMPitchCurve = Pitch(rpm[4], p.RPMLimit);
        return root;
    }

    /// <summary>Rises over In0..In1, holds, falls over Out0..Out1 (straight lines).</summary>
    private static Curve Band(int index)
    {
        var (in0, in1, out0, out1) = Bands[index];
        var curve = new Curve();
        if (in1 > in0)
        {
            float up = 1f / (in1 - in0);
            curve.AddKey(new Keyframe(in0, 0f, up, up));
            curve.AddKey(new Keyframe(in1, 1f, up, 0f));
        }
        else
        {
            curve.AddKey(new Keyframe(in0, 1f));
        }
        if (out1 <= 1f)
        {
            float down = -1f / (out1 - out0);
            curve.AddKey(new Keyframe(out0, 1f, 0f, down));
            curve.AddKey(new Keyframe(out1, 0f, down, down));
        }
        return curve;
    }

    /// <summary>Pitch that plays a loop made at <paramref name="recordedRpm"/> at the running rpm: a straight line.</summary>
    private static Curve Pitch(float recordedRpm, float rpmLimit)
    {
        float slope = rpmLimit / recordedRpm;
        return new Curve(new Keyframe(0f, 0f, slope, slope), new Keyframe(1f, slope, slope, slope));
    }

    private static SceneObject BuildGearShift()
    {
        var root = new SceneObject("GearShift");
        AudioSource source = root.AddComponent<AudioSource>();
        source.Clip = EngineVoice.Clunk("GearShift");
        source.Loop = false;
        source.SpatialBlend = 1f;
        source.MinDistance = 5f;
        source.MaxDistance = 20f;
        source.Volume = 0.6f;
        return root;
    }
}
