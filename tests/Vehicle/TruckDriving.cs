using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>The player's pickup in a physics world of boxes, driven through the virtual axes one 0.02 s frame at a time.</summary>
internal sealed class TruckDriving
{
    public const float Step = 0.02f;

    private static readonly List<(string Button, bool Down)> PendingButtons = new();

    public readonly SceneObject Truck;
    public readonly CarController1 Car;
    public readonly EngineController Engine;
    public readonly RigidBody Body;

    private TruckDriving(SceneObject truck)
    {
        Truck = truck;
        Car = truck.GetComponent<CarController1>()!;
        Engine = truck.GetComponent<EngineController>()!;
        Body = truck.GetComponent<RigidBody>()!;
    }

    /// <summary>Drives a vehicle placed by the test itself.</summary>
    public static TruckDriving Of(SceneObject vehicle) => new(vehicle);

    /// <summary>A fresh world with a large flat ground whose top is y = 0.</summary>
    public static void FlatWorld()
    {
        NewWorld();
        Ground(new Vector3(0f, -0.5f, 0f), Quaternion.Identity, new Vector3(2000f, 1f, 2000f));
    }

    public static void NewWorld()
    {
        ResetInput();
        Scenes.Register("TruckTest", static _ => { });
        Scenes.LoadNow("TruckTest");
        PhysicsWorld.Install();
        DriveByScript();
    }

    /// <summary>A fresh run of a registered game scene (an open map...), driven by the script's input.</summary>
    public static void SceneWorld(string scene)
    {
        Scenes.LoadNow(scene);
        DriveByScript();
    }

    /// <summary>Clears the loop, the input and the script's pending buttons before a new world.</summary>
    public static void ResetInput()
    {
        GameLoop.ResetForTests();
        // An empty profile of its own, as the engine fixture's tests get: a record an earlier test saved for the
        // pickup's id would otherwise come back with the truck.
        StoredSettings.UseFile(Path.Combine(Path.GetTempPath(), $"bc-truck-driving-{Environment.ProcessId}.txt"));
        StoredSettings.DeleteAll();
        Backcountry.App.GameState.Reset();
        PendingButtons.Clear();
        VirtualInput.Reset();
        Backcountry.Engine.Input.Input.Reset();
    }

    private static void DriveByScript()
    {
        // Advances the virtual buttons' frames as the hosts do, then applies the script's button changes.
        GameLoop.EarlyFrame += static () =>
        {
            Backcountry.Engine.Input.Input.BeginFrame(Step);
            foreach ((string button, bool down) in PendingButtons)
            {
                if (down) VirtualInput.SetButtonDown(button);
                else VirtualInput.SetButtonUp(button);
            }
            PendingButtons.Clear();
        };
        VehicleResources.Register();
    }

    public static SceneObject Ground(Vector3 centre, Quaternion rotation, Vector3 size)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.SetPositionAndRotation(centre, rotation);
        ground.AddComponent<BoxCollider>().Size = size;
        return ground;
    }

    /// <summary>A slope of <paramref name="degrees"/> rising toward +z from z = 0, its surface through the origin.</summary>
    public static void Slope(float degrees, float length)
    {
        float a = degrees * Mathf.Deg2Rad;
        Quaternion tilt = Rotation.AngleAxis(-degrees, Vector3.UnitX);
        Vector3 along = new(0f, MathF.Sin(a), MathF.Cos(a));
        Vector3 normal = new(0f, MathF.Cos(a), -MathF.Sin(a));
        Vector3 centre = along * (length / 2f) - normal * 0.5f;
        Ground(centre, tilt, new Vector3(40f, 1f, length));
    }

    /// <summary>The player's truck (on leaf-sprung beam axles) and the plain pickup on bare physics wheels.</summary>
    public static TheoryData<string> Pickups() => new() { BeamAxleTrucks.PickupPath, PickupTruck.TemplatePath };

    /// <summary>
    /// A pickup over the point after 2 s: the player's truck placed at its rest height, the plain pickup 5 cm above
    /// its wheels' touch.
    /// </summary>
    public static TruckDriving Spawn(Vector3 groundPoint, Quaternion rotation, string path = BeamAxleTrucks.PickupPath, float? restHeight = null)
    {
        SuspensionResources.Register();
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        float height = restHeight ?? (path == PickupTruck.TemplatePath ? PickupTruck.TouchHeight + 0.05f : BeamAxleTrucks.RestHeight);
        SceneObject truck = Resources.Instantiate(path, groundPoint + up * height, rotation)!;
        var d = new TruckDriving(truck);
        d.Run(2f);
        return d;
    }

    public void Run(float seconds, Func<bool>? until = null)
    {
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            GameLoop.Tick(Step);
            if (until != null && until()) return;
        }
    }

    /// <summary>Runs until the condition holds and returns the time it took, or NaN after the limit.</summary>
    public float TimeUntil(Func<bool> condition, float limit)
    {
        int frames = (int)MathF.Round(limit / Step);
        for (int i = 1; i <= frames; i++)
        {
            GameLoop.Tick(Step);
            if (condition()) return i * Step;
        }
        return float.NaN;
    }

    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Truck.Transform.Forward);

    public Vector3 Position => Truck.Transform.Position;

    public static void Pedal(float value) => VirtualInput.SetAxis("Vertical", value);

    public static void Steer(float value) => VirtualInput.SetAxis("Horizontal", value);

    /// <summary>Presses a drivetrain button for one frame.</summary>
    public void Press(string button)
    {
        PendingButtons.Add((button, true));
        GameLoop.Tick(Step);
        PendingButtons.Add((button, false));
        GameLoop.Tick(Step);
    }

    /// <summary>Holds or releases a button from the next frame on.</summary>
    public static void Hold(string button, bool down) => PendingButtons.Add((button, down));
}
