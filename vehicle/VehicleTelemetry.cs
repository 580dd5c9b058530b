using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Publishes the drivetrain's state to the host's telemetry while it is being written (headless runs with
/// --telemetry): "vehicle.speedMph", "vehicle.rpm", "vehicle.gear" (R -2, N -1, else 1 up), "vehicle.steering",
/// "vehicle.throttle", "vehicle.braking", "vehicle.grounded", "vehicle.health", "vehicle.temperature",
/// "vehicle.heading" (degrees from +z toward +x over the ground) and "vehicle.exhaustParticles" (live diesel puffs). Only the
/// player's vehicle publishes these bare names; any other vehicle puts its <see cref="TelemetryPrefix"/> and a "/"
/// before them.
/// </summary>
[RunOrder(50)]
public class VehicleTelemetry : Component
{
    private static readonly string[] Keys =
    {
        "vehicle.speedMph", "vehicle.steering", "vehicle.throttle", "vehicle.braking", "vehicle.grounded",
        "vehicle.health", "vehicle.temperature", "vehicle.heading", "vehicle.exhaustParticles", "vehicle.rpm", "vehicle.gear",
    };

    private CarController1? _car;
    private EngineController? _engine;
    private CarEffects? _effects;
    private string[] _names = Keys;
    private string? _prefix;

    protected override void OnStart()
    {
        _car = GetComponent<CarController1>();
        _engine = GetComponent<EngineController>();
        _effects = GetComponent<CarEffects>();
    }

    protected override void OnFrame()
    {
        if (!Telemetry.IsWriting || _car == null) return;
        string[] n = Names();
        Telemetry.Publish(n[0], _car.Speed);
        Telemetry.Publish(n[1], _car.Steering);
        Telemetry.Publish(n[2], _car.Throttle);
        Telemetry.Publish(n[3], _car.Braking);
        Telemetry.Publish(n[4], _car.Grounded);
        Telemetry.Publish(n[5], _car.CarHealth);
        Telemetry.Publish(n[6], _car.DrivetrainTemperature);
        System.Numerics.Vector3 f = Transform.Forward;
        Telemetry.Publish(n[7], MathF.Atan2(f.X, f.Z) * (180f / MathF.PI));
        Telemetry.Publish(n[8], _effects?.ExhaustParticle?.ParticleCount ?? 0);
        if (_engine == null) return;
        Telemetry.Publish(n[9], _engine.RPM);
        Telemetry.Publish(n[10], _engine.ReverseGear ? -2 : _engine.NeutralGear ? -1 : _engine.Gear + 1);
    }

    private string[] Names()
    {
        if (TelemetryPrefix.IsPlayer(Object)) return Keys;
        string prefix = TelemetryPrefix.Of(Object);
        if (ReferenceEquals(prefix, _prefix) && _names != Keys) return _names;
        _prefix = prefix;
        _names = new string[Keys.Length];
        for (int i = 0; i < Keys.Length; i++) _names[i] = prefix + "/" + Keys[i];
        return _names;
    }
}
