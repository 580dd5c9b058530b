namespace Backcountry.Server.Rooms;

/// <summary>A message a room keeps for players who join later: an instantiation or a buffered call, as sent.</summary>
public sealed record BufferedEntry(int ViewId, int Sender, bool OthersOnly, byte[] Message);
