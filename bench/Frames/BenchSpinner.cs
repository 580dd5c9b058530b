using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Bench.Frames;

/// <summary>The benchmark's behaviour: turns in the frame step and bobs in the physics step.</summary>
internal sealed class BenchSpinner : Component
{
    public float Phase;

    protected internal override void OnFrame() => Transform.RotateAroundAxis(Vector3.UnitY, 30f * GameTime.DeltaTime);

    protected internal override void OnPhysicsStep()
    {
        Phase += GameTime.FixedDeltaTime;
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, 0.5f + 0.1f * MathF.Sin(Phase), p.Z);
    }
}
