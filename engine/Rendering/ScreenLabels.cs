using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Immediate-mode text: call <see cref="Label"/> in a frame step and the text is drawn over this frame's picture,
/// then forgotten. Positions are pixels from the top-left corner of the window.
/// </summary>
public static class ScreenLabels
{
    internal struct Entry
    {
        public Vector2 Position;
        public string Text;
        public int FontSize;
        public Color Color;
        public Color Background;
    }

    private static readonly List<Entry> Pending = new();

    /// <summary>Whether the host draws the frame-rate counter in the top-left corner.</summary>
    public static bool ShowFrameRate { get; set; } = true;

    public static void Label(float x, float y, string text, int fontSize = 20, Color? color = null) =>
        Pending.Add(new Entry { Position = new Vector2(x, y), Text = text, FontSize = fontSize, Color = color ?? Color.White, Background = Color.Clear });

    /// <summary>A label on a filled box (a text area).</summary>
    public static void Box(float x, float y, string text, int fontSize, Color color, Color background) =>
        Pending.Add(new Entry { Position = new Vector2(x, y), Text = text, FontSize = fontSize, Color = color, Background = background });

    /// <summary>A label centred over a world point as the main camera sees it; nothing when the point is behind it.</summary>
    public static void WorldLabel(Vector3 world, string text, int fontSize = 20, Color? color = null)
    {
        Camera? cam = Camera.Main;
        if (cam == null) return;
        Vector3 s = cam.WorldToScreenPoint(world);
        if (s.Z <= cam.NearClip) return;
        // Roughly centred: the default font is about 0.55 of its size wide a character.
        float half = text.Length * fontSize * 0.3f;
        Label(s.X - half, Core.AppInfo.ScreenHeight - s.Y - fontSize * 0.5f, text, fontSize, color);
    }

    /// <summary>Labels asked for this frame.</summary>
    internal static List<Entry> ThisFrame => Pending;

    public static int Count => Pending.Count;

    /// <summary>Called by hosts after drawing (headless: every frame) so labels last one frame.</summary>
    internal static void EndFrame() => Pending.Clear();
}
