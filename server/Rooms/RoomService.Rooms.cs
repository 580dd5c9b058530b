/*
 * Takes a client from its hello through the lobby into a room and out again. The version given in
 * the hello picks the lobby; the ways to join then meet in Enter, which locks the room and either
 * answers with a refusal or adds the member, and LeaveRoom undoes that. Replies are built in one
 * shared writer, by Begin and then Out, so each message must be sent before the next is begun.
 * Changes that affect the room list only mark the lobby dirty, and SendListingsIfDue sends the
 * list later.
 */
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Server.Rooms;

/// <summary>Lobby and room membership: hello, room lists, create, join, leave, properties, flags, master hand-over.</summary>
public sealed partial class RoomService
{
    /// <summary>
    /// Limits room lists to one round every 50 ms, at most 20 a second, however many rooms change
    /// in between.
    /// </summary>
    private const long ListingPeriodTicks = 50 * TimeSpan.TicksPerMillisecond;

    private void Hello(RoomMember member, ref WireReader reader)
    {
        string version = reader.Text(16);
        string nickname = reader.Text(RoomWire.MaxNameLength);
        Dictionary<string, object?> properties = reader.Properties();
        // The version can be set only once, because it decides which lobby the member sees and
        // Create relies on it being present.
        if (member.Version is not null || version.Length == 0)
        {
            Refuse(member, "hello once, with a version");
            return;
        }
        member.Version = version;
        member.NickName = RoomWire.PlainName(nickname);
        Merge(member.Properties, PlainNames(properties));
        Begin(RoomOp.Welcome).Text(version);
        SendTo(member);
    }

    private void JoinLobby(RoomMember member)
    {
        member.InLobby = true;
        Begin(RoomOp.LobbyJoined);
        SendTo(member);
        // A newcomer gets the full list at once; waiting for the periodic round would leave it
        // without one until some room changed.
        WriteListing(LobbyOf(member));
        SendTo(member);
    }

    private void CreateRoom(RoomMember member, ref WireReader reader)
    {
        string name = reader.Text(RoomWire.MaxNameLength);
        RoomOptionsData options = RoomOptionsData.Read(ref reader);
        Create(member, name, options);
    }

    private void JoinRoom(RoomMember member, ref WireReader reader)
    {
        string name = reader.Text(RoomWire.MaxNameLength);
        string password = reader.Text(RoomWire.MaxNameLength);
        if (!CanJoin(member)) return;
        // ByName also holds hidden, full and closed rooms, so an invisible room can be joined by
        // anyone who knows its name; Enter makes the remaining checks.
        if (!LobbyOf(member).ByName.TryGetValue(name, out Room? room))
        {
            JoinFailed(member, RoomWire.RoomNotFound, "no room of that name");
            return;
        }
        Enter(member, room, password);
    }

    private void JoinOrCreate(RoomMember member, ref WireReader reader)
    {
        string name = reader.Text(RoomWire.MaxNameLength);
        string password = reader.Text(RoomWire.MaxNameLength);
        RoomOptionsData options = RoomOptionsData.Read(ref reader);
        // The password serves only to enter an existing room, and the options only to create one;
        // a new room takes its code from the options' properties.
        if (LobbyOf(member).ByName.TryGetValue(name, out Room? room))
        {
            if (CanJoin(member)) Enter(member, room, password);
        }
        else Create(member, name, options);
    }

    private void JoinRandom(RoomMember member, ref WireReader reader)
    {
        Dictionary<string, object?> expected = reader.Properties();
        if (!CanJoin(member)) return;
        foreach (Room room in LobbyOf(member).Rooms)
        {
            // Enter locks the same gate again, which is allowed on one thread. Holding it from the
            // test onwards keeps the room from filling or closing before the member is in.
            lock (room.Gate)
            {
                // Rooms with a code are skipped, so the empty password passed to Enter is never
                // compared. The oldest room that fits wins, as Rooms is in creation order.
                if (!room.IsOpen || !room.IsVisible || room.IsFull || room.Password is not null || !room.Matches(expected)) continue;
                Enter(member, room, "");
            }
            return;
        }
        JoinFailed(member, RoomWire.NoMatch, "no open room matches");
    }

    /// <summary>The private-code lookup happens here, so codes never travel in room lists.</summary>
    private void FindPrivateRoom(RoomMember member, ref WireReader reader)
    {
        int request = reader.Int();
        string code = reader.Text(RoomWire.MaxNameLength);
        string found = "";
        // TakeLookup stands first, so even an empty code uses up a lookup. A rationed lookup and
        // one that finds nothing both answer with an empty name.
        if (member.TakeLookup() && code.Length > 0 && _wrongCodes.HasAllowance(member.Peer.Address))
        {
            foreach (Room room in LobbyOf(member).Rooms)
            {
                lock (room.Gate)
                    if (room.Password == code && !room.IsFull) { found = room.Name; break; }
            }
            // A lookup that finds nothing is a wrong guess like a join with a wrong code.
            if (found.Length == 0) _wrongCodes.TryTake(member.Peer.Address);
        }
        // The request number is echoed so that the client can match the answer to its question.
        Begin(RoomOp.PrivateRoomFound).Int(request);
        Out.Text(found);
        SendTo(member);
    }

    private void Create(RoomMember member, string name, RoomOptionsData options)
    {
        if (!CanJoin(member)) return;
        Lobby lobby = LobbyOf(member);
        if (name.Length == 0 || HasControl(name) || !AllSendable(options.Properties))
        {
            JoinFailed(member, RoomWire.BadRequest, "bad room name or properties");
            return;
        }
        // Names are unique within one version's lobby only; rooms of different versions may share
        // a name.
        if (lobby.ByName.ContainsKey(name))
        {
            JoinFailed(member, RoomWire.RoomExists, "a room of that name exists");
            return;
        }
        if (lobby.Rooms.Count >= _settings.MaxRoomsPerVersion)
        {
            JoinFailed(member, RoomWire.BadRequest, "the service holds too many rooms");
            return;
        }
        var room = new Room(name, member.Version!, options, lobby);
        lobby.Add(room);
        Begin(RoomOp.RoomCreated).Text(name);
        SendTo(member);
        // The creator enters by the common path and so has to present the room's own code. As the
        // first member it gets actor number 1 and, with MasterActor still 0, becomes master.
        Enter(member, room, room.Password ?? "");
    }

    /// <summary>
    /// A private room's code, rationed: four digits fall to guessing within seconds otherwise. While the address or
    /// the room has no wrong guesses left, no code is checked at all, the right one included.
    /// </summary>
    private int CheckCode(RoomMember member, Room room, string code, string password)
    {
        long now = _time.GetUtcNow().UtcTicks;
        if (!_wrongCodes.HasAllowance(member.Peer.Address) || !room.WrongCodes.HasToken(_settings.WrongCodesPerRoom, now))
            return RoomWire.TooManyAttempts;
        // A right code costs nothing. A wrong one is charged to both the address and the room,
        // which limits one address trying many rooms as well as many addresses trying one room.
        if (code == password) return 0;
        _wrongCodes.TryTake(member.Peer.Address);
        room.WrongCodes.TryTake(_settings.WrongCodesPerRoom, now);
        return RoomWire.WrongPassword;
    }

    /// <summary>
    /// Sends the failure itself, so callers only have to return.
    /// </summary>
    private bool CanJoin(RoomMember member)
    {
        if (member.Room is null) return true;
        JoinFailed(member, RoomWire.BadRequest, "already in a room");
        return false;
    }

    private void Enter(RoomMember member, Room room, string password)
    {
        lock (room.Gate) EnterLocked(member, room, password);
    }

    private void EnterLocked(RoomMember member, Room room, string password)
    {
        // Fullness and closure are tested before the code, so trying a full or closed room spends
        // no guess. Zero means the member may enter.
        int refusal = room.IsFull ? RoomWire.RoomFull : !room.IsOpen ? RoomWire.RoomClosed
            : room.Password is { } code ? CheckCode(member, room, code, password) : 0;
        if (refusal != 0)
        {
            JoinFailed(member, refusal, refusal switch
            {
                RoomWire.RoomFull => "the room is full",
                RoomWire.RoomClosed => "the room is closed",
                RoomWire.TooManyAttempts => "too many wrong room codes; try again in a minute",
                _ => "wrong room code",
            });
            return;
        }
        // Actor numbers are not reused within a room, so a newcomer's range of view ids cannot
        // overlap that of a player who left.
        member.Actor = room.NewActor();
        member.Room = room;
        member.InLobby = false;
        // The member is added before SendJoined so that the player list it receives includes
        // itself; the others are told afterwards.
        room.Members.Add(member);
        if (room.MasterActor == 0) room.MasterActor = member.Actor;
        SendJoined(member, room);
        Begin(RoomOp.PlayerEntered).Int(member.Actor);
        WritePlayer(member, withActor: false);
        SendToRoom(room, except: member);
        room.Lobby.ListingDirty = true;
    }

    /// <summary>The room as it stands, then everything buffered in sending order, then the end-of-replay mark.</summary>
    private void SendJoined(RoomMember member, Room room)
    {
        WireWriter w = Begin(RoomOp.RoomJoined);
        w.Text(room.Name);
        w.Int(member.Actor);
        w.Int(room.MasterActor);
        w.Byte((byte)room.MaxPlayers);
        w.Bool(room.IsOpen);
        w.Bool(room.IsVisible);
        w.Properties(room.Properties);
        w.Byte((byte)room.Members.Count);
        foreach (RoomMember other in room.Members) WritePlayer(other, withActor: true);
        SendTo(member);
        // OthersOnly entries need no filtering: the newcomer has a fresh actor number, so none of
        // the entries are its own.
        foreach (BufferedEntry entry in room.Buffer) SendBytes(member, entry.Message);
        Begin(RoomOp.ReplayDone);
        SendTo(member);
    }

    /// <summary>
    /// The actor number is left out when the caller has already written it, as EnterLocked does.
    /// </summary>
    private void WritePlayer(RoomMember member, bool withActor)
    {
        if (withActor) Out.Int(member.Actor);
        Out.Text(member.NickName);
        Out.Properties(member.Properties);
    }

    private void LeaveRoom(RoomMember member, bool tellLeaver)
    {
        Room? room = member.Room;
        if (room is null) return;
        lock (room.Gate) LeaveLocked(member, room, tellLeaver);
    }

    private void LeaveLocked(RoomMember member, Room room, bool tellLeaver)
    {
        // Taken out first, so the messages about destroyed objects and the departure go only to
        // those who stay.
        room.Members.Remove(member);
        member.Room = null;
        RemoveObjectsOf(room, member.Actor);
        if (tellLeaver)
        {
            Begin(RoomOp.RoomLeft);
            SendTo(member);
        }
        Begin(RoomOp.PlayerLeft).Int(member.Actor);
        SendToRoom(room);
        // The last player's departure removes the room from the lobby, so a hand-over always has
        // someone to choose.
        if (room.Members.Count == 0) room.Lobby.Remove(room);
        else if (room.MasterActor == member.Actor) HandOverMaster(room);
        room.Lobby.ListingDirty = true;
        // Cleared last, because the removal of objects, the PlayerLeft message and the master
        // check above still need the number.
        member.Actor = 0;
    }

    private void HandOverMaster(Room room)
    {
        // If actors 2, 5 and 7 are present and master 2 leaves, 5 takes over.
        room.MasterActor = room.NextMaster();
        Begin(RoomOp.MasterChanged).Int(room.MasterActor);
        SendToRoom(room);
    }

    private void SetRoomProperties(RoomMember member, ref WireReader reader)
    {
        Dictionary<string, object?> changed = reader.Properties();
        Room? room = member.Room;
        if (room is null || !AllSendable(changed))
        {
            Refuse(member, "room properties need a room and plain values");
            return;
        }
        if (!IsMaster(member, room, "room properties")) return;
        Merge(room.Properties, changed);
        // The changes are sent as requested, nulls included, since a null tells the receivers to
        // remove the key.
        Begin(RoomOp.RoomPropertiesChanged).Int(member.Actor);
        Out.Properties(changed);
        SendToRoom(room);
        room.Lobby.ListingDirty = true;
    }

    private void SetPlayerProperties(RoomMember member, ref WireReader reader)
    {
        bool hasNick = reader.Bool();
        string nick = reader.Text(RoomWire.MaxNameLength);
        Dictionary<string, object?> changed = PlainNames(reader.Properties());
        if (hasNick) member.NickName = RoomWire.PlainName(nick);
        Merge(member.Properties, changed);
        // Outside a room the changes are only stored; WritePlayer shows them to others when the
        // member next enters one.
        if (member.Room is not { } room) return;
        Begin(RoomOp.PlayerPropertiesChanged).Int(member.Actor);
        Out.Bool(hasNick);
        Out.Text(member.NickName);
        Out.Properties(changed);
        SendToRoom(room);
    }

    private void SetRoomFlags(RoomMember member, ref WireReader reader)
    {
        bool open = reader.Bool();
        bool visible = reader.Bool();
        if (member.Room is not { } room || !IsMaster(member, room, "the room's open and visible flags")) return;
        // IsOpen decides whether anyone may enter, while IsVisible affects only the room list and
        // random joins.
        room.IsOpen = open;
        room.IsVisible = visible;
        Begin(RoomOp.RoomFlagsChanged).Bool(open);
        Out.Bool(visible);
        SendToRoom(room);
        room.Lobby.ListingDirty = true;
    }

    /// <summary>
    /// The room and its properties change only through the master. Every machine closes the room when a capture-the-
    /// flag game starts or both trail racers are in, so another member's request is dropped quietly (logged here, not
    /// answered) and the master's closes the room.
    /// </summary>
    private bool IsMaster(RoomMember member, Room room, string what)
    {
        if (member.Actor == room.MasterActor) return true;
        if (member.MayWarn(t_now)) ServerLog.Info($"Room service: {what} from actor {member.Actor}, who is not the master, dropped");
        return false;
    }

    /// <summary>Names are shown to other players: they travel as one line of plain characters.</summary>
    private static Dictionary<string, object?> PlainNames(Dictionary<string, object?> properties)
    {
        if (properties.TryGetValue(RoomWire.DisplayNameKey, out object? name) && name is string text)
            properties[RoomWire.DisplayNameKey] = RoomWire.PlainName(text);
        return properties;
    }

    private void JoinFailed(RoomMember member, int code, string message)
    {
        Begin(RoomOp.JoinFailed).Int(code);
        Out.Text(message);
        SendTo(member);
    }

    private void SendListingsIfDue()
    {
        t_now = DateTime.UtcNow.Ticks;
        // Returning early leaves the dirty flags set, so changes made within the period go out in
        // a later round.
        if (t_now - _lastListing < ListingPeriodTicks) return;
        _lastListing = t_now;
        foreach (KeyValuePair<string, Lobby> pair in _lobbies)
        {
            if (!pair.Value.ListingDirty) continue;
            // Cleared before the list is written: a room that changes during the writing sets it
            // again and is listed anew next time.
            pair.Value.ListingDirty = false;
            bool written = false;
            foreach (RoomMember member in _members.Values)
            {
                if (!member.InLobby || member.Version != pair.Key) continue;
                // Written once, and only if someone is waiting in this lobby; the same bytes then
                // go to each such member.
                if (!written) { WriteListing(pair.Value); written = true; }
                SendTo(member);
            }
        }
    }

    /// <summary>Under the gate; each room is read under its own lock, and one that hides meanwhile still counts.</summary>
    private void WriteListing(Lobby lobby)
    {
        WireWriter w = Begin(RoomOp.RoomList);
        int countAt = w.Length;
        // A placeholder, since hidden rooms are found only along the way: with five rooms and two
        // of them hidden, the 0 is patched to 3.
        w.Int(0);
        int count = 0;
        foreach (Room room in lobby.Rooms)
            lock (room.Gate)
                if (room.IsVisible) { room.WriteListing(w); count++; }
        w.PatchInt(countAt, count);
    }

    /// <summary>A null value removes the key.</summary>
    private static void Merge(Dictionary<string, object?> target, Dictionary<string, object?> changed)
    {
        foreach (KeyValuePair<string, object?> pair in changed)
        {
            if (pair.Value is null) target.Remove(pair.Key);
            else if (target.Count < RoomWire.MaxProperties || target.ContainsKey(pair.Key)) target[pair.Key] = pair.Value;
        }
    }

    /// <summary>
    /// Looks at keys only: each must be non-empty and free of control characters. An empty set
    /// passes.
    /// </summary>
    private static bool AllSendable(Dictionary<string, object?> properties)
    {
        foreach (KeyValuePair<string, object?> pair in properties)
            if (pair.Key.Length == 0 || HasControl(pair.Key)) return false;
        return true;
    }

    /// <summary>
    /// Line breaks and tabs count as control characters. Empty text passes, which is why callers
    /// test the length separately.
    /// </summary>
    private static bool HasControl(string text)
    {
        foreach (char c in text)
            if (char.IsControl(c)) return true;
        return false;
    }
}
