/*
 * Assembles a minimal drivable vehicle from code, so that tests can reach its components directly.
 * The constructor optionally resets the engine to an empty scene, adds the components and wheels,
 * and runs one tick before it fills in missing wheel colliders and validates the controller.
 * SpinWheels works only after that, since it needs the colliders.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Tests.Vehicle;

/// <summary>A bare four-wheel vehicle in a fresh scene: body, controller, engine, record owner and four wheels.</summary>
internal sealed class TruckRig
{
    public readonly SceneObject Root;
    public readonly RigidBody Body;
    public readonly CarController1 Car;
    public readonly EngineController Engine;
    public readonly VehicleDataManager Data;
    public readonly WheelComponent[] Wheels = new WheelComponent[4];

    /// <param name="freshEngine">False builds the truck into the scene already loaded (ground tests lay their ground first).</param>
    public TruckRig(float mass = 1800f, bool freshEngine = true)
    {
        if (freshEngine) ResetEngine();
        Root = new SceneObject("Truck");
        Body = Root.AddComponent<RigidBody>();
        Body.Mass = mass;
        Data = Root.AddComponent<VehicleDataManager>();
        Data.vehicleType = VehicleType.Truck;
        Engine = Root.AddComponent<EngineController>();
        Car = Root.AddComponent<CarController1>();
        Car.RWD = true;
        Car.FWD = false;
        // Front left, front right, rear left, rear right, giving a track of 1.6 m and a wheelbase
        // of 3.3 m. Wheels and the controller's own list share this order.
        Vector3[] at = { new(-0.8f, 0f, 1.65f), new(0.8f, 0f, 1.65f), new(-0.8f, 0f, -1.65f), new(0.8f, 0f, -1.65f) };
        for (int i = 0; i < 4; i++)
        {
            var anchor = new SceneObject("Wheel" + i);
            anchor.Transform.SetParent(Root.Transform, false);
            anchor.Transform.LocalPosition = at[i];
            Wheels[i] = anchor.AddComponent<WheelComponent>();
            Wheels[i].wheelRadius = 0.4f;
            Car.wheels.Add(new _Wheel { wc = Wheels[i] });
        }
        GameLoop.Tick(0.02f);
        for (int i = 0; i < 4; i++)
        {
            // A collider that exists after the tick is kept; a second one would put two on the
            // same wheel.
            if (Wheels[i].wheelCollider != null) continue;
            Wheels[i].wheelCollider = Wheels[i].Object.AddComponent<WheelCollider>();
            Wheels[i].wheelCollider!.radius = 0.4f;
        }
        Car.OnValidate();
    }

    /// <summary>
    /// Clears the loop and both input layers, so that nothing held by an earlier test carries over.
    /// The scene name is registered before it is loaded.
    /// </summary>
    public static void ResetEngine()
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Backcountry.Engine.Input.Input.Reset();
        Scenes.Register("VehicleTest", static _ => { });
        Scenes.LoadNow("VehicleTest");
    }

    /// <summary>Sets the wheels' spin as a rim speed in metres per second.</summary>
    public void SpinWheels(float rimSpeed)
    {
        foreach (WheelComponent w in Wheels)
        {
            // Rim speed over radius gives radians per second, and 60 / 2π = 9.549 turns that into
            // rpm: 4 m/s at 0.4 m is 10 rad/s or 95.5 rpm.
            w.wheelCollider!.rpm = rimSpeed / w.wheelCollider.radius * 9.549296f;
            w.rpm = w.wheelCollider.rpm;
        }
    }
}
