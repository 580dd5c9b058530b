using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// A box-bodied truck carrying beam-axle rigs: front rigs at z = +1.5, a single rear axle at z = -1.5 and, when
/// asked, a tandem pair behind it. The body sits on layer 26 like every vehicle body.
/// </summary>
internal sealed class SuspensionTruck
{
    public const float FrontZ = 1.5f;
    public const float RearZ = -1.5f;

    public readonly SceneObject Root;
    public readonly RigidBody Body;
    public readonly CarController1 Car;
    public readonly SuspensionController Suspensions;
    public readonly List<SolidAxleFrontSuspension> Fronts = new();
    public readonly SolidAxleRearSuspension Rear;
    public readonly SolidAxleDoubleRearSuspension? Tandem;

    public SuspensionTruck(Vector3 position, int frontRigs = 1, bool tandem = false, float mass = 1800f, AxleLayout? layout = null)
    {
        AxleLayout l = layout ?? new AxleLayout();
        Root = new SceneObject("TestTruck") { Layer = GroundRay.VehicleLayer };
        Root.Transform.Position = position;
        Body = Root.AddComponent<RigidBody>();
        Body.Mass = mass;
        Root.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.5f, 4.4f);
        Root.AddComponent<VehicleDataManager>().vehicleType = VehicleType.Truck;
        Car = Root.AddComponent<CarController1>();
        for (int i = 0; i < 4; i++) Car.wheels.Add(new _Wheel { steer = i < 2, inverseSteer = i >= 2, handbrake = i >= 2 });
        for (int i = 0; i < frontRigs; i++)
        {
            SolidAxleFrontSuspension front = SolidAxleRigBuilder.Front(Root.Transform, new Vector3(0f, 0f, FrontZ), l);
            // A second front rig is the catalogue's other beam-axle front kind, so saved values keep apart.
            if (i == 1) front.SuspensionName = front.Object.Name = "ShamanFrontSuspension";
            Fronts.Add(front);
        }
        Rear = SolidAxleRigBuilder.Rear(Root.Transform, new Vector3(0f, 0f, RearZ), l);
        if (tandem) Tandem = SolidAxleRigBuilder.Tandem(Root.Transform, new Vector3(0f, 0f, RearZ - 0.2f), l);
        var spare = new SceneObject("SpareWheelHolder");
        spare.Transform.SetParent(Root.Transform, false);
        spare.Transform.LocalPosition = new Vector3(0f, 0.1f, -2.3f);
        Suspensions = Root.AddComponent<SuspensionController>();
        Suspensions.SpareWheelHolders = new SceneObject?[] { spare };
    }

    /// <summary>A fresh engine with a physics world and the suspension resources, and a flat ground whose top is y = 0.</summary>
    public static void NewWorld()
    {
        GameLoop.ResetForTests();
        VirtualInput.Reset();
        Input.Reset();
        Scenes.Register("SuspensionTest", static _ => { });
        Scenes.LoadNow("SuspensionTest");
        PhysicsWorld.Install();
        SuspensionResources.Register();
        Ground(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f));
    }

    public static SceneObject Ground(Vector3 centre, Vector3 size)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = centre;
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>Body height at which the wheels just touch flat ground (anchor + travel with margin + radius).</summary>
    public static float TouchHeight(AxleLayout? layout = null)
    {
        AxleLayout l = layout ?? new AxleLayout();
        return -l.AnchorHeight + l.Travel + 0.2f + WheelModels.TireRadius;
    }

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
