using System.Numerics;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Engine.Net;

/// <summary>What the game asks of the room service.</summary>
public sealed partial class RoomClient
{
    public void JoinLobby()
    {
        if (!IsConnectedAndReady) return;
        Begin(RoomOp.JoinLobby);
        Send();
    }

    public void LeaveLobby()
    {
        InLobby = false;
        Begin(RoomOp.LeaveLobby);
        Send();
    }

    public bool CreateRoom(string name, RoomOptions options)
    {
        if (!ReadyToJoin()) return false;
        WireWriter w = Begin(RoomOp.CreateRoom);
        w.Text(name);
        WriteOptions(options);
        Send();
        return true;
    }

    /// <summary>Joins a room by name; a private room also needs its code.</summary>
    public bool JoinRoom(string name, string? password = null)
    {
        if (!ReadyToJoin()) return false;
        WireWriter w = Begin(RoomOp.JoinRoom);
        w.Text(name);
        w.Text(password ?? "");
        Send();
        return true;
    }

    public bool JoinOrCreateRoom(string name, RoomOptions options, string? password = null)
    {
        if (!ReadyToJoin()) return false;
        WireWriter w = Begin(RoomOp.JoinOrCreateRoom);
        w.Text(name);
        w.Text(password ?? CodeOf(options));
        WriteOptions(options);
        Send();
        return true;
    }

    /// <summary>Joins the first open, public room whose properties hold all the expected values.</summary>
    public bool JoinRandomRoom(IReadOnlyDictionary<string, object?>? expected = null)
    {
        if (!ReadyToJoin()) return false;
        WireWriter w = Begin(RoomOp.JoinRandomRoom);
        w.Properties(expected);
        Send();
        return true;
    }

    /// <summary>Asks the service for the room holding this private code; the callback gets its name or null.</summary>
    public void FindPrivateRoom(string code, Action<string?> onResult)
    {
        if (!IsConnectedAndReady)
        {
            onResult(null);
            return;
        }
        int request = ++_nextLookup;
        _lookups[request] = onResult;
        WireWriter w = Begin(RoomOp.FindPrivateRoom);
        w.Int(request);
        w.Text(code);
        Send();
    }

    public bool LeaveRoom()
    {
        if (!InRoom) return false;
        State = RoomClientState.Leaving;
        Begin(RoomOp.LeaveRoom);
        Send();
        return true;
    }

    /// <summary>Sets (or with a null value removes) room properties; every member is told, this client included. Only
    /// the master may: the service drops anyone else's change without an answer.</summary>
    public void SetRoomProperties(IReadOnlyDictionary<string, object?> changed)
    {
        if (!InRoom) return;
        CheckValues(changed);
        WireWriter w = Begin(RoomOp.SetRoomProperties);
        w.Properties(changed);
        Send();
    }

    /// <summary>Sets the local player's properties, kept for the next room when not in one.</summary>
    public void SetPlayerProperties(IReadOnlyDictionary<string, object?> changed)
    {
        CheckValues(changed);
        foreach (KeyValuePair<string, object?> pair in changed)
        {
            if (pair.Value is null) LocalPlayer.CustomProperties.Remove(pair.Key);
            else LocalPlayer.CustomProperties[pair.Key] = pair.Value;
        }
        if (IsConnected) SendPlayerProperties(hasNick: false, changed);
    }

    /// <summary>Opens or closes the room to joiners. Only the master's change counts: the service drops anyone
    /// else's without an answer, so only the master keeps it here at once (a following flag change then sends both
    /// right); the others' copies follow the service.</summary>
    public void SetRoomOpen(bool open)
    {
        if (Room is null) return;
        if (IsMasterClient) Room.IsOpen = open;
        SendFlags(open, Room.IsVisible);
    }

    public void SetRoomVisible(bool visible)
    {
        if (Room is null) return;
        if (IsMasterClient) Room.IsVisible = visible;
        SendFlags(Room.IsOpen, visible);
    }

    public void SetTeam(Team team) => SetPlayerProperties(new Dictionary<string, object?> { [RoomWire.TeamKey] = (int)team });

    public int TeamCount(Team team)
    {
        int count = 0;
        foreach (RoomPlayer player in _players.Values) if (player.Team == team) count++;
        return count;
    }

    /// <summary>
    /// Makes a network object from a known template at a pose. The view exists here at once; every other player,
    /// late joiners included, gets a copy.
    /// </summary>
    public NetView Instantiate(string resourcePath, Vector3 position, Quaternion rotation)
    {
        if (!InRoom) throw Programming("Instantiate needs a room");
        if (_nextView >= RoomWire.ViewsPerActor) throw Programming("this player has no view ids left");
        int viewId = LocalPlayer.ActorNumber * RoomWire.ViewsPerActor + _nextView++;
        var view = new NetView(viewId, LocalPlayer.ActorNumber, isMine: true, resourcePath, position, rotation);
        _views[viewId] = view;
        _viewListDirty = true;
        WireWriter w = Begin(RoomOp.Instantiate);
        w.Int(viewId);
        w.Text(resourcePath);
        w.Vec3(position);
        w.Rot(rotation);
        Send();
        return view;
    }

    public void Destroy(NetView view)
    {
        if (!view.IsMine || !InRoom) return;
        WireWriter w = Begin(RoomOp.Destroy);
        w.Int(view.ViewId);
        Send();
    }

    /// <summary>Calls a method by name on every copy of the view (All includes this client, through the service).</summary>
    public void SendCall(NetView view, string method, CallTarget target, params object?[] args)
    {
        if (target == CallTarget.One) throw Programming("use SendCallTo for a call to one player");
        WriteCall(view, method, target, 0, args);
    }

    /// <summary>Calls a method on one player's copy of the view.</summary>
    public void SendCallTo(NetView view, string method, int actorNumber, params object?[] args) =>
        WriteCall(view, method, CallTarget.One, actorNumber, args);

    private void WriteCall(NetView view, string method, CallTarget target, int actor, object?[] args)
    {
        if (!InRoom) return;
        if (args.Length > RoomWire.MaxCallArguments) throw Programming("too many call arguments");
        WireWriter w = Begin(RoomOp.Call);
        w.Int(view.ViewId);
        w.Text(method);
        w.Byte((byte)target);
        w.Int(actor);
        w.Byte((byte)args.Length);
        foreach (object? arg in args) w.Value(arg);
        Send();
    }

    private bool ReadyToJoin()
    {
        if (State != RoomClientState.ConnectedToMaster) return false;
        State = RoomClientState.Joining;
        return true;
    }

    private void WriteOptions(RoomOptions options)
    {
        CheckValues(options.CustomRoomProperties);
        _out.Byte((byte)Math.Clamp(options.MaxPlayers, 0, RoomWire.MaxPlayersPerRoom));
        _out.Bool(options.IsVisible);
        _out.Bool(options.IsOpen);
        _out.Properties(options.CustomRoomProperties);
        _out.Byte((byte)options.CustomRoomPropertiesForLobby.Count);
        foreach (string key in options.CustomRoomPropertiesForLobby) _out.Text(key);
    }

    private static string CodeOf(RoomOptions options) =>
        options.CustomRoomProperties.TryGetValue(RoomWire.PasswordKey, out object? code) && code is string s ? s : "";

    private void SendPlayerProperties(bool hasNick, IReadOnlyDictionary<string, object?> changed)
    {
        WireWriter w = Begin(RoomOp.SetPlayerProperties);
        w.Bool(hasNick);
        w.Text(_nickName);
        w.Properties(changed);
        Send();
    }

    private void SendFlags(bool open, bool visible)
    {
        WireWriter w = Begin(RoomOp.SetRoomFlags);
        w.Bool(open);
        w.Bool(visible);
        Send();
    }

    private static void CheckValues(IReadOnlyDictionary<string, object?> values)
    {
        if (values.Count > RoomWire.MaxProperties) throw Programming("too many properties");
        foreach (KeyValuePair<string, object?> pair in values)
            if (!WireWriter.IsSendable(pair.Value)) throw Programming($"property {pair.Key} has a type the service cannot carry");
    }
}
