using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The trailer map's chase view: whatever truck the loader brings (again after a swap) is followed from far enough
/// back to see its trailer and the load on the deck.
/// </summary>
public class TowingView : Component
{
    public float Distance = 20f;
    public float Pitch = 18f;

    private CarController1? _seen;

    protected override void OnFrame()
    {
        CarController1? car = VehicleLoader.Instance?.playerCarController;
        if (car == null || car == _seen) return;
        _seen = car;
        (car.FollowDistance, car.FollowYAngle) = (Distance, Pitch);
    }
}
