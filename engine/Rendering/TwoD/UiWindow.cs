namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Raylib_cs;

/// <summary>
/// A bare window for screens without the 3D host: tests, the UI benchmark and tools. Opens raylib, frames the
/// drawing and reads the screen back.
/// </summary>
public sealed class UiWindow : IDisposable
{
    private bool _open;

    private UiWindow(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        GlWindow.Open(width, height, title);
        _open = true;
        AppInfo.ScreenWidth = Raylib.GetScreenWidth();
        AppInfo.ScreenHeight = Raylib.GetScreenHeight();
        Painter = new RaylibPainter();
        Painter.InstallFonts();
    }

    /// <summary>Whether a display exists to open windows on (X11: the DISPLAY variable).</summary>
    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static UiWindow Open(int width, int height, string title = "Backcountry") => new(width, height, title);

    public RaylibPainter Painter { get; }

    public bool IsOpen => _open;

    public void BeginFrame(Mathematics.Color background)
    {
        GlWindow.Require("a UI window's frame");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(background.R8, background.G8, background.B8, background.A8));
    }

    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>The frame drawn so far (call before <see cref="EndFrame"/>), row 0 at the top.</summary>
    public unsafe PixelImage Screenshot()
    {
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var px = new PixelImage(img.Width, img.Height);
            new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).CopyTo(px.Data);
            return px;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes an image as a PNG file (for looking at test frames).</summary>
    public static unsafe bool SavePng(PixelImage image, string path)
    {
        fixed (byte* data = image.Data)
        {
            var img = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, path);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        Painter.Dispose();
        GlWindow.Close();
        _open = false;
    }
}
