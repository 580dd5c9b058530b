using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>A 1200 kg box on four driven wheels circling gently (under 5 m/s² sideways in the run), for the wheel benchmark.</summary>
internal static class BenchVehicle
{
    private static readonly FrictionSettings Friction = new();

    public static void Build(Vector3 position, float headingRadians, WheelSweepType sweep, List<WheelComponent> into)
    {
        var body = new SceneObject("BenchTruck") { Layer = WheelComponent.HelperLayer };
        body.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, headingRadians * Mathf.Rad2Deg, 0f));
        RigidBody rb = body.AddComponent<RigidBody>();
        rb.Mass = 1200f;
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var group = new SceneObject("Wheels") { Layer = WheelComponent.HelperLayer };
        group.Transform.SetParent(body.Transform, false);
        for (int i = 0; i < 4; i++) into.Add(Wheel(group, i, sweep));
    }

    private static WheelComponent Wheel(SceneObject group, int index, WheelSweepType sweep)
    {
        var anchor = new SceneObject("Wheel" + index) { Layer = WheelComponent.HelperLayer };
        anchor.Transform.SetParent(group.Transform, false);
        anchor.Transform.LocalPosition = new Vector3(index % 2 == 0 ? -0.8f : 0.8f, -0.3f, index < 2 ? 1.4f : -1.4f);
        WheelComponent w = anchor.AddComponent<WheelComponent>();
        w.wheelRadius = 0.4f;
        w.wheelMass = 20f;
        w.travel = 0.5f;
        w.spring = 35000f;
        w.damper = 3000f;
        w.sweepType = (int)sweep;
        w.SetFriction(Friction);
        w.MotorTorque = 60f;
        w.Steer = index < 2 ? 5f : 0f;
        return w;
    }
}
