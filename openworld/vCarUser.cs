using Backcountry.Engine.Core;

namespace Backcountry.OpenWorld;

/// <summary>
/// The on-foot character's link to the vehicles it rides. This cut holds what the camera rig switches: the visible
/// mesh, hidden while the driving camera is in first person.
/// </summary>
public class vCarUser : Component
{
    /// <summary>The character's visible mesh.</summary>
    public SceneObject? JameaMesh;
}
