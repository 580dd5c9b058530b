namespace Backcountry.Server.Rooms;

/// <summary>The rooms of one game version, in creation order, and whether the lobby's room list needs sending.</summary>
public sealed class Lobby
{
    public List<Room> Rooms { get; } = [];

    public Dictionary<string, Room> ByName { get; } = new(StringComparer.Ordinal);

    private volatile bool _listingDirty;

    /// <summary>Set by rooms under their own locks, cleared under the service's gate when the list goes out.</summary>
    public bool ListingDirty { get => _listingDirty; set => _listingDirty = value; }

    public void Add(Room room)
    {
        Rooms.Add(room);
        ByName[room.Name] = room;
        ListingDirty = true;
    }

    public void Remove(Room room)
    {
        Rooms.Remove(room);
        ByName.Remove(room.Name);
        ListingDirty = true;
    }
}
