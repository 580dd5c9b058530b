using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Driver;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// A small rider vehicle for the driver avatar's rules: a 250 kg box body on layer 26 with a controller, a network
/// view and the driver kit seated astride in <see cref="IKDriverController.DriverMode.ATV"/> (or another) mode, a
/// handlebar for the grips, a camera rig in the scene. No wheels: the avatar reads only what the rules name.
/// </summary>
internal sealed class RiderFixture
{
    public readonly SceneObject Vehicle;
    public readonly IKDriverController Driver;
    public readonly CarController1 Car;
    public readonly RigidBody Body;
    public readonly CameraController Camera;

    private RiderFixture(SceneObject vehicle, CameraController camera)
    {
        Vehicle = vehicle;
        Driver = vehicle.GetComponent<IKDriverController>()!;
        Car = vehicle.GetComponent<CarController1>()!;
        Body = vehicle.GetComponent<RigidBody>()!;
        Camera = camera;
    }

    public static RiderFixture Create(Vector3 at, IKDriverController.DriverMode mode = IKDriverController.DriverMode.ATV, bool kinematic = false)
    {
        var camera = new SceneObject("Main Camera").AddComponent<CameraController>();
        camera.cameraMode = CameraController.CameraMode.Follow;
        string path = "Test/Rider" + mode;
        Resources.RegisterTemplate(path, () => Build(mode));
        SceneObject vehicle = Resources.Instantiate(path, at, Quaternion.Identity)!;
        var fixture = new RiderFixture(vehicle, camera);
        fixture.Body.IsKinematic = kinematic;
        fixture.Driver.KnockdownTimeout = 10f;
        return fixture;
    }

    private static SceneObject Build(IKDriverController.DriverMode mode)
    {
        var root = new SceneObject("RiderFixture") { Layer = CarController1.BodyLayer };
        root.AddComponent<RigidBody>().Mass = 250f;
        var body = new SceneObject("Body") { Layer = CarController1.BodyLayer };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        BoxCollider box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.5f, 1.8f);
        root.AddComponent<VehicleDataManager>().vehicleType = VehicleType.ATV;
        root.AddComponent<NetTransformView>();
        CarController1 car = root.AddComponent<CarController1>();
        car.BodyColliders = new Collider[] { box };
        var bar = new SceneObject("Handlebar");
        bar.Transform.SetParent(root.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, 0.95f, 0.55f);
        DriverFigure.Seat(root, root.Transform, new DriverSeat
        {
            Mode = mode,
            Outfit = DriverOutfit.Rider,
            Hips = new Vector3(0f, 0.7f, -0.2f),
            Recline = -12f,
            GripParent = bar.Transform,
            LeftGrip = new Vector3(-0.36f, 0f, 0f),
            RightGrip = new Vector3(0.36f, 0f, 0f),
            Fingers = Vector3.UnitZ,
            LeftPalm = -Vector3.UnitY,
            RightPalm = -Vector3.UnitY,
            LeftFoot = new Vector3(-0.22f, 0.12f, 0f),
            RightFoot = new Vector3(0.22f, 0.12f, 0f),
            RightFootDown = new Vector3(0.4f, -0.3f, 0.05f),
            RightFootTurn = new Vector3(0.35f, 0.05f, 0.25f),
            LeftFootTurn = new Vector3(-0.35f, 0.05f, 0.25f),
        });
        return root;
    }

    /// <summary>A contact of the body as the physics world hands it on: impulse into the body, the other's velocity relative to it.</summary>
    public Collision Hit(Collider other, Vector3 impulse, Vector3 relativeVelocity)
    {
        var c = new Collision { Impulse = impulse, RelativeVelocity = relativeVelocity, Collider = other, ThisCollider = Car.BodyColliders[0] };
        return c;
    }

    /// <summary>Total momentum of the figure's bodies (kg·m/s).</summary>
    public Vector3 FigureMomentum()
    {
        Vector3 p = Vector3.Zero;
        foreach (RigidBody rb in Driver.Driver!.GetComponentsInChildren<RigidBody>(true)) p += rb.Mass * rb.Velocity;
        return p;
    }

    public float FigureMass()
    {
        float m = 0f;
        foreach (RigidBody rb in Driver.Driver!.GetComponentsInChildren<RigidBody>(true)) m += rb.Mass;
        return m;
    }
}
