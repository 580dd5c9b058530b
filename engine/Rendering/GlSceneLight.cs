using System.Numerics;

namespace Backcountry.Engine.Rendering;

/// <summary>A camera's lighting as the lit programs take it (GL space).</summary>
internal struct GlSceneLight
{
    public Vector3 SunDirection, SunColor, Ambient, ViewPosition, FogColor, SkyTop, SkyHorizon, SkyGround;
    public Vector2 FogRange;
    public int LightCount;
}
