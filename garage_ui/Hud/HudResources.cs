/*
 * Registers the HUD's two name-tag templates and four synthesised sounds with the engine's
 * resource store under fixed paths, so users reach them by path. Templates are handed over as
 * NameTags builder methods and sounds as factory lambdas, not as finished objects. Clip is the
 * lookup for sounds and runs Register itself when needed, so its callers do not depend on Register
 * having run before.
 */
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi.Hud;

/// <summary>The HUD's resources: the name-tag templates and its four sounds, made in code like the interface clips.</summary>
public static class HudResources
{
    public const string PlayerInfoPanel = "UI/PlayerInfoPanel";
    public const string DroneInfoPanel = "UI/DroneInfoPanel";
    public const string ToggleSound = "Sounds/HUD/Toggle";
    public const string TickingSound = "Sounds/HUD/Ticking";
    public const string BombSound = "Sounds/HUD/Bomb";
    public const string Ding = "Sounds/HUD/Ding";

    public static void Register()
    {
        Resources.RegisterTemplate(PlayerInfoPanel, NameTags.PlayerPanel);
        Resources.RegisterTemplate(DroneInfoPanel, NameTags.DronePanel);
        Resources.RegisterAsset(ToggleSound, () => new ClipSynth(0.09f).Noise(0f, 0.01f, 0.3f, 0.1f, 300f).Tone(0f, 2400f, 0.04f, 0.3f, 90f, 0.2f).Tone(0.035f, 1600f, 0.05f, 0.25f, 80f, 0.2f).Build("Toggle"));
        Resources.RegisterAsset(TickingSound, () => new ClipSynth(0.5f).Noise(0f, 0.012f, 0.5f, 0.05f, 400f).Tone(0f, 3200f, 0.03f, 0.3f, 140f, 0.4f).Build("Ticking"));
        Resources.RegisterAsset(BombSound, () => new ClipSynth(1.6f).Noise(0f, 1.5f, 0.9f, 0.9f, 3f).Sweep(0f, 120f, 35f, 0.9f, 0.6f).Noise(0f, 0.08f, 0.8f, 0.3f, 40f).Build("Bomb"));
        Resources.RegisterAsset(Ding, () => new ClipSynth(1.2f).Tone(0f, 1318.5f, 1.1f, 0.4f, 3.5f, 0.6f).Tone(0f, 2637f, 0.6f, 0.15f, 6f, 0.3f).Build("Ding"));
    }

    /// <summary>A sound of the HUD, registering the resources first when a reset dropped them.</summary>
    public static AudioClip? Clip(string path)
    {
        // Only the requested path is tested, but a miss registers the whole set again. A path that
        // Register does not cover is still absent afterwards, so the result is then whatever Load
        // gives for it.
        if (!Resources.Exists(path)) Register();
        return Resources.Load<AudioClip>(path);
    }
}
