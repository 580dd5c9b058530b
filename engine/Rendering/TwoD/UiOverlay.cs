namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using Backcountry.Engine.UI;

/// <summary>
/// How the window host puts the toolkit on screen: <see cref="Install"/> once the window is open (after the input
/// layer's early-frame poll is hooked), <see cref="Draw"/> inside each frame after the 3D view and before the
/// frame is shown, <see cref="Shutdown"/> before the window closes.
/// </summary>
public static class UiOverlay
{
    private static RaylibPainter? _painter;

    public static RaylibPainter? Painter => _painter;

    public static void Install()
    {
        _painter ??= new RaylibPainter();
        _painter.InstallFonts();
        UiSystem.AttachInput();
    }

    public static void Draw()
    {
        if (_painter != null) UiSystem.Draw(_painter);
    }

    public static void Shutdown()
    {
        UiSystem.Detach();
        _painter?.Dispose();
        _painter = null;
    }
}
