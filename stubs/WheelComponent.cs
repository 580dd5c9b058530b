/*
 * Keeps one wheel's settings, copies them to the WheelCollider that OnStart adds to the same
 * object, and works out the visual wheel's place from that collider's compression.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.CustomVP;

/// <summary>Stand-in for the wheel component until the wheel branch lands: settings, validation, visual position.</summary>
public sealed class WheelComponent : Component
{
    public Transform? VisualWheel;
    public float wheelRadius = 0.5f;
    public float wheelMass = 1f;
    public float travel = 0.5f;
    public float spring = 1000f;
    public float damper = 1500f;
    public WheelCollider? wheelCollider;

    public float suspensionLength
    {
        get => travel;
        set => travel = value + 0.2f;
    }

    protected override void OnStart()
    {
        wheelCollider = Object.AddComponent<WheelCollider>();
        OnValidate();
    }

    public void OnValidate()
    {
        if (wheelCollider == null) return;
        wheelCollider.wheelRadius = wheelRadius;
        wheelCollider.suspensionLength = travel;
        wheelCollider.suspensionSpring = spring;
        wheelCollider.suspensionDamper = damper;
    }

    /// <summary>
    /// With travel 0.5 and a compression of 0.2 the wheel sits 0.3 below this object along its own
    /// up axis; until OnStart has added the collider the result is the zero vector.
    /// </summary>
    public Vector3 GetVisualWheelPosition() => wheelCollider == null
        ? Vector3.Zero
        : Transform.Position - Transform.Up * (travel - wheelCollider.correctedSuspensionCompression);
}
