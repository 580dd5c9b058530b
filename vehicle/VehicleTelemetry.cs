using Backcountry.Engine.Core;
using Backcountry.Engine.Host;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>
/// Publishes the drivetrain's state to the host's telemetry while it is being written (headless runs with
/// --telemetry): "vehicle.speedMph", "vehicle.rpm", "vehicle.gear" (R -2, N -1, else 1 up), "vehicle.steering",
/// "vehicle.throttle", "vehicle.braking", "vehicle.grounded", "vehicle.health", "vehicle.temperature".
/// </summary>
[RunOrder(50)]
public class VehicleTelemetry : Component
{
    private CarController1? _car;
    private EngineController? _engine;

    protected override void OnStart()
    {
        _car = GetComponent<CarController1>();
        _engine = GetComponent<EngineController>();
    }

    protected override void OnFrame()
    {
        if (!Telemetry.IsWriting || _car == null) return;
        Telemetry.Publish("vehicle.speedMph", _car.Speed);
        Telemetry.Publish("vehicle.steering", _car.Steering);
        Telemetry.Publish("vehicle.throttle", _car.Throttle);
        Telemetry.Publish("vehicle.braking", _car.Braking);
        Telemetry.Publish("vehicle.grounded", _car.Grounded);
        Telemetry.Publish("vehicle.health", _car.CarHealth);
        Telemetry.Publish("vehicle.temperature", _car.DrivetrainTemperature);
        if (_engine == null) return;
        Telemetry.Publish("vehicle.rpm", _engine.RPM);
        Telemetry.Publish("vehicle.gear", _engine.ReverseGear ? -2 : _engine.NeutralGear ? -1 : _engine.Gear + 1);
    }
}
