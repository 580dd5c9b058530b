namespace Backcountry.Multiplayer;

/// <summary>
/// The room the player is in, as the room client sees it: whether there is one, whether this player is its master
/// client, and the way out for messages. The multiplayer manager fills <see cref="NetOutlet.Room"/> with one while
/// the player is connected; tests put a recorder there.
/// </summary>
public interface INetRoom
{
    bool InRoom { get; }

    bool IsMasterClient { get; }

    void Send(NetCall call);
}
