using Backcountry.Multiplayer;

namespace Backcountry.Tests.Multiplayer;

/// <summary>A room that keeps every message sent through the outlet; put it in with <see cref="Join"/>.</summary>
internal sealed class RecordingRoom : INetRoom, IDisposable
{
    public readonly List<NetCall> Sent = new();

    public bool InRoom { get; set; } = true;

    public bool IsMasterClient { get; set; }

    public void Send(NetCall call) => Sent.Add(call);

    public static RecordingRoom Join(bool master)
    {
        var room = new RecordingRoom { IsMasterClient = master };
        NetOutlet.Room = room;
        return room;
    }

    public void Dispose()
    {
        if (NetOutlet.Room == this) NetOutlet.Room = null;
    }
}
