namespace Backcountry.Vehicle;

/// <summary>Stand-in for the camera drone until it is built: the camera rig only holds a reference to it.</summary>
public class DroneController : Backcountry.Engine.Core.Component
{
}
