using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Suspension;

/// <summary>
/// A rolling-road bench: the vehicle is held in place without tire grip while strips of bumpy ground slide under it
/// toward the back, so its suspension can be watched at work. Three patterns (one strip and its copy 50 m ahead each)
/// and a speed; a strip that has gone 99 m back jumps to its start. The room's buttons and speed slider are bound to
/// <see cref="StartTest"/>, <see cref="StopTest"/>, <see cref="SetPattern"/> and <see cref="SetMoveSpeed"/>.
/// </summary>
public sealed class SuspensionTestRoomController : Component
{
    /// <summary>How far ahead of each strip its copy starts, and how far back a strip goes before it jumps (m).</summary>
    public const float CopyAhead = 50f, JumpBelow = -99f;

    /// <summary>Spring rate (N/m) and turning rate (N·m per unit of heading error) holding the vehicle at its point.</summary>
    public const float HoldForce = 5000f;

    public static SuspensionTestRoomController? Instance;

    public SceneObject? bumpTerrain0;
    public SceneObject? bumpTerrain1;
    public SceneObject? bumpTerrain2;
    public Transform? CarPositionPoint;
    public float MoveSpeed;
    public int TerrainPattern;
    public SceneObject?[] terrains0 = Array.Empty<SceneObject?>();
    public SceneObject?[] terrains1 = Array.Empty<SceneObject?>();
    public SceneObject?[] terrains2 = Array.Empty<SceneObject?>();
    public CarController1? car;
    public RigidBody? carRigidbody;
    public bool TestStarted;
    public bool CarInitialized;

    protected override void OnCreated() => Instance ??= this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnStart()
    {
        Instance = this;
        terrains0 = WithCopy(bumpTerrain0);
        terrains1 = WithCopy(bumpTerrain1);
        terrains2 = WithCopy(bumpTerrain2);
    }

    /// <summary>Takes the vehicle into the room: at the point, driven on all wheels, free to slide sideways.</summary>
    public void InitializeSuspensionTest(SceneObject Vehicle)
    {
        car = Vehicle.GetComponent<CarController1>();
        carRigidbody = Vehicle.GetComponent<RigidBody>();
        if (car == null || carRigidbody == null)
        {
            Log.Warning($"The suspension test room needs a vehicle with a controller and a rigid body; \"{Vehicle.Name}\" has not got both.");
            return;
        }
        if (CarPositionPoint != null)
        {
            Vehicle.Transform.SetPositionAndRotation(CarPositionPoint.Position, CarPositionPoint.Rotation);
            carRigidbody.Position = CarPositionPoint.Position;
            carRigidbody.Rotation = CarPositionPoint.Rotation;
        }
        car.Enabled = true;
        car.vehicleIsActive = true;
        car.FWD = car.RWD = true;
        car.PreventFromSideSliding = false;
        car.OnValidate();
        CarInitialized = true;
    }

    public void DeinitializeSuspensionTest()
    {
        StopTest();
        CarInitialized = false;
        if (car != null) car.vehicleIsActive = false;
    }

    public void StartTest()
    {
        if (car != null)
        {
            car.FakeRPM = MoveSpeed * 2f;
            car.SetZeroFriction();
            car.OnValidate();
        }
        ShowPattern(TerrainPattern);
        TestStarted = true;
        // The wheels keep showing no spin: the fake spin was taken from the speed before it was raised.
        if (MoveSpeed == 0f) MoveSpeed = 2f;
        SoundManager.Click();
    }

    public void StopTest()
    {
        if (car != null)
        {
            car.FakeRPM = 0f;
            car.SetDefaultFriction();
            car.OnValidate();
        }
        foreach (SceneObject?[] strips in Patterns())
        {
            SetLocalZ(strips, 0, 0f);
            SetLocalZ(strips, 1, CopyAhead);
        }
        Physics.SyncMovedColliders();
        TestStarted = false;
        SoundManager.Click();
    }

    public void SetPattern(int ID)
    {
        TerrainPattern = ID;
        if (TestStarted)
        {
            StopTest();
            StartTest();
        }
        SoundManager.Click();
    }

    public void SetMoveSpeed(float value)
    {
        MoveSpeed = value;
        if (car == null) return;
        car.FakeRPM = 2f * value;
        car.OnValidate();
    }

    protected override void OnFrame()
    {
        if (!CarInitialized || !TestStarted) return;
        HoldCarAtPosition();
        MoveTerrains();
    }

    /// <summary>Damps the vehicle's motion and springs it back to the point's x and z and to facing world forward.</summary>
    public void HoldCarAtPosition()
    {
        if (carRigidbody == null || CarPositionPoint == null) return;
        carRigidbody.Velocity /= 1.05f;
        carRigidbody.AngularVelocity /= 1.05f;
        Vector3 position = carRigidbody.Transform.Position, point = CarPositionPoint.Position;
        carRigidbody.AddForce(HoldForce * (new Vector3(point.X, position.Y, point.Z) - position));
        carRigidbody.AddTorque(HoldForce * Vector3.Cross(carRigidbody.Transform.Forward, Vector3.UnitZ));
    }

    /// <summary>Every strip slides back at the speed; one that has gone 99 m back jumps to its start.</summary>
    public void MoveTerrains()
    {
        float step = -MoveSpeed * GameTime.DeltaTime;
        Slide(terrains0, step);
        Slide(terrains1, step);
        Slide(terrains2, step);
        // The wheels cast against the strips in the next physics step: they must find them where they are now.
        Physics.SyncMovedColliders();
    }

    private static void Slide(SceneObject?[] strips, float step)
    {
        foreach (SceneObject? strip in strips)
        {
            if (strip == null) continue;
            Transform t = strip.Transform;
            t.Position += new Vector3(0f, 0f, step);
            if (t.LocalPosition.Z < JumpBelow) t.LocalPosition = Vector3.Zero;
        }
    }

    private SceneObject?[][] Patterns() => new[] { terrains0, terrains1, terrains2 };

    /// <summary>Pattern <paramref name="n"/>'s strip and copy.</summary>
    public SceneObject?[] Patterns(int n) => n switch { 0 => terrains0, 1 => terrains1, _ => terrains2 };

    private void ShowPattern(int pattern)
    {
        SceneObject?[][] patterns = Patterns();
        for (int n = 0; n < patterns.Length; n++)
        {
            foreach (SceneObject? strip in patterns[n]) strip?.SetActive(n == pattern);
        }
    }

    /// <summary>The strip and a copy of it 50 m further along world z, under the same parent.</summary>
    private static SceneObject?[] WithCopy(SceneObject? strip)
    {
        if (strip == null) return new SceneObject?[] { null, null };
        Transform t = strip.Transform;
        SceneObject copy = SceneObject.Instantiate(strip, t.Position + new Vector3(0f, 0f, CopyAhead), t.Rotation, t.Parent);
        copy.Name = strip.Name + "Copy";
        return new SceneObject?[] { strip, copy };
    }

    private static void SetLocalZ(SceneObject?[] strips, int index, float z)
    {
        if (index < strips.Length && strips[index] != null) strips[index]!.Transform.LocalPosition = new Vector3(0f, 0f, z);
    }
}
