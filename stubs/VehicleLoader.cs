namespace Backcountry.Vehicle;

/// <summary>Stand-in for the vehicle loader (a later issue): drone mode, spawn points and map flags.</summary>
public class VehicleLoader : Backcountry.Engine.Core.Component
{
    public static VehicleLoader? Instance;
    public bool droneMode;
    public bool customMap;
    public bool levelEditor;
    public Backcountry.Engine.Core.Transform? SpawnPoint;

    public VehicleLoader() => Instance = this;

    public Backcountry.Engine.Core.Transform? GetAvailableSpawnPoint() => SpawnPoint;
}
