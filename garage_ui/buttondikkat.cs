using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.GarageUi;

/// <summary>
/// An attention pulse for a button while enabled: each axis swings between its size at start and 30 % above it, a
/// period lasting 0.6 times that size in seconds, in phase with the game's running time.
/// </summary>
#pragma warning disable CS8981 // the pulse keeps the lower-case name the scenes know it by
public sealed class buttondikkat : Component
{
    public float x, y, z;

    protected override void OnStart()
    {
        Vector3 s = Transform.LocalScale;
        (x, y, z) = (s.X, s.Y, s.Z);
    }

    protected override void OnFrame()
    {
        float t = GameTime.Time;
        Transform.LocalScale = new Vector3(x + Mathf.PingPong(t, 0.3f * x), y + Mathf.PingPong(t, 0.3f * y), z + Mathf.PingPong(t, 0.3f * z));
    }

    /// <summary>Stops the pulse; the button keeps the size it has now.</summary>
    public void OnOfScript() => Enabled = false;
}
#pragma warning restore CS8981
