using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Terrain;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// A box-bodied vehicle on four wheel components (0 front left, 1 front right, 2 rear left, 3 rear right), and the
/// grounds it drives on. The body and its helpers sit on layer 26, which the wheel casts leave out.
/// </summary>
internal sealed class WheelTestVehicle
{
    public const float Mass = 1000f;
    public const float Radius = 0.4f;
    public const float Travel = 0.5f;
    public const float Spring = 30000f;
    public const float Damper = 2500f;
    public const float HalfTrack = 0.8f;
    public const float HalfBase = 1.4f;
    public const float AnchorHeight = -0.3f;

    public readonly SceneObject Body;
    public readonly RigidBody Rigid;
    public readonly WheelComponent[] Wheels = new WheelComponent[4];

    public WheelTestVehicle(Vector3 position, Quaternion rotation, WheelSweepType sweep = WheelSweepType.RAY, Curve? springCurve = null)
    {
        Body = new SceneObject("TestTruck") { Layer = WheelComponent.HelperLayer };
        Body.Transform.SetPositionAndRotation(position, rotation);
        Rigid = Body.AddComponent<RigidBody>();
        Rigid.Mass = Mass;
        Body.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var group = new SceneObject("Wheels") { Layer = WheelComponent.HelperLayer };
        group.Transform.SetParent(Body.Transform, false);
        for (int i = 0; i < 4; i++) Wheels[i] = AddWheel(group, i, sweep, springCurve);
    }

    private static WheelComponent AddWheel(SceneObject group, int index, WheelSweepType sweep, Curve? springCurve)
    {
        var anchor = new SceneObject("Wheel" + index) { Layer = WheelComponent.HelperLayer };
        anchor.Transform.SetParent(group.Transform, false);
        float x = index % 2 == 0 ? -HalfTrack : HalfTrack;
        float z = index < 2 ? HalfBase : -HalfBase;
        anchor.Transform.LocalPosition = new Vector3(x, AnchorHeight, z);
        WheelComponent w = anchor.AddComponent<WheelComponent>();
        w.wheelRadius = Radius;
        w.wheelMass = 20f;
        w.travel = Travel;
        w.spring = Spring;
        w.damper = Damper;
        w.sweepType = (int)sweep;
        if (springCurve != null) w.SpringCurve = springCurve;
        w.SetFriction(new FrictionSettings());
        return w;
    }

    /// <summary>Height of the body above flat ground at which every wheel touches with no compression.</summary>
    public static float TouchHeight => -AnchorHeight + Travel + Radius;

    /// <summary>A straight spring: the curve through (0, 0) and (1, 1) with slope 1.</summary>
    public static Curve LinearCurve() => new(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

    public void SetMotor(float torque)
    {
        foreach (WheelComponent w in Wheels) w.MotorTorque = torque;
    }

    public void SetBrake(float torque)
    {
        foreach (WheelComponent w in Wheels) w.BrakeTorque = torque;
    }

    public float TotalSpringLoad()
    {
        float sum = 0f;
        foreach (WheelComponent w in Wheels) sum += w.wheelCollider!.springForce - w.wheelCollider.fakeForce;
        return sum;
    }

    public bool AllGrounded()
    {
        foreach (WheelComponent w in Wheels)
            if (!w.wheelCollider!.grounded) return false;
        return true;
    }

    /// <summary>A fresh engine with a physics world, and a flat static ground box whose top is y = 0.</summary>
    public static void FlatWorld()
    {
        NewWorld();
        Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(400f, 1f, 400f));
    }

    /// <summary>A fresh engine with a flat 129 x 129 m terrain at height 0, centred on the origin.</summary>
    public static void FlatTerrainWorld()
    {
        NewWorld();
        var data = new TerrainData { HeightmapResolution = 129 };
        data.Size = new Vector3(128f, 10f, 128f);
        Backcountry.Engine.Terrain.Terrain.Create(data, new Vector3(-64f, 0f, -64f));
    }

    public static void NewWorld()
    {
        GameLoop.ResetForTests();
        PhysicsWorld.Install();
    }

    public static SceneObject Ground(Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.SetPositionAndRotation(centre, rotation);
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public static void Run(float seconds, Action? eachStep = null)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            GameLoop.Tick(0.02f);
            eachStep?.Invoke();
        }
    }
}
