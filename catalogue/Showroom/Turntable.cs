using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Catalogue.Showroom;

/// <summary>
/// Turns the showroom's disc and, once the loader has spawned it, the player's vehicle with it. The vehicle is held
/// still on the disc (its body kinematic, its controller off) and any trailer the loader brought along is removed:
/// the showroom shows one vehicle.
/// </summary>
[RunOrder(60)]
public sealed class Turntable : Component
{
    public Transform? Disc;
    /// <summary>Degrees a second about the vertical axis.</summary>
    public float DegreesPerSecond = 9f;

    /// <summary>Seconds a newly spawned vehicle is left to settle on its springs before it is held.</summary>
    public float SettleSeconds = 1.5f;

    [NotCopied] private SceneObject? _parked;

    /// <summary>A spawned vehicle stands held on the disc.</summary>
    public bool Holding => _parked != null && _parked.IsLive;
    [NotCopied] private SceneObject? _settling;
    [NotCopied] private float _settledAt;

    protected override void OnFrame()
    {
        Park(VehicleLoader.Instance);
        float step = DegreesPerSecond * GameTime.DeltaTime;
        if (step == 0f || Disc == null || _parked == null) return;
        Disc.RotateAroundAxis(Vector3.UnitY, step);
        if (_parked.IsLive) _parked.Transform.RotateAround(Disc.Position, Vector3.UnitY, step);
    }

    /// <summary>Drops the trailer and its load from a newly spawned vehicle, lets it settle, then holds it where it stands.</summary>
    private void Park(VehicleLoader? loader)
    {
        SceneObject? vehicle = loader?.playerVehicle;
        if (vehicle == null || vehicle == _parked || loader == null) return;
        if (vehicle != _settling)
        {
            _settling = vehicle;
            _settledAt = GameTime.Time + SettleSeconds;
            if (loader.trailer != null) SceneObject.Destroy(loader.trailer);
            if (loader.carOnTrailer != null) SceneObject.Destroy(loader.carOnTrailer);
        }
        RigidBody? body = vehicle.GetComponent<RigidBody>();
        // Settled: the set time has passed and the body has come to rest (or long past it, whatever it does).
        bool still = body == null || body.Velocity.LengthSquared() < 0.0025f;
        if (GameTime.Time < _settledAt || (!still && GameTime.Time < _settledAt + 3f)) return;
        _parked = vehicle;
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        CarController1? car = vehicle.GetComponent<CarController1>();
        if (car != null) car.Enabled = false;
    }
}
