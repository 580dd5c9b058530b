using System.Collections;
using System.Globalization;
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Backcountry.Engine.Host;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// The dyno room: the vehicle stands strapped on two roller stands, a run spins the rollers and wheels and revs the
/// engine up and down again, and the room reports maximum and average horsepower and torque and plots both curves.
/// The numbers come from the vehicle kind's stored power curve (time = rpm, value = relative power) scaled to the
/// vehicle's maximum torque, not from the running simulation. Horsepower and torque are in the garage's display
/// units; torque = horsepower × 5252 / rpm × <see cref="TorqueCurveMultiplier"/>.
/// </summary>
public class DynoRoomController : Component
{
    public static DynoRoomController? Instance;

    public LineChart? graph;
    public ChartSeries? Line0, Line1;
    public Transform? CarPos;
    public LineRenderer[] RStraps = Array.Empty<LineRenderer>(), FStraps = Array.Empty<LineRenderer>();
    public Transform? FrontDynoStand, RearDynoStand;
    public Transform[] Rollers = Array.Empty<Transform>();
    public Curve GasTruckCurve = new(), DieselTruckCurve = new(), AtvCurve = new(), BikeCurve = new(), CrawlersCurve = new(), UtvCurve = new();
    public float TorqueCurveMultiplier = 0.5f;
    public float TrucksHPMultiplier = 2f, AtvsHPMultiplier = 2f, UtvsHPMultiplier = 2f, BikesHPMultiplier = 2f, CrawlersHPMultiplier = 2f;
    public float DynoRatio;
    public CarController1? car;
    public RigidBody? carRigidbody;
    public EngineController? engineController;
    public Routine? dynoRoutine;
    public List<Vector2> HPCurve = new(), TQCurve = new();
    /// <summary>Where the room writes the last run's four figures (the garage shows them on its result screen).</summary>
    public Label? ResultText;

    /// <summary>Runs reported (a restarted run reports once).</summary>
    public int RunsReported { get; private set; }

    public DynoRoomController() => Instance ??= this;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Puts the vehicle on the rollers: at the car point, stands under its first and last wheels, every wheel driven.</summary>
    public void InitializeDyno(SceneObject vehicle)
    {
        car = vehicle.GetComponent<CarController1>();
        carRigidbody = vehicle.GetComponent<RigidBody>();
        engineController = vehicle.GetComponent<EngineController>();
        if (engineController != null) engineController.Enabled = true;
        if (CarPos != null) vehicle.Transform.SetPositionAndRotation(CarPos.Position, CarPos.Rotation);
        if (car == null) return;
        MoveStand(FrontDynoStand, FirstWheel());
        MoveStand(RearDynoStand, LastWheel());
        car.Enabled = true;
        car.FWD = car.RWD = true;
        car.PreventFromSideSliding = false;
        car.OnValidate();
    }

    private Transform? FirstWheel() => car!.wheels.Count > 0 ? car.wheels[0].wc?.Transform : null;

    private Transform? LastWheel() => car!.wheels.Count > 0 ? car.wheels[^1].wc?.Transform : null;

    private static void MoveStand(Transform? stand, Transform? wheel)
    {
        if (stand == null || wheel == null) return;
        Vector3 p = stand.Position;
        stand.Position = new Vector3(p.X, p.Y, wheel.Position.Z);
    }

    /// <summary>Whether a run on the vehicle in the room can give a result: its kind has a power curve above 0.</summary>
    public bool CanMeasure
    {
        get
        {
            Curve? curve = KindCurve().Curve;
            if (car == null || car.IsDestroyed || curve == null) return false;
            foreach (Keyframe k in curve.Keys)
                if (k.value > 0f) return true;
            return false;
        }
    }

    /// <summary>Stops a run in progress and starts a new one.</summary>
    public void StartDyno()
    {
        dynoRoutine?.Stop();
        dynoRoutine = StartRoutine(DoDyno());
    }

    private IEnumerator DoDyno()
    {
        float f = 0f;
        DynoRatio = 0f;
        yield return null;
        while (f <= 1f)
        {
            f += 0.01f;
            DynoRatio = Math.Min(f, 1f);
            yield return null;
        }
        DynoRatio = 1f;
        yield return Wait.Seconds(3f);
        BuildCurve(car != null ? car.GetMaxTorque() : 0f);
        f = 1f;
        DynoRatio = 1f;
        yield return null;
        while (f >= 0f)
        {
            f -= 0.005f;
            DynoRatio = Math.Max(f, 0f);
            yield return null;
        }
        dynoRoutine = null;
        DynoRatio = 0f;
    }

    protected override void OnFrame()
    {
        if (Telemetry.IsWriting) Telemetry.Publish("dyno.ratio", DynoRatio);
        if (car == null || car.IsDestroyed) return;
        SpinWheels();
        if (car.wheels.Count > 0 && car.wheels[0].wc is { IsGrounded: true } && carRigidbody != null) carRigidbody.AddRelativeTorque(new Vector3(-5000f * DynoRatio, 0f, 0f));
        if (engineController != null) engineController.FakeRPMTarget = DynoRatio < 0f ? 800f : 800f + 5200f * MathF.Min(DynoRatio, 1f);
        float roll = (DynoRatio + 0.3f) * 20f;
        foreach (Transform roller in Rollers) roller.RotateLocalAxis(Vector3.UnitZ, roll);
        PlaceStraps();
    }

    /// <summary>The wheels turn on the rollers (per-frame spin in degrees), whatever the engine does.</summary>
    private void SpinWheels()
    {
        float spin = (DynoRatio + 0.3f) * 15f;
        foreach (_Wheel w in car!.wheels)
        {
            WheelCollider? physics = w.wc?.wheelCollider;
            if (physics != null) physics.FakeRPM = spin;
        }
    }

    private void PlaceStraps()
    {
        BodyPartsSwitcher? parts = car!.bodyPartsSwitcher;
        Vector3 rear = parts?.RearWinchPoint != null ? parts.RearWinchPoint.Position : Between(2, 3, 1);
        Vector3 front = parts?.FrontWinchPoint != null ? parts.FrontWinchPoint.Position : Between(0, 1, 0);
        foreach (LineRenderer strap in RStraps) strap.SetPosition(1, rear);
        foreach (LineRenderer strap in FStraps) strap.SetPosition(1, front);
    }

    /// <summary>With four wheels the middle of wheels <paramref name="a"/> and <paramref name="b"/>, with two wheel <paramref name="single"/>, else the origin.</summary>
    private Vector3 Between(int a, int b, int single)
    {
        List<_Wheel> w = car!.wheels;
        if (w.Count == 4 && w[a].wc != null && w[b].wc != null) return (w[a].wc!.Transform.Position + w[b].wc!.Transform.Position) * 0.5f;
        if (w.Count == 2 && w[single].wc != null) return w[single].wc!.Transform.Position;
        return Vector3.Zero;
    }

    /// <summary>Measures the vehicle now, without the run's spin-up: its curves built, reported and plotted.</summary>
    [DesignCommand("Measure")]
    public void Measure() => BuildCurve(car != null ? car.GetMaxTorque() : 0f);

    /// <summary>The kind's curve and its peak horsepower per unit of maximum torque; no curve for other kinds.</summary>
    private (Curve? Curve, float Multiplier) KindCurve()
    {
        VehicleType kind = car?.vehicleDataManager?.vehicleType ?? car?.GetComponent<VehicleDataManager>()?.vehicleType ?? VehicleType.Any;
        return kind switch
        {
            VehicleType.Truck => (engineController != null && engineController.Diesel ? DieselTruckCurve : GasTruckCurve, TrucksHPMultiplier),
            VehicleType.ATV => (AtvCurve, AtvsHPMultiplier),
            VehicleType.SideBySide => (UtvCurve, UtvsHPMultiplier),
            VehicleType.Crawler => (CrawlersCurve, CrawlersHPMultiplier),
            VehicleType.Bike => (BikeCurve, BikesHPMultiplier),
            _ => (null, 0f),
        };
    }

    /// <summary>
    /// The curves from the kind's power curve scaled so its peak is <paramref name="peakFactor"/> × the multiplier,
    /// reported and plotted. Mended: a key at 0 rpm or below gives a horsepower point but no torque point (its torque
    /// would be infinite), and a curve whose largest value is 0 gives no result (every point would be 0 / 0), with a
    /// warning.
    /// </summary>
    public void BuildCurve(float peakFactor)
    {
        (Curve? curve, float multiplier) = KindCurve();
        if (curve == null) return;
        float c = multiplier * peakFactor, m = 0f;
        foreach (Keyframe k in curve.Keys) m = MathF.Max(m, k.value);
        if (m <= 0f)
        {
            Log.Warning($"Dyno: the power curve of {car?.Name} has no value above 0; no result.");
            return;
        }
        HPCurve.Clear();
        TQCurve.Clear();
        foreach (Keyframe k in curve.Keys)
        {
            float h = c / m * k.value;
            HPCurve.Add(new Vector2(k.time, h));
            if (k.time > 0f) TQCurve.Add(new Vector2(k.time, TorqueCurveMultiplier * h * 5252f / k.time));
        }
        DynoFinished(c, Mean(HPCurve), Max(TQCurve), Mean(TQCurve));
        Plot(c);
    }

    private static float Mean(List<Vector2> points)
    {
        if (points.Count == 0) return 0f;
        float sum = 0f;
        foreach (Vector2 p in points) sum += p.Y;
        return sum / points.Count;
    }

    private static float Max(List<Vector2> points)
    {
        float m = 0f;
        foreach (Vector2 p in points) m = MathF.Max(m, p.Y);
        return m;
    }

    private void Plot(float peak)
    {
        if (graph == null) return;
        graph.YMax = 1.1f * peak;
        float top = 0f;
        foreach (Vector2 p in HPCurve) top = MathF.Max(top, p.X);
        if (top > 0f) graph.XMax = top;
        Line0?.Clear();
        Line1?.Clear();
        foreach (Vector2 p in HPCurve) Line0?.Append(p.X, p.Y);
        foreach (Vector2 p in TQCurve) Line1?.Append(p.X, p.Y);
    }

    /// <summary>Hands the four figures to the garage (its result screen shows each as a whole number) and logs them.</summary>
    public void DynoFinished(float maxHP, float avgHP, float maxTQ, float avgTQ)
    {
        RunsReported++;
        string text = string.Format(CultureInfo.InvariantCulture, "max HP {0:0}, average HP {1:0}, max torque {2:0}, average torque {3:0}", maxHP, avgHP, maxTQ, avgTQ);
        Log.Info("Dyno: " + text);
        if (ResultText != null) ResultText.Text = text;
        MenuManager.Instance?.DynoFinished(maxHP, avgHP, maxTQ, avgTQ);
    }
}
