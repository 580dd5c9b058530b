using Backcountry.Engine.Core;
using Raylib_cs;

namespace Backcountry.Engine.Audio;

/// <summary>
/// The sound device. The window host opens it; headless runs never do. When opening fails (no sound card) the game
/// runs silently: sources keep their state and no device call is made.
/// </summary>
public static class AudioDevice
{
    public static bool IsOpen { get; private set; }

    /// <summary>Moves on each time the device closes: voices made before then must not touch it any more.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Tries to open the default device; false (with a log line) when there is none.</summary>
    public static bool Open()
    {
        if (IsOpen) return true;
        if (Environment.GetEnvironmentVariable("BACKCOUNTRY_NO_AUDIO") == "1")
        {
            Log.Info("Sound is off (BACKCOUNTRY_NO_AUDIO=1).");
            return false;
        }
        try
        {
            Raylib.InitAudioDevice();
            IsOpen = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Sound library could not be loaded: {e.Message}");
            IsOpen = false;
        }
        if (!IsOpen) Log.Warning("No sound device: the game runs silently.");
        return IsOpen;
    }

    public static void Close()
    {
        if (!IsOpen) return;
        // Voices of sources that still live (a window closes before its scene's objects go) must leave the device
        // before their clips' samples are freed: raylib would otherwise keep mixing them from freed memory.
        RaylibVoice.ReleaseAll();
        Raylib.CloseAudioDevice();
        IsOpen = false;
        Generation++;
    }

    internal static IAudioVoice? CreateVoice(AudioClip clip) => IsOpen ? RaylibVoice.Create(clip) : null;
}
