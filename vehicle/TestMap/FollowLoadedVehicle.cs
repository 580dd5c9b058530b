using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.TestMap;

/// <summary>Points the test map's chase camera at whatever vehicle the loader spawned (again after a swap).</summary>
[RunOrder(50)]
public class FollowLoadedVehicle : Component
{
    protected override void OnFrame()
    {
        VehicleLoader? loader = VehicleLoader.Instance;
        FollowCamera? camera = SceneObject.FindFirst<FollowCamera>();
        if (loader?.playerCarController == null || camera == null) return;
        if (camera.Target != loader.playerCarController) camera.Target = loader.playerCarController;
    }
}
