namespace Backcountry.Engine.Rendering;

/// <summary>The window host's drawing, or null headless (then cameras render nothing and reads give blank pixels).</summary>
internal static class RenderBackend
{
    public static IRenderBackend? Current { get; set; }
}
