using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle.TestMap;

/// <summary>
/// The trailer map lends the player "Drones/Drone0" when the profile owns no drone, so the drone can be tried there;
/// nothing is stored. It is made hidden beside the vehicle, as the loader makes an owned one.
/// </summary>
public class TestMapDrone : Component
{
    public const string Lent = "Drones/Drone0";

    protected override void OnFrame()
    {
        VehicleLoader? loader = VehicleLoader.Instance;
        if (loader == null || !loader.loadingComplete) return;
        Enabled = false;
        if (loader.playerDrone != null || loader.playerVehicle == null) return;
        SceneObject? drone = Resources.Instantiate(Lent, loader.playerVehicle.Transform.Position, Quaternion.Identity);
        if (drone == null) return;
        loader.playerDrone = drone.GetComponent<DroneController>();
        drone.SetActive(false);
    }
}
