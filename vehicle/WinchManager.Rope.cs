using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>The rope's pull: the force law, and the force held from one frame to the next.</summary>
public partial class WinchManager
{
    /// <summary>The most rope forces a frame adds: the pull, the tow and being pulled.</summary>
    private const int MaxTugs = 4;

    private readonly Vector3[] _tugForce = new Vector3[MaxTugs];
    private readonly Vector3[] _tugPoint = new Vector3[MaxTugs];
    private int _tugs;
    private RigidBody? _tugBody;

    /// <summary>The impulse the rope has given the vehicle so far (N·s), summed in the physics steps.</summary>
    public Vector3 AppliedImpulse;

    /// <summary>What the rope law reads of the vehicle in one call.</summary>
    public readonly record struct TugState(float Speed, float Throttle, Vector3 Up, Vector3 Velocity, Vector3 WheelsLongForce);

    /// <summary>
    /// Adds the rope's force between target <paramref name="T"/> and our winch point <paramref name="W"/> for this
    /// frame. Mended: the force used to be added once per rendered frame and so act in one physics step only, making
    /// the pull grow and shrink with the frame rate; it now acts in every physics step until the next frame.
    /// </summary>
    public void ApplyTug(Vector3 T, Vector3 W, bool manual)
    {
        CarController1? car = carController;
        RigidBody? body = playerRigidbody;
        if (car == null || body == null || _tugs >= MaxTugs) return;
        var state = new TugState(car.Speed, car.Throttle, car.Transform.Up, body.Velocity, WheelsLongForce(car));
        Vector3 f = TugForce(T, W, manual, myCableType, MinCableLength, ropeForce, ropeDamping, state) * GameTime.TimeScale;
        if (f == Vector3.Zero) return;
        _tugBody = body;
        _tugForce[_tugs] = f;
        _tugPoint[_tugs] = body.Transform.InverseTransformPoint(W);
        _tugs++;
    }

    /// <summary>The rope law (N): stretch spring, damping along the pull, throttle and tow terms; see docs/winch.md.</summary>
    public static Vector3 TugForce(Vector3 T, Vector3 W, bool manual, CableType type, float minCableLength, float ropeForce, float ropeDamping, in TugState s)
    {
        float d = Vector3.Distance(W, T);
        float stretch = d - minCableLength;
        if ((type == CableType.CarToCar && stretch <= 0f && !manual) || d < 2f) return Vector3.Zero;
        float a = Mathf.Clamp01(1f - MathF.Abs(s.Speed) / 10f);
        Vector3 r = Normalised(T - W);
        Vector3 f = s.Up.LengthSquared() < float.Epsilon ? r : Normalised(r - s.Up * (Vector3.Dot(r, s.Up) / s.Up.LengthSquared()));
        Vector3 p = f + (r - f) * a;
        float taut = MathF.Max(stretch, 0f);
        float pp = p.LengthSquared();
        Vector3 damping = pp < float.Epsilon ? Vector3.Zero : -(p * (Vector3.Dot(s.Velocity, p) / pp)) * ropeDamping;
        if (taut == 0f && manual) damping = Vector3.Zero;
        float m = manual ? 1f : 0f;
        if (type == CableType.CarToCar)
            return damping + s.WheelsLongForce + p * taut * ropeForce + p * m * ropeForce * 5f;
        float k = Mathf.Clamp01(1f - s.Speed / 10f);
        float g = MathF.Max(3f * m, 1f);
        Vector3 pull = p * ropeForce * (m + taut + Mathf.Clamp01(s.Throttle)) * 2f * g;
        return taut != 0f ? damping + pull : pull * k;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float l = v.Length();
        return l > 0.00001f ? v / l : Vector3.Zero;
    }

    /// <summary>The wheels' longitudinal forces summed: the track wheels on a tracked vehicle.</summary>
    public static Vector3 WheelsLongForce(CarController1 car)
    {
        Vector3 sum = Vector3.Zero;
        if (car.tankController != null)
        {
            foreach (TankWheelCollider t in car.tankController.allWheelColliders) sum += t.LongForce;
            return sum;
        }
        for (int i = 0; i < car.wheels.Count; i++)
        {
            WheelCollider? w = car.wheels[i].wc?.wheelCollider;
            if (w != null) sum += w.LongForce;
        }
        return sum;
    }

    private void ClearTug() => _tugs = 0;

    protected override void OnPhysicsStep()
    {
        RigidBody? body = _tugBody;
        if (_tugs == 0 || body == null || body.IsDestroyed) return;
        float dt = GameTime.FixedDeltaTime;
        for (int i = 0; i < _tugs; i++)
        {
            body.AddForceAtPosition(_tugForce[i], body.Transform.TransformPoint(_tugPoint[i]));
            AppliedImpulse += _tugForce[i] * dt;
        }
    }
}
