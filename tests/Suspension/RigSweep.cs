using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Tests.SuspensionRigs;

/// <summary>
/// A truck template held still (kinematic) over flat ground at chosen heights, so its wheels sit at chosen
/// compressions, and what its active rigs made of its bones there.
/// </summary>
internal sealed class RigSweep
{
    public readonly SceneObject Truck;
    public readonly RigidBody Body;
    public readonly CarController1 Car;
    public readonly SuspensionController Suspensions;
    /// <summary>The origin's height at which the lowest hanging wheel just touches the ground.</summary>
    public readonly float TouchHeight;

    public RigSweep(string path)
    {
        SuspensionTruck.NewWorld();
        Truck = Resources.Instantiate(path, new Vector3(0f, 3f, 0f), Quaternion.Identity)!;
        Body = Truck.GetComponent<RigidBody>()!;
        Car = Truck.GetComponent<CarController1>()!;
        Suspensions = Truck.GetComponent<SuspensionController>()!;
        Body.IsKinematic = true;
        Car.vehicleIsActive = false;
        SuspensionTruck.Run(0.04f);
        float lowest = float.MaxValue;
        foreach (_Wheel w in Car.wheels) lowest = MathF.Min(lowest, w.wc!.Transform.Position.Y - w.wc.travel - w.wc.wheelRadius);
        TouchHeight = 3f - lowest;
    }

    public IEnumerable<Backcountry.Suspension.Suspension> ActiveRigs()
    {
        if (Suspensions.CurrentFrontSuspension != null) yield return Suspensions.CurrentFrontSuspension;
        if (Suspensions.CurrentRearSuspension != null) yield return Suspensions.CurrentRearSuspension;
    }

    /// <summary>Holds the origin at <paramref name="height"/> and the steering at <paramref name="steer"/> for a few frames.</summary>
    public void HoldAt(float height, float steer = 0f, int frames = 8)
    {
        Vector3 p = new(0f, height, 0f);
        Truck.Transform.SetPositionAndRotation(p, Quaternion.Identity);
        Body.Position = p;
        Body.Rotation = Quaternion.Identity;
        for (int i = 0; i < frames; i++)
        {
            Car.Steering = steer;
            GameLoop.Tick(0.02f);
        }
    }

    /// <summary>The heights from full droop to full bump of the shortest travel, in <paramref name="steps"/> steps.</summary>
    public IEnumerable<float> TravelHeights(int steps = 10)
    {
        float travel = float.MaxValue;
        foreach (_Wheel w in Car.wheels) travel = MathF.Min(travel, w.wc!.travel);
        for (int i = 0; i <= steps; i++) yield return TouchHeight + 0.02f - (travel + 0.01f) * i / steps;
    }

    /// <summary>The largest gap between a wheel mount and its physics wheel's centre over the active rigs.</summary>
    public (float Gap, string Where) WorstMount()
    {
        float worst = 0f;
        string where = "";
        foreach (Backcountry.Suspension.Suspension rig in ActiveRigs())
        {
            for (int i = 0; i < rig.wheelColliders.Length; i++)
            {
                WheelComponent wheel = rig.wheelColliders[i]!;
                float gap = Vector3.Distance(rig.WheelHolders[i]!.Position, wheel.GetVisualWheelPosition());
                if (gap <= worst) continue;
                worst = gap;
                where = $"{rig.Name} wheel {i} (compression {wheel.wheelCollider!.currentSuspensionCompression:F3}): mount {rig.WheelHolders[i]!.Position}, wheel {wheel.GetVisualWheelPosition()}";
            }
        }
        return (worst, where);
    }

    /// <summary>The first bone of the truck whose pose holds a NaN, or null.</summary>
    public string? NaNBone() => NaNBone(Truck.Transform);

    private static string? NaNBone(Transform t)
    {
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if (float.IsNaN(p.X + p.Y + p.Z) || float.IsNaN(q.X + q.Y + q.Z + q.W)) return t.Name;
        foreach (Transform child in t.Children)
        {
            if (NaNBone(child) is string name) return name;
        }
        return null;
    }
}
