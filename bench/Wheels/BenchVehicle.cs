/*
 * Builds a drivable test body from code alone: a rigid box, a group object under it, four wheels
 * under the group, and a CruiseGovernor that is given those wheels to drive. Steering is set once
 * per wheel and stays fixed, so the path is a circle whose radius follows from the same two
 * constants the wheels are built with.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Bench.Wheels;

/// <summary>
/// A 1200 kg box on four driven wheels circling its spot gently (at most 6 m/s, about 1 m/s² sideways), for the wheel
/// benchmark; enough torque to climb the terrain's hills.
/// </summary>
internal static class BenchVehicle
{
    private const float Wheelbase = 2.8f;
    /// <summary>
    /// The tangent of 5 degrees is about 0.0875, so the radius is 2.8 / 0.0875 = 32 m, and 6 m/s on
    /// it gives 36 / 32, about 1.1 m/s² sideways.
    /// </summary>
    private const float FrontSteer = 5f;

    /// <summary>The circle the vehicle drives, m (from its steering; slip widens it a little).</summary>
    public static readonly float TurnRadius = Wheelbase / MathF.Tan(FrontSteer * MathF.PI / 180f);

    private static readonly FrictionSettings Friction = new();

    /// <summary>
    /// Adds the four new wheels to the caller's list without clearing it, so one list can gather
    /// several vehicles.
    /// </summary>
    public static void Build(Vector3 position, float headingRadians, WheelSweepType sweep, List<WheelComponent> into)
    {
        var body = new SceneObject("BenchTruck") { Layer = WheelComponent.HelperLayer };
        body.Transform.SetPositionAndRotation(position, Rotation.Euler(0f, headingRadians * Mathf.Rad2Deg, 0f));
        RigidBody rb = body.AddComponent<RigidBody>();
        rb.Mass = 1200f;
        body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var group = new SceneObject("Wheels") { Layer = WheelComponent.HelperLayer };
        group.Transform.SetParent(body.Transform, false);
        var wheels = new WheelComponent[4];
        for (int i = 0; i < 4; i++) wheels[i] = Wheel(group, i, sweep);
        into.AddRange(wheels);
        CruiseGovernor governor = body.AddComponent<CruiseGovernor>();
        governor.Wheels = wheels;
        // Torque is per wheel: 4 x 150 / 0.4 m is 1500 N, or 1.25 m/s² for 1200 kg.
        governor.Torque = 150f;
        governor.CruiseSpeed = 6f;
    }

    private static WheelComponent Wheel(SceneObject group, int index, WheelSweepType sweep)
    {
        var anchor = new SceneObject("Wheel" + index) { Layer = WheelComponent.HelperLayer };
        anchor.Transform.SetParent(group.Transform, false);
        // Even indices sit left, and 0 and 1 in front: wheel 0 is at (-0.8, -0.3, 1.4), wheel 3 at
        // (0.8, -0.3, -1.4).
        anchor.Transform.LocalPosition = new Vector3(index % 2 == 0 ? -0.8f : 0.8f, -0.3f, index < 2 ? Wheelbase / 2f : -Wheelbase / 2f);
        WheelComponent w = anchor.AddComponent<WheelComponent>();
        w.wheelRadius = 0.4f;
        w.wheelMass = 20f;
        w.travel = 0.5f;
        w.spring = 35000f;
        w.damper = 3000f;
        w.sweepType = (int)sweep;
        w.SetFriction(Friction);
        w.Steer = index < 2 ? FrontSteer : 0f;
        return w;
    }
}
