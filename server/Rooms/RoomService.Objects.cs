/*
 * Handles the messages that create, destroy, call through and stream the state of a room's network
 * objects. Each handler reads its fields first, then checks the sender's room and rights, and
 * either refuses or writes one message with Begin and hands it to a send method. Instantiations
 * and buffered calls also pass through TryKeep, which stores their bytes in the room before they
 * are sent, so that SendJoined can replay them to later joiners. RemoveView and RemoveObjectsOf
 * take those bytes out again, so the replay holds no calls for a view that is gone.
 */
using System.Numerics;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Server.Rooms;

/// <summary>Network objects, remote calls and state streams, with the checks the service can make itself.</summary>
public sealed partial class RoomService
{
    private void Instantiate(RoomMember member, ref WireReader reader)
    {
        int viewId = reader.Int();
        string path = reader.Text(RoomWire.MaxPathLength);
        Vector3 position = reader.Vec3();
        Quaternion rotation = reader.Rot();
        if (member.Room is not { } room)
        {
            Refuse(member, "instantiate needs a room");
            return;
        }
        if (!_templates.IsMatch(path))
        {
            Refuse(member, $"unknown template \"{path}\"");
            return;
        }
        // The id itself names its owner: dividing it by ViewsPerActor must give the sender's actor
        // number, and a remainder of zero is refused. If ViewsPerActor were 1000, actor 3 could
        // use 3001 to 3999, but neither 3000 nor 4001.
        if (viewId / RoomWire.ViewsPerActor != member.Actor || viewId % RoomWire.ViewsPerActor == 0 || room.Views.ContainsKey(viewId) ||
            OwnedViews(room, member.Actor) >= _settings.MaxViewsPerPlayer)
        {
            Refuse(member, $"view id {viewId} is not free in actor {member.Actor}'s range, or too many views");
            return;
        }
        if (!IsPose(position, rotation))
        {
            Refuse(member, "an object needs a finite position and a finite, non-zero rotation");
            return;
        }
        WireWriter w = Begin(RoomOp.Instantiated);
        w.Int(viewId);
        w.Int(member.Actor);
        w.Text(path);
        w.Vec3(position);
        w.Rot(rotation);
        // Keeping comes before registering and sending: when a cap refuses the entry, no view
        // exists and nobody hears of it.
        if (!TryKeep(member, room, new BufferedEntry(viewId, member.Actor, false, w.ToArray()))) return;
        room.Views[viewId] = new RoomView(viewId, member.Actor, path, position, rotation);
        SendToRoom(room);
    }

    /// <summary>Copies of a view are made from its pose: a NaN, an infinity or the zero quaternion would reach every
    /// player's physics, late joiners' included.</summary>
    private static bool IsPose(Vector3 position, Quaternion rotation)
    {
        // One NaN or infinite component makes the whole squared length non-finite, so a single
        // test covers them all. Finite components so large that their squares overflow a float are
        // refused too. The 1e-6 bound is on the square, so it means a rotation length of 0.001.
        float turn = rotation.LengthSquared();
        return float.IsFinite(position.LengthSquared()) && float.IsFinite(turn) && turn > 1e-6f;
    }

    /// <summary>Keeps a message for late joiners unless the room's call count, the room's bytes or the sender's bytes
    /// would pass their caps; a refusal is answered (overwriting the message being written) and logged.</summary>
    private bool TryKeep(RoomMember sender, Room room, BufferedEntry entry)
    {
        // The first cap that is hit supplies the message. The call count is compared before
        // adding, while the byte caps include the new message and may be reached exactly: with a
        // cap of 1000 and 900 bytes kept, 100 more pass and 101 do not.
        string? full = room.Buffer.Count >= _settings.MaxBufferedCalls ? "the room's call buffer is full"
            : room.BufferedBytes + entry.Message.Length > _settings.MaxBufferedBytesPerRoom ? $"the room keeps at most {_settings.MaxBufferedBytesPerRoom} buffered bytes"
            : room.BufferedBytesOf(sender.Actor) + entry.Message.Length > _settings.MaxBufferedBytesPerPeer ? $"a player may keep at most {_settings.MaxBufferedBytesPerPeer} buffered bytes"
            : null;
        if (full is null)
        {
            room.Keep(entry);
            return true;
        }
        Refuse(sender, full);
        return false;
    }

    /// <summary>
    /// Only the owner may destroy a view, the master included; no room, an unknown id and a foreign
    /// view get the same answer.
    /// </summary>
    private void Destroy(RoomMember member, ref WireReader reader)
    {
        int viewId = reader.Int();
        if (member.Room is not { } room || !room.Views.TryGetValue(viewId, out RoomView? view) || view.Owner != member.Actor)
        {
            Refuse(member, $"view {viewId} is not yours to destroy");
            return;
        }
        RemoveView(room, viewId);
    }

    private void RemoveObjectsOf(Room room, int actor)
    {
        // The ids are collected first because RemoveView changes Views, and changing it during the
        // loop would make the enumeration throw.
        var owned = new List<int>();
        foreach (RoomView view in room.Views.Values)
            if (view.Owner == actor) owned.Add(view.Id);
        foreach (int id in owned) RemoveView(room, id);
        // Calls this actor buffered through other players' views survive the removals above, so
        // they are dropped by sender.
        room.ForgetBuffered(e => e.Sender == actor);
    }

    /// <summary>
    /// Removes the view and its buffered messages before telling the room, so a later joiner is
    /// replayed neither its creation nor its calls.
    /// </summary>
    private void RemoveView(Room room, int viewId)
    {
        room.Views.Remove(viewId);
        room.ForgetBuffered(e => e.ViewId == viewId);
        Begin(RoomOp.Destroyed).Int(viewId);
        SendToRoom(room);
    }

    private void Call(RoomMember member, ref WireReader reader, ReadOnlySpan<byte> message)
    {
        int viewId = reader.Int();
        string method = reader.Text(RoomWire.MaxNameLength);
        var target = (CallTarget)reader.Byte();
        int targetActor = reader.Int();
        int argCount = reader.Byte();
        // Where the raw arguments begin: in a 60-byte message with 20 bytes unread, they start at
        // 40. Deliver forwards that slice unchanged.
        int argsStart = message.Length - reader.Remaining;
        if (argCount > RoomWire.MaxCallArguments) throw new WireFormatException("too many arguments");
        // The values are read only to prove that they parse; the results are discarded, and
        // malformed arguments stop here instead of reaching other clients.
        for (int i = 0; i < argCount; i++) reader.Value();
        if (!reader.AtEnd) throw new WireFormatException("bytes after the arguments");
        if (member.Room is not { } room || !room.Views.TryGetValue(viewId, out RoomView? view))
        {
            Refuse(member, $"call {method} on unknown view {viewId}");
            return;
        }
        if (!MaySend(member, room, view, method, target, targetActor, out string why))
        {
            Refuse(member, $"call {method} through view {viewId} refused: {why}");
            return;
        }
        Deliver(member, room, viewId, method, target, targetActor, argCount, message[argsStart..]);
    }

    /// <summary>
    /// The owner of a view may send anything through it. Anyone may ask the owner something through the owner's own
    /// view (a call to One, addressed to that owner). The master alone may send the calls the settings name through
    /// any view; every other call through a foreign view is a spoof.
    /// </summary>
    private bool MaySend(RoomMember member, Room room, RoomView view, string method, CallTarget target, int targetActor, out string why)
    {
        why = "";
        // The target was cast from a raw byte, so it may match no enum member; values above
        // OthersBuffered are turned away before Deliver's switch.
        if (target > CallTarget.OthersBuffered) { why = "unknown target"; return false; }
        // Deliver relies on this check when it looks up the target without testing for null.
        if (target == CallTarget.One && room.Member(targetActor) is null) { why = "no such player"; return false; }
        if (view.Owner == member.Actor) return true;
        if (target == CallTarget.One && targetActor == view.Owner) return true;
        if (member.Actor == room.MasterActor && _settings.MasterForeignViewCalls.Contains(method)) return true;
        why = "the sender does not own the view";
        return false;
    }

    private void Deliver(RoomMember sender, Room room, int viewId, string method, CallTarget target, int targetActor, int argCount, ReadOnlySpan<byte> args)
    {
        WireWriter w = Begin(RoomOp.CallDelivered);
        w.Int(viewId);
        w.Int(sender.Actor);
        w.Text(method);
        w.Byte((byte)argCount);
        w.Bytes(args);
        bool buffered = target is CallTarget.AllBuffered or CallTarget.OthersBuffered;
        // A refusal overwrites the message just written, so the method has to return here rather
        // than go on to send it.
        if (buffered && !TryKeep(sender, room, new BufferedEntry(viewId, sender.Actor, target == CallTarget.OthersBuffered, w.ToArray()))) return;
        switch (target)
        {
            case CallTarget.All or CallTarget.AllBuffered: SendToRoom(room); break;
            case CallTarget.Others or CallTarget.OthersBuffered: SendToRoom(room, except: sender); break;
            default: SendTo(room.Member(targetActor)!); break;
        }
    }

    private void State(RoomMember member, ref WireReader reader)
    {
        int viewId = reader.Int();
        ReadOnlySpan<byte> state = reader.Rest;
        if (member.Room is not { } room || !room.Views.TryGetValue(viewId, out RoomView? view) || view.Owner != member.Actor)
        {
            // Unlike the other refusals here, this one sends no answer: it is counted, and logged
            // at most once in five seconds for each member.
            Interlocked.Increment(ref Refusals);
            if (member.MayWarn(t_now)) ServerLog.Warning($"Room service: actor {member.Actor} streamed view {viewId} it does not own");
            return;
        }
        if (state.Length > RoomWire.MaxStateBytes)
        {
            Refuse(member, "state block too large");
            return;
        }
        WireWriter w = Begin(RoomOp.StateDelivered);
        w.Int(viewId);
        w.Int(member.Actor);
        w.Bytes(state);
        // State goes out unreliably and is never buffered, so a lost block is not made up for and
        // late joiners are not replayed old ones.
        SendToRoom(room, except: member, reliable: false);
    }

    private static int OwnedViews(Room room, int actor)
    {
        int count = 0;
        foreach (RoomView view in room.Views.Values)
            if (view.Owner == actor) count++;
        return count;
    }
}
