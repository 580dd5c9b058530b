namespace Backcountry.Engine.Rendering;

/// <summary>What the window host drew in the last frame (all 0 headless).</summary>
public static class RenderStats
{
    public static int DrawCalls { get; internal set; }

    /// <summary>Shader switches.</summary>
    public static int SetPassCalls { get; internal set; }

    public static int Vertices { get; internal set; }

    public static int Triangles { get; internal set; }

    /// <summary>Seconds the last frame's drawing took on the CPU side.</summary>
    public static float RenderSeconds { get; internal set; }

    internal static void Clear()
    {
        DrawCalls = SetPassCalls = Vertices = Triangles = 0;
    }
}
