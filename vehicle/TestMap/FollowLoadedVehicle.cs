using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.TestMap;

/// <summary>Points the test map's chase camera at whatever vehicle the loader spawned (again after a swap).</summary>
[RunOrder(50)]
public class FollowLoadedVehicle : Component
{
    private FollowCamera? _camera;

    protected override void OnFrame()
    {
        VehicleLoader? loader = VehicleLoader.Instance;
        if (_camera == null || _camera.IsDestroyed) _camera = SceneObject.FindFirst<FollowCamera>();
        if (loader?.playerCarController == null || _camera == null) return;
        if (_camera.Target != loader.playerCarController) _camera.Target = loader.playerCarController;
    }
}
