using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.App;

/// <summary>
/// Renders the main camera into an image whose background stays transparent (the camera clears depth only) and
/// saves it as "<see cref="screenshotName"/>.png". Without a window the image is blank.
/// </summary>
public sealed class ScreenshotWithAlpha : Component
{
    public string screenshotName = "shot";

    public static Texture2D Screenshot()
    {
        Camera? camera = Camera.Main;
        int w = camera?.PixelWidth ?? AppInfo.ScreenWidth, h = camera?.PixelHeight ?? AppInfo.ScreenHeight;
        var texture = new Texture2D(w, h, "screenshot");
        if (camera == null) return texture;
        CameraClearMode clear = camera.ClearMode;
        camera.ClearMode = CameraClearMode.DepthOnly;
        var target = new RenderTexture(w, h, 32, "screenshot target");
        RenderTexture? previous = camera.TargetTexture;
        camera.TargetTexture = target;
        try
        {
            camera.Render();
            target.ReadPixels(texture);
        }
        finally
        {
            camera.TargetTexture = previous;
            target.Release();
            camera.ClearMode = clear;
        }
        return texture;
    }

    public void SaveScreenshotToFile()
    {
        byte[] png = Screenshot().EncodeToPng();
        File.WriteAllBytes(screenshotName + ".png", png);
    }
}
