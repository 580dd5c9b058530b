using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.Multiplayer;

/// <summary>
/// The per-vehicle network view. This cut carries ownership: a vehicle spawned outside a room is the local player's,
/// and a view of another player knows that player (whose "DisplayName" the name tags show). Streaming and the remote
/// calls come with the room service.
/// </summary>
public class NetTransformView : Component
{
    public const string DisplayNameProperty = "DisplayName";

    /// <summary>True on the local player's own vehicle.</summary>
    public bool IsMine = true;
    public float lastSteeringAngle;

    /// <summary>The room player who owns this view; none outside a room.</summary>
    public RoomPlayer? Owner;

    /// <summary>The owner's "DisplayName" player property as sent, or none when the owner has not set one.</summary>
    public string? OwnerDisplayName =>
        Owner != null && Owner.CustomProperties.TryGetValue(DisplayNameProperty, out object? name) && name is string text ? text : null;
}
