using Backcountry.Engine.Core;

namespace Backcountry.Multiplayer;

/// <summary>
/// The per-vehicle network view. This first cut carries ownership only: a vehicle spawned outside a room is the local
/// player's. Streaming and the remote calls come with the room service.
/// </summary>
public class NetTransformView : Component
{
    /// <summary>True on the local player's own vehicle.</summary>
    public bool IsMine = true;
    public float lastSteeringAngle;
}
