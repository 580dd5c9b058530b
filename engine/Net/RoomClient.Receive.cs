/*
 * Decodes messages from the room service and applies them to the client's state, chiefly Room,
 * LocalPlayer, _players and _views. OnReceive reads the operation and either dispatches the
 * message or, for object traffic during a hold, queues a copy in _held, which DeliverHeld later
 * drains in arrival order. Dispatch picks one handler per operation. Handlers that change state do
 * so before raising their event, so subscribers see the new state. A malformed message is logged
 * and does not stop later ones.
 */
using System.Numerics;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Engine.Net;

/// <summary>What the room service tells this client, turned into state and notifications.</summary>
public sealed partial class RoomClient
{
    private const int MaxHeld = 20_000;

    private void OnReceive(ReadOnlySpan<byte> data)
    {
        try
        {
            var reader = new WireReader(data);
            RoomOp op = reader.Op();
            // While older messages wait, new object traffic must queue too, even with HoldIncoming
            // off. Otherwise a call could overtake the held Instantiated message of its view and
            // be dropped as unknown. Room and player messages are not held.
            if (IsObjectTraffic(op) && (HoldIncoming || _held.Count > 0))
            {
                Hold(op, data);
                return;
            }
            Dispatch(op, ref reader);
        }
        catch (WireFormatException e) { LogBad("message", e); }
    }

    private static bool IsObjectTraffic(RoomOp op) =>
        op is RoomOp.Instantiated or RoomOp.Destroyed or RoomOp.CallDelivered or RoomOp.StateDelivered;

    private void Hold(RoomOp op, ReadOnlySpan<byte> data)
    {
        // At the limit an incoming state block is dropped, since its owner keeps streaming newer
        // ones. Other operations push out the oldest entry of whatever kind, so the count stays at
        // 20,000.
        if (_held.Count >= MaxHeld)
        {
            if (op == RoomOp.StateDelivered) return;
            Core.Log.Warning("Room client: too many messages held while loading; dropping the oldest");
            _held.Dequeue();
        }
        // The span is only valid during the receive call, so the queue needs its own copy.
        _held.Enqueue(data.ToArray());
    }

    private void DeliverHeld()
    {
        // HoldIncoming is tested again on each pass because a handler may switch it back on; the
        // rest then stays queued in order.
        while (!HoldIncoming && _held.Count > 0)
        {
            byte[] message = _held.Dequeue();
            try
            {
                // Goes straight to Dispatch, as OnReceive would put the message back at the end of
                // the queue while others wait.
                var reader = new WireReader(message);
                RoomOp op = reader.Op();
                Dispatch(op, ref reader);
            }
            catch (WireFormatException e) { LogBad("held message", e); }
        }
    }

    private void Dispatch(RoomOp op, ref WireReader reader)
    {
        switch (op)
        {
            case RoomOp.Welcome: OnWelcome(); break;
            case RoomOp.LobbyJoined: InLobby = true; JoinedLobby?.Invoke(); break;
            case RoomOp.RoomList: OnRoomList(ref reader); break;
            case RoomOp.RoomCreated: CreatedRoom?.Invoke(); break;
            case RoomOp.RoomJoined: OnRoomJoined(ref reader); break;
            // Needs no action, but without this case it would be logged as unknown.
            case RoomOp.ReplayDone: break;
            case RoomOp.JoinFailed: OnJoinFailed(ref reader); break;
            case RoomOp.PlayerEntered: OnPlayerEntered(ref reader); break;
            case RoomOp.PlayerLeft: OnPlayerLeft(ref reader); break;
            case RoomOp.MasterChanged: OnMasterChanged(reader.Int()); break;
            case RoomOp.RoomPropertiesChanged: OnRoomProperties(ref reader); break;
            case RoomOp.PlayerPropertiesChanged: OnPlayerProperties(ref reader); break;
            case RoomOp.RoomFlagsChanged: OnRoomFlags(ref reader); break;
            case RoomOp.Instantiated: OnInstantiated(ref reader); break;
            case RoomOp.Destroyed: OnDestroyed(reader.Int()); break;
            case RoomOp.CallDelivered: OnCall(ref reader); break;
            case RoomOp.StateDelivered: OnState(ref reader); break;
            case RoomOp.RoomLeft: OnRoomLeft(); break;
            case RoomOp.Refused: OnRefused(reader.Text()); break;
            case RoomOp.PrivateRoomFound: OnPrivateRoomFound(ref reader); break;
            default: Core.Log.Warning($"Room service sent unknown operation {(byte)op}"); break;
        }
    }

    private void OnWelcome()
    {
        State = RoomClientState.ConnectedToMaster;
        ConnectedToMaster?.Invoke();
        if (AutoJoinLobby) JoinLobby();
    }

    private void OnRoomList(ref WireReader reader)
    {
        int count = reader.Int();
        // Checked before the list is allocated: -1 and 100,001 are rejected as malformed, 0 gives
        // an empty list.
        if (count < 0 || count > 100_000) throw new WireFormatException("bad room count");
        var rooms = new List<RoomInfo>(count);
        for (int i = 0; i < count; i++)
            rooms.Add(new RoomInfo(reader.Text(RoomWire.MaxNameLength), reader.Byte(), reader.Byte(), reader.Bool(), reader.Bool(), reader.Properties()));
        // Replaced only once every row has been read, so a malformed message leaves the previous
        // list in place.
        RoomList = rooms;
        RoomListUpdated?.Invoke();
    }

    private void OnRoomJoined(ref WireReader reader)
    {
        ClearRoom();
        string name = reader.Text(RoomWire.MaxNameLength);
        int myActor = reader.Int();
        int master = reader.Int();
        var room = new CurrentRoom(name, reader.Byte(), reader.Bool(), reader.Bool());
        foreach (KeyValuePair<string, object?> pair in reader.Properties()) room.CustomProperties[pair.Key] = pair.Value;
        // The actor number belongs to the room, so a new local player is made and the properties
        // set earlier are carried over. This must precede ReadPlayer, which recognises the local
        // player by that number.
        var local = new RoomPlayer(myActor, _nickName, isLocal: true);
        foreach (KeyValuePair<string, object?> pair in LocalPlayer.CustomProperties) local.CustomProperties[pair.Key] = pair.Value;
        LocalPlayer = local;
        int players = reader.Byte();
        // The actor number is read as an argument, so it is consumed before ReadPlayer reads the
        // nickname that follows it.
        for (int i = 0; i < players; i++) ReadPlayer(ref reader, reader.Int());
        // Needs _players filled, as it sets the flag on each entry. Joining is not a switch of
        // master, hence no event.
        OnMasterChanged(master, notify: false);
        Room = room;
        // Instantiate adds this to actor number x ViewsPerActor, so the first view made in the
        // room has offset 1.
        _nextView = 1;
        InLobby = false;
        State = RoomClientState.InRoom;
        JoinedRoom?.Invoke();
    }

    private RoomPlayer ReadPlayer(ref WireReader reader, int actor)
    {
        string nick = reader.Text(RoomWire.MaxNameLength);
        Dictionary<string, object?> properties = reader.Properties();
        // The local entry in _players is the LocalPlayer object itself, so a change through either
        // is seen in both.
        RoomPlayer player = actor == LocalPlayer.ActorNumber ? LocalPlayer : new RoomPlayer(actor, nick, isLocal: false);
        player.NickName = nick;
        foreach (KeyValuePair<string, object?> pair in properties) player.CustomProperties[pair.Key] = pair.Value;
        _players[actor] = player;
        return player;
    }

    private void OnJoinFailed(ref WireReader reader)
    {
        int code = reader.Int();
        string message = reader.Text();
        // Reset before the event, so a handler can try another room at once; ReadyToJoin accepts
        // only ConnectedToMaster. In another state, a late failure leaves State alone.
        if (State == RoomClientState.Joining) State = RoomClientState.ConnectedToMaster;
        JoinRoomFailed?.Invoke(code, message);
    }

    private void OnPlayerEntered(ref WireReader reader)
    {
        RoomPlayer player = ReadPlayer(ref reader, reader.Int());
        PlayerEntered?.Invoke(player);
    }

    private void OnPlayerLeft(ref WireReader reader)
    {
        // An unknown actor is ignored. The player's views are not touched here; OnDestroyed
        // removes views by id.
        if (_players.Remove(reader.Int(), out RoomPlayer? player)) PlayerLeft?.Invoke(player);
    }

    private void OnMasterChanged(int actor, bool notify = true)
    {
        RoomPlayer? master = null;
        // Visits every player so that the old master loses the flag. With players 1, 2 and 3,
        // actor 2 leaves only 2 flagged; an unknown actor 9 leaves none flagged and raises no
        // event.
        foreach (RoomPlayer player in _players.Values)
        {
            player.IsMasterClient = player.ActorNumber == actor;
            if (player.IsMasterClient) master = player;
        }
        if (notify && master is not null) MasterClientSwitched?.Invoke(master);
    }

    private void OnRoomProperties(ref WireReader reader)
    {
        // Read and discarded to bring the reader to the properties.
        reader.Int();
        Dictionary<string, object?> changed = reader.Properties();
        if (Room is null) return;
        Apply(Room.CustomProperties, changed);
        RoomPropertiesChanged?.Invoke(changed);
    }

    private void OnPlayerProperties(ref WireReader reader)
    {
        int actor = reader.Int();
        bool hasNick = reader.Bool();
        // The nickname is on the wire even when hasNick is false, so it must be read to reach the
        // properties.
        string nick = reader.Text(RoomWire.MaxNameLength);
        Dictionary<string, object?> changed = reader.Properties();
        if (!_players.TryGetValue(actor, out RoomPlayer? player)) return;
        if (hasNick) player.NickName = nick;
        // SetPlayerProperties has already applied local changes. Applying an echo could undo a
        // newer one: after setting 1 and then 2, the echo of 1 would bring 1 back.
        if (!player.IsLocal) Apply(player.CustomProperties, changed);
        PlayerPropertiesChanged?.Invoke(player, changed);
    }

    private void OnRoomFlags(ref WireReader reader)
    {
        bool open = reader.Bool();
        bool visible = reader.Bool();
        if (Room is null) return;
        // Overwrites what SetRoomOpen or SetRoomVisible stored early; no event is raised.
        Room.IsOpen = open;
        Room.IsVisible = visible;
    }

    private void OnInstantiated(ref WireReader reader)
    {
        int viewId = reader.Int();
        int owner = reader.Int();
        string path = reader.Text(RoomWire.MaxPathLength);
        Vector3 position = Finite(reader.Vec3());
        Quaternion rotation = reader.Rot();
        // Instantiate has already registered this client's own view. Replacing it here would lose
        // the Stream and Tag set on it.
        if (owner == LocalPlayer.ActorNumber && _views.ContainsKey(viewId)) return;
        var view = new NetView(viewId, owner, owner == LocalPlayer.ActorNumber, path, position, rotation);
        _views[viewId] = view;
        _viewListDirty = true;
        ViewInstantiated?.Invoke(view);
    }

    private void OnDestroyed(int viewId)
    {
        // Destroy only sends a request, so even an owned view stays in _views until this message
        // arrives.
        if (!_views.Remove(viewId, out NetView? view)) return;
        _viewListDirty = true;
        ViewDestroyed?.Invoke(view);
    }

    private void OnCall(ref WireReader reader)
    {
        int viewId = reader.Int();
        int sender = reader.Int();
        string method = reader.Text(RoomWire.MaxNameLength);
        int count = reader.Byte();
        // Checked before the array is allocated and before the view is looked up.
        if (count > RoomWire.MaxCallArguments) throw new WireFormatException("too many arguments");
        object?[] args = count == 0 ? [] : new object?[count];
        for (int i = 0; i < count; i++) args[i] = reader.Value();
        if (!_views.TryGetValue(viewId, out NetView? view))
        {
            Core.Log.Warning($"Call {method} for unknown view {viewId} dropped");
            return;
        }
        CallReceived?.Invoke(new CallMessage(view, method, sender, args));
    }

    private void OnState(ref WireReader reader)
    {
        int viewId = reader.Int();
        int sender = reader.Int();
        // The owner is the source of its view's state, so it ignores blocks for it. Blocks that
        // arrive before the game sets Stream are dropped.
        if (!_views.TryGetValue(viewId, out NetView? view) || view.IsMine || view.Stream is null) return;
        // One reader is reloaded for each block, so a stream must not keep it after Read returns.
        _stateReader.Load(reader.Rest, sender);
        try { view.Stream.Read(_stateReader); }
        catch (WireFormatException e) { LogBad("state block", e); }
    }

    private void OnRoomLeft()
    {
        ClearRoom();
        // Actor number 0 stands for being outside a room.
        LocalPlayer = new RoomPlayer(0, _nickName, isLocal: true);
        State = RoomClientState.ConnectedToMaster;
        LeftRoom?.Invoke();
        if (AutoJoinLobby) JoinLobby();
    }

    private void OnRefused(string reason)
    {
        Core.Log.Warning("Room service refused: " + reason);
        Refused?.Invoke(reason);
    }

    private void OnPrivateRoomFound(ref WireReader reader)
    {
        int request = reader.Int();
        string name = reader.Text(RoomWire.MaxNameLength);
        // Removing the entry makes each callback run at most once; an answer with an unknown
        // request number is ignored. An empty name means no room was found.
        if (_lookups.Remove(request, out Action<string?>? callback)) callback(name.Length == 0 ? null : name);
    }

    private static void Apply(Dictionary<string, object?> target, Dictionary<string, object?> changed)
    {
        // Keys not mentioned stay as they are: {a:1, b:2} changed by {a:null, c:3} becomes {b:2,
        // c:3}.
        foreach (KeyValuePair<string, object?> pair in changed)
        {
            if (pair.Value is null) target.Remove(pair.Key);
            else target[pair.Key] = pair.Value;
        }
    }
}
