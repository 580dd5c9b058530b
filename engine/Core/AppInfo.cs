using System.Diagnostics;

namespace Backcountry.Engine.Core;

/// <summary>What the game asks of the application and the machine: quality, frame rate, screen, device id, quit.</summary>
public static class AppInfo
{
    private static int _quality = 2;
    private static string? _deviceId;

    public const int QualityLevelCount = 6;

    public static event Action<int>? QualityChanged;

    /// <summary>Asked by the host when the screen size changes: (width, height, full screen).</summary>
    public static event Action<int, int, bool>? ResolutionRequested;

    public static int QualityLevel => _quality;

    public static string[] QualityNames { get; } = { "Very Low", "Low", "Medium", "High", "Very High", "Ultra" };

    public static void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _quality = Math.Clamp(level, 0, QualityLevelCount - 1);
        QualityChanged?.Invoke(_quality);
    }

    /// <summary>Frames per second the host aims at (-1: as fast as it can).</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static int ScreenWidth { get; set; } = 1280;

    public static int ScreenHeight { get; set; } = 720;

    public static bool FullScreen { get; private set; }

    public static bool KeepAwake { get; set; }

    /// <summary>True when running without a window (tests, benchmarks, outside checks).</summary>
    public static bool Headless { get; set; } = true;

    public static string Identifier => "com.backcountry.offroad";

    public static string Version => "3.0";

    public static bool IsMobile => false;

    public static bool IsIPhone => false;

    public static void SetResolution(int width, int height, bool fullScreen)
    {
        FullScreen = fullScreen;
        if (ResolutionRequested != null) ResolutionRequested(width, height, fullScreen);
        else
        {
            ScreenWidth = width;
            ScreenHeight = height;
        }
    }

    public static void Quit() => GameLoop.RequestQuit();

    /// <summary>Opens an http(s) address in the desktop browser; anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{url}': only web addresses are opened.");
            return false;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        if (Headless) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"No browser could be started: {e.Message}");
            return false;
        }
    }

    /// <summary>A stable id of this install, kept in its own file so clearing the saves does not change it.</summary>
    public static string DeviceId
    {
        get
        {
            if (_deviceId != null) return _deviceId;
            string file = Paths.InData("device-id");
            try
            {
                if (File.Exists(file))
                {
                    string text = File.ReadAllText(file).Trim();
                    if (text.Length >= 16) return _deviceId = text;
                }
                string id = Guid.NewGuid().ToString("N");
                File.WriteAllText(file, id);
                return _deviceId = id;
            }
            catch (IOException e)
            {
                Log.Warning($"Device id could not be stored: {e.Message}");
                return _deviceId = Guid.NewGuid().ToString("N");
            }
        }
    }

    /// <summary>Forgets the cached device id (tests that switch data folders).</summary>
    internal static void ForgetDeviceId() => _deviceId = null;

    public static int ProcessorCount => Environment.ProcessorCount;

    public static int SystemMemoryMB
    {
        get
        {
            try
            {
                foreach (string line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return (int)(long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) / 1024);
                }
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
            }
            return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        }
    }

    /// <summary>Software GL reports no dedicated memory; a fixed figure keeps the quality choice stable.</summary>
    public static int GraphicsMemoryMB { get; set; } = 1024;
}
