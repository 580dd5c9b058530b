using System.Runtime.CompilerServices;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Plants;

/// <summary>
/// The ground a player sees first: a wedge opening east from the camera behind the first spawn point (every open
/// map's spawn lanes run east), where a map's growth is thickened so the start does not read as a bare field.
/// </summary>
public static class SpawnView
{
    /// <summary>
    /// 1 inside the wedge from (<paramref name="eyeX"/>, <paramref name="eyeZ"/>) out to <paramref name="reach"/>
    /// metres, fading over its sides and its far end, 0 behind the eye.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Share(float x, float z, float eyeX, float eyeZ, float reach)
    {
        float ahead = x - eyeX, across = MathF.Abs(z - eyeZ);
        return Shaping.Smooth(-2f, 6f, ahead) * Shaping.Smooth(0.8f * ahead + 12f, 0.6f * ahead + 4f, across) * Shaping.Smooth(reach, reach * 0.3f, ahead);
    }
}
