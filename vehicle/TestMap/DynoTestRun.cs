using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Vehicle.TestMap;

/// <summary>The dyno test room's runner: puts the truck on the rollers and starts a run as the room opens; Enter starts another.</summary>
public class DynoTestRun : Component
{
    public const Key RunKey = Key.Enter;

    public SceneObject? Truck;

    protected override void OnStart()
    {
        DynoRoomController? room = DynoRoomController.Instance;
        if (room == null || Truck == null) return;
        room.InitializeDyno(Truck);
        room.StartDyno();
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(RunKey)) DynoRoomController.Instance?.StartDyno();
    }
}
