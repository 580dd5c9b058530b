/*
 * Turns a creator's request into the options a Room is built from; Read takes the fields in wire
 * order, so the sequence of its calls is the message layout.
 */
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Server.Rooms;

/// <summary>What a creator asks of a new room.</summary>
public sealed record RoomOptionsData(int MaxPlayers, bool Visible, bool Open, Dictionary<string, object?> Properties, string[] LobbyKeys)
{
    public static RoomOptionsData Read(ref WireReader reader)
    {
        int max = reader.Byte();
        bool visible = reader.Bool();
        bool open = reader.Bool();
        Dictionary<string, object?> properties = reader.Properties();
        int keyCount = reader.Byte();
        if (keyCount > RoomWire.MaxProperties) throw new WireFormatException("too many lobby keys");
        string[] keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++) keys[i] = reader.Text(RoomWire.MaxNameLength);
        // A limit of zero or above the cap becomes the cap rather than an error, so a new room can
        // hold its creator.
        if (max is 0 or > RoomWire.MaxPlayersPerRoom) max = RoomWire.MaxPlayersPerRoom;
        return new RoomOptionsData(max, visible, open, properties, keys);
    }
}
