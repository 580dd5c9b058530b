using Backcountry.Engine.Net.Wire;

namespace Backcountry.Server.Rooms;

/// <summary>
/// One room: its members in joining order, the master client, custom properties, open and visible flags, the
/// private code (checked here and never listed), the network objects, and the buffer replayed to late joiners.
/// </summary>
public sealed class Room(string name, string version, RoomOptionsData options, Lobby lobby)
{
    /// <summary>Held while anything reads or changes the room; taken after the service's gate, never before it.</summary>
    public object Gate { get; } = new();

    public Lobby Lobby { get; } = lobby;

    public string Name { get; } = name;
    public string Version { get; } = version;
    public int MaxPlayers { get; } = options.MaxPlayers;
    public bool IsOpen { get; set; } = options.Open;
    public bool IsVisible { get; set; } = options.Visible;
    public Dictionary<string, object?> Properties { get; } = new(options.Properties, StringComparer.Ordinal);
    public string[] LobbyKeys { get; } = options.LobbyKeys;
    public List<RoomMember> Members { get; } = [];
    public SortedDictionary<int, RoomView> Views { get; } = [];
    /// <summary>What late joiners are sent, in sending order; change it through <see cref="Keep"/> and
    /// <see cref="ForgetBuffered"/>, which count its bytes.</summary>
    public List<BufferedEntry> Buffer { get; } = [];
    public int MasterActor { get; set; }

    /// <summary>Bytes of <see cref="Buffer"/>, in all and by sender.</summary>
    public int BufferedBytes { get; private set; }

    /// <summary>Wrong codes tried on this room, from any address.</summary>
    public TokenBucket WrongCodes;

    private readonly Dictionary<int, int> _bufferedBy = [];
    private int _nextActor = 1;

    public int BufferedBytesOf(int actor) => _bufferedBy.GetValueOrDefault(actor);

    public void Keep(BufferedEntry entry)
    {
        Buffer.Add(entry);
        BufferedBytes += entry.Message.Length;
        _bufferedBy[entry.Sender] = BufferedBytesOf(entry.Sender) + entry.Message.Length;
    }

    public string? Password => Properties.TryGetValue(RoomWire.PasswordKey, out object? p) && p is string { Length: > 0 } s ? s : null;

    public bool IsFull => Members.Count >= MaxPlayers;

    public int NewActor() => _nextActor++;

    public RoomMember? Member(int actor)
    {
        foreach (RoomMember member in Members)
            if (member.Actor == actor) return member;
        return null;
    }

    /// <summary>The lowest actor number left: the longest-standing player becomes master.</summary>
    public int NextMaster()
    {
        int best = 0;
        foreach (RoomMember member in Members)
            if (best == 0 || member.Actor < best) best = member.Actor;
        return best;
    }

    /// <summary>True when every expected property is present with an equal value.</summary>
    public bool Matches(Dictionary<string, object?> expected)
    {
        foreach (KeyValuePair<string, object?> pair in expected)
            if (!Properties.TryGetValue(pair.Key, out object? value) || !Equals(value, pair.Value)) return false;
        return true;
    }

    public void WriteListing(WireWriter writer)
    {
        writer.Text(Name);
        writer.Byte((byte)Members.Count);
        writer.Byte((byte)MaxPlayers);
        writer.Bool(IsOpen);
        writer.Bool(Password is not null);
        var listed = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (string key in LobbyKeys)
            if (key != RoomWire.PasswordKey && Properties.TryGetValue(key, out object? value)) listed[key] = value;
        writer.Properties(listed);
    }

    /// <summary>Drops what the room kept for a view that is gone, or for everything a leaving player sent.</summary>
    public void ForgetBuffered(Func<BufferedEntry, bool> gone) => Buffer.RemoveAll(e =>
    {
        if (!gone(e)) return false;
        BufferedBytes -= e.Message.Length;
        int left = BufferedBytesOf(e.Sender) - e.Message.Length;
        if (left > 0) _bufferedBy[e.Sender] = left;
        else _bufferedBy.Remove(e.Sender);
        return true;
    });
}
