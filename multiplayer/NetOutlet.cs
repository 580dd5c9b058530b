using Backcountry.Engine.Core;

namespace Backcountry.Multiplayer;

/// <summary>
/// The one way room messages leave this machine. Every sending operation of <see cref="NetTransformView"/> (weather,
/// lights, winch, trailer, drone, knock-outs and the rest) calls <see cref="Send"/> with the message's name, target,
/// buffering and parameters; the multiplayer manager connects <see cref="Room"/> to its room client, and tests record
/// what goes out by putting their own <see cref="INetRoom"/> there. Without a room (offline, or not yet joined)
/// nothing is sent and <see cref="InRoom"/> and <see cref="IsMasterClient"/> are false.
/// </summary>
public static class NetOutlet
{
    /// <summary>The room client's side of the outlet; null offline.</summary>
    public static INetRoom? Room { get; set; }

    public static bool InRoom => Room?.InRoom ?? false;

    /// <summary>True only in a room whose master client this player is.</summary>
    public static bool IsMasterClient => Room != null && Room.InRoom && Room.IsMasterClient;

    /// <summary>Sends <paramref name="name"/> through <paramref name="view"/>; false (and nothing sent) outside a room.</summary>
    public static bool Send(NetTransformView view, string name, NetTarget target, bool buffered, params object?[] payload) =>
        Hand(new NetCall(name, view.ViewID, target, buffered, payload));

    /// <summary>Sends <paramref name="name"/> through <paramref name="view"/> to the owner of view <paramref name="targetViewID"/>.</summary>
    public static bool SendTo(NetTransformView view, int targetViewID, string name, bool buffered, params object?[] payload) =>
        Hand(new NetCall(name, view.ViewID, NetTarget.One, buffered, payload, targetViewID));

    private static bool Hand(NetCall call)
    {
        INetRoom? room = Room;
        if (room == null || !room.InRoom) return false;
        try
        {
            room.Send(call);
            return true;
        }
        catch (Exception e)
        {
            // A failing room client must not take the caller's frame down with it.
            Log.Error($"Room message \"{call.Name}\" could not be sent: {e.Message}");
            return false;
        }
    }
}
