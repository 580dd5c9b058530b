/*
 * Synthesises the interface sounds and the menu music and serves them through the engine's
 * resource table. Register stores a factory per path; Get and GetMenuMusic register again when
 * their path is absent, then load, and the load runs Make or MenuLoop to write the samples with
 * ClipSynth. SoundManager.AddTo fetches its clips through Get, so no separate call to Register has
 * to come first.
 */
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The game's own interface sounds, made in code and registered as resources "Sounds/UI/" + the sound's name
/// (for example "Sounds/UI/ButtonClick"), and the menu music "Sounds/Music/Menu".
/// </summary>
public static class InterfaceClips
{
    public const string Folder = "Sounds/UI/";
    public const string MenuMusic = "Sounds/Music/Menu";

    // Note pitches in hertz.
    private const float C4 = 261.63f, E4 = 329.63f, G4 = 392f, A4 = 440f, B4 = 493.88f, C5 = 523.25f, D5 = 587.33f,
        E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f, C6 = 1046.5f, D6 = 1174.66f, E6 = 1318.51f;

    /// <summary>
    /// The enum member's name becomes the last part of the path, so Coin gives "Sounds/UI/Coin".
    /// </summary>
    public static string PathOf(AudioClp clp) => Folder + clp;

    /// <summary>Registers every clip (again after a resource reset); cheap, the samples are made on first load.</summary>
    public static void Register()
    {
        foreach (AudioClp clp in Enum.GetValues<AudioClp>())
        {
            // Each factory captures its own c, so the deferred Make call gets the sound that
            // belongs to the path.
            AudioClp c = clp;
            Resources.RegisterAsset(PathOf(c), () => Make(c));
        }
        Resources.RegisterAsset(MenuMusic, MenuLoop);
    }

    public static AudioClip? Get(AudioClp clp)
    {
        if (!Resources.Exists(PathOf(clp))) Register();
        return Resources.Load<AudioClip>(PathOf(clp));
    }

    public static AudioClip? GetMenuMusic()
    {
        if (!Resources.Exists(MenuMusic)) Register();
        return Resources.Load<AudioClip>(MenuMusic);
    }

    /// <summary>The samples of one sound, one line a sound.</summary>
    public static AudioClip Make(AudioClp clp) => clp switch
    {
        AudioClp.LevelComplete => new ClipSynth(0.9f).Tone(0f, C5, 0.3f).Tone(0.11f, E5, 0.3f).Tone(0.22f, G5, 0.3f).Tone(0.33f, C6, 0.55f, 0.45f, 3f).Build("LevelComplete"),
        AudioClp.LevelFail => new ClipSynth(0.9f).Tone(0f, G4, 0.3f, 0.4f, 4f).Tone(0.16f, E4, 0.3f, 0.4f, 4f).Tone(0.32f, C4, 0.55f, 0.45f, 3f, 0.6f).Build("LevelFail"),
        AudioClp.ButtonClick => new ClipSynth(0.06f).Noise(0f, 0.015f, 0.35f, 0.2f, 200f).Tone(0f, 1800f, 0.05f, 0.35f, 70f, 0.1f).Build("ButtonClick"),
        AudioClp.Purchased => new ClipSynth(0.5f).Tone(0f, E6, 0.2f, 0.35f, 10f, 0.1f).Tone(0.09f, A5 * 2f, 0.4f, 0.35f, 7f, 0.1f).Build("Purchased"),
        AudioClp.LetsGo => new ClipSynth(0.45f).Sweep(0f, 300f, 900f, 0.3f).Tone(0.28f, A5, 0.17f, 0.3f, 8f).Build("LetsGo"),
        AudioClp.CheckPoint => new ClipSynth(0.35f).Tone(0f, A5, 0.12f, 0.35f, 12f).Tone(0.13f, D6, 0.22f, 0.35f, 9f).Build("CheckPoint"),
        AudioClp.Coin => new ClipSynth(0.35f).Tone(0f, B5, 0.07f, 0.35f, 5f, 0.5f).Tone(0.07f, E6, 0.28f, 0.35f, 9f, 0.5f).Build("Coin"),
        AudioClp.Parked => new ClipSynth(0.6f).Tone(0f, C5, 0.55f, 0.25f, 4f).Tone(0f, E5, 0.55f, 0.25f, 4f).Tone(0f, G5, 0.55f, 0.25f, 4f).Build("Parked"),
        AudioClp.NoMoney => new ClipSynth(0.4f).Tone(0f, 155f, 0.16f, 0.4f, 3f, 1f).Tone(0.2f, 130f, 0.2f, 0.4f, 3f, 1f).Build("NoMoney"),
        AudioClp.CarChange => new ClipSynth(0.35f).Noise(0f, 0.35f, 0.4f, 0.85f, 6f).Sweep(0f, 180f, 420f, 0.3f, 0.15f).Build("CarChange"),
        AudioClp.CamChange => new ClipSynth(0.14f).Noise(0f, 0.03f, 0.4f, 0.1f, 120f).Noise(0.07f, 0.05f, 0.35f, 0.3f, 90f).Build("CamChange"),
        AudioClp.PayToll => new ClipSynth(0.55f).Noise(0f, 0.08f, 0.3f, 0.4f, 60f).Tone(0.08f, E6, 0.45f, 0.35f, 6f, 0.2f).Build("PayToll"),
        AudioClp.AfterToll => new ClipSynth(0.35f).Tone(0f, G5, 0.14f, 0.3f, 10f).Tone(0.13f, C6, 0.22f, 0.3f, 8f).Build("AfterToll"),
        AudioClp.FoodOrder => new ClipSynth(0.7f).Tone(0f, A5 * 2f, 0.3f, 0.3f, 8f, 0.05f).Tone(0.3f, A5 * 2f, 0.4f, 0.3f, 7f, 0.05f).Build("FoodOrder"),
        AudioClp.AfterMeal => new ClipSynth(0.55f).Tone(0f, E5, 0.2f, 0.25f, 6f).Tone(0.14f, D5, 0.2f, 0.25f, 6f).Tone(0.28f, C5, 0.27f, 0.3f, 5f).Build("AfterMeal"),
        AudioClp.AtCofficePick => Ring(),
        _ => throw new ArgumentOutOfRangeException(nameof(clp)),
    };

    // A desk telephone: two bursts of a warbling pair of tones.
    private static AudioClip Ring()
    {
        var s = new ClipSynth(0.75f);
        for (int i = 0; i < 12; i++)
        {
            // Steps 0 to 5 start at 0 to 0.25 s and steps 6 to 11 at 0.4 to 0.65 s, leaving 0.1 s
            // of silence between the bursts. Step 7, for example, starts at 0.4 + 0.05 = 0.45 s
            // and, being odd, sounds at 1500 Hz.
            float t = (i < 6 ? 0f : 0.4f) + (i % 6) * 0.05f;
            s.Tone(t, i % 2 == 0 ? 1300f : 1500f, 0.05f, 0.2f, 1f, 0.1f);
        }
        return s.Build("AtCofficePick");
    }

    // Eight seconds that loop: a calm chord progression with a bass line and a soft pulse.
    private static AudioClip MenuLoop()
    {
        const float bar = 2f;
        var s = new ClipSynth(4 * bar);
        float[][] chords = { new[] { A4, C5, E5 }, new[] { G4, B4, D5 }, new[] { E4 * 1.3348f, A4, C5 }, new[] { E4, G4 * 1.0595f, B4 } };
        // Dividing by 4 drops a note two octaves: A4 at 440 Hz becomes a bass of 110 Hz.
        float[] bass = { A4 / 4f, G4 / 4f, E4 * 1.3348f / 4f, E4 / 4f };
        for (int b = 0; b < 4; b++)
        {
            float t0 = b * bar;
            // A chord note lasts the whole bar. In the last bar it runs from 6 s to 8 s, the end
            // of the buffer, where the envelope has faded it out, so the loop can restart without
            // a click.
            foreach (float f in chords[b]) s.Tone(t0, f, bar, 0.12f, 0.8f, 0.15f);
            // Four bass notes a bar, each 0.45 s long on a 0.5 s grid, so one ends before the next
            // begins.
            for (int beat = 0; beat < 4; beat++) s.Tone(t0 + beat * 0.5f, bass[b], 0.45f, 0.25f, 3f, 0.5f);
            // Ticks come every 0.25 s; the even ones fall on the bass notes and are twice as loud
            // as the odd ones.
            for (int eighth = 0; eighth < 8; eighth++) s.Noise(t0 + eighth * 0.25f, 0.04f, eighth % 2 == 0 ? 0.08f : 0.04f, 0.1f, 90f);
        }
        return s.Build("MenuMusic");
    }
}
