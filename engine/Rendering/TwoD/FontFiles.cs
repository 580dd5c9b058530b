namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using System.Diagnostics;
using Backcountry.Engine.Core;

/// <summary>Finds the game's text font on this machine: DejaVu Sans (Debian package fonts-dejavu-core) via fontconfig.</summary>
public static class FontFiles
{
    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    };

    private static string? _found;
    private static bool _searched;

    /// <summary>The TTF path, or null (texts then fall back to the graphics library's pixel font, with a log line).</summary>
    public static string? SansSerif()
    {
        if (_searched) return _found;
        _searched = true;
        _found = AskFontconfig() ?? Array.Find(KnownPaths, File.Exists);
        if (_found == null)
            Log.Error("No text font found: install the DejaVu Sans font (apt-get install fonts-dejavu-core); texts use a pixel font.");
        return _found;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", "-f %{file} \"DejaVu Sans\"")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(info);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return path.EndsWith("DejaVuSans.ttf", StringComparison.Ordinal) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
