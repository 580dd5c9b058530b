using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.WorldEffects;

/// <summary>A sand emitter under one of the engine's simple wheels: it faces back from the way the wheel is driven.</summary>
public sealed class SandParticler : Component
{
    public SimpleWheelCollider? myc;
    /// <summary>Degrees about the vertical: 0 while driven forward, 180 while driven backward.</summary>
    public float y;

    protected override void OnStart() => myc = Transform.Parent?.Object.GetComponent<SimpleWheelCollider>();

    protected override void OnFrame()
    {
        if (myc == null) return;
        float torque = myc.MotorTorque;
        if (torque != 0f) y = torque > 0f ? 0f : 180f;
        Transform.LocalRotation = Rotation.Euler(0f, y, 0f);
    }
}
