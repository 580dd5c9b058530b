/*
 * Keeps one LiteNetLib connection to the room service and a local picture of the current room in
 * tables of players and views. Connect opens the link, OnConnected sends the Hello greeting, and
 * each Poll raises queued network events, delivers held messages, streams owned views and triggers
 * a flush. Reliable messages are built between Begin and Send in one shared buffer, so only one
 * can be under construction at a time. InRoom, IsConnected and IsMasterClient are derived from
 * State, which OnDisconnected resets together with the room tables.
 */
using System.Diagnostics;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net.Wire;
using LiteNetLib;

namespace Backcountry.Engine.Net;

/// <summary>
/// The game's client of our room service. The game calls <see cref="Poll"/> once a frame on the main thread; every
/// notification is raised from there. While <see cref="HoldIncoming"/> is set (a scene is loading) objects, calls and
/// state are kept and delivered in arrival order once it is cleared.
/// </summary>
public sealed partial class RoomClient : IDisposable
{
    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly WireWriter _out = new(1024);
    private readonly StateWriter _stateWriter = new();
    private readonly StateReader _stateReader = new();
    private readonly Queue<byte[]> _held = new();
    /// <summary>
    /// Keyed by actor number; the sorted order is what PlayerList exposes.
    /// </summary>
    private readonly SortedDictionary<int, RoomPlayer> _players = [];
    private readonly SortedDictionary<int, NetView> _views = [];
    private readonly List<NetView> _viewList = [];
    private readonly Dictionary<int, Action<string?>> _lookups = [];
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private NetPeer? _peer;
    private int _nextLookup;
    /// <summary>
    /// Starts at 1 to fit the view id scheme, where n runs from 1: actor 3's first view is 3 * 1000
    /// + 1 = 3001.
    /// </summary>
    private int _nextView = 1;
    private double _nextStreamAt;
    private bool _viewListDirty;
    private string _nickName = "";

    public RoomClient()
    {
        // With UnsyncedEvents off, LiteNetLib queues its events until PollEvents, so the handlers
        // below run on the thread that calls Poll and need no locks.
        _net = new NetManager(_listener)
        {
            ChannelsCount = RoomWire.ChannelCount,
            UpdateTime = 5,
            DisconnectTimeout = 5000,
            AutoRecycle = true,
            UnsyncedEvents = false,
        };
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += (_, info) => OnDisconnected(info.Reason.ToString());
        // The span looks into the packet's own buffer, which AutoRecycle takes back once the
        // handler returns, so bytes needed later must be copied out first.
        _listener.NetworkReceiveEvent += (_, reader, _, _) => OnReceive(reader.GetRemainingBytesSpan());
        LocalPlayer = new RoomPlayer(0, "", isLocal: true);
    }

    public RoomClientState State { get; private set; } = RoomClientState.Disconnected;

    public string GameVersion { get; private set; } = "";

    public bool AutoJoinLobby { get; set; } = true;

    /// <summary>Serialisations of owned views per second.</summary>
    public int SerializationRate { get; set; } = 60;

    /// <summary>Kept for the game's settings; messages are flushed every poll.</summary>
    public int SendRate { get; set; } = 60;

    /// <summary>Set while a scene loads: objects, calls and state wait until it is cleared.</summary>
    public bool HoldIncoming { get; set; }

    /// <summary>
    /// Joining and Leaving count as connected here but not as ready below, so a room change in
    /// progress makes only IsConnectedAndReady false.
    /// </summary>
    public bool IsConnected => State is not (RoomClientState.Disconnected or RoomClientState.Connecting);

    public bool IsConnectedAndReady => State is RoomClientState.ConnectedToMaster or RoomClientState.InRoom;

    public bool InLobby { get; private set; }

    public bool InRoom => State == RoomClientState.InRoom;

    public RoomPlayer LocalPlayer { get; private set; }

    public bool IsMasterClient => InRoom && LocalPlayer.IsMasterClient;

    /// <summary>
    /// Scans in actor order and returns the first player flagged as master, or null when none is,
    /// as after ClearRoom.
    /// </summary>
    public RoomPlayer? MasterClient
    {
        get
        {
            foreach (RoomPlayer p in _players.Values) if (p.IsMasterClient) return p;
            return null;
        }
    }

    public CurrentRoom? Room { get; private set; }

    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Players of the room in the service's order (actor number, which is joining order).</summary>
    public IReadOnlyCollection<RoomPlayer> PlayerList => _players.Values;

    public int PlayerCount => _players.Count;

    /// <summary>Every view the client knows, in a stable order (by view id).</summary>
    public IReadOnlyList<NetView> Views
    {
        get
        {
            if (_viewListDirty)
            {
                _viewList.Clear();
                _viewList.AddRange(_views.Values);
                _viewListDirty = false;
            }
            return _viewList;
        }
    }

    public string NickName
    {
        get => _nickName;
        set
        {
            _nickName = value ?? "";
            LocalPlayer.NickName = _nickName;
            // Sends the name with an empty property set. While not connected the name is only
            // stored, and OnConnected puts it in the greeting.
            if (IsConnected) SendPlayerProperties(hasNick: true, new Dictionary<string, object?>());
        }
    }

    public event Action? ConnectedToMaster;
    public event Action<string>? Disconnected;
    public event Action? JoinedLobby;
    public event Action? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action<int, string>? JoinRoomFailed;
    public event Action? LeftRoom;
    public event Action<RoomPlayer>? PlayerEntered;
    public event Action<RoomPlayer>? PlayerLeft;
    public event Action<RoomPlayer>? MasterClientSwitched;
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesChanged;
    public event Action<RoomPlayer, IReadOnlyDictionary<string, object?>>? PlayerPropertiesChanged;
    public event Action<NetView>? ViewInstantiated;
    public event Action<NetView>? ViewDestroyed;
    public event Action<CallMessage>? CallReceived;
    /// <summary>The service refused something this client sent (a spoofed call, an unknown template, a flood).</summary>
    public event Action<string>? Refused;

    /// <summary>Starts connecting unless already connected or connecting.</summary>
    public void Connect(string host, int port, string gameVersion)
    {
        if (State != RoomClientState.Disconnected) return;
        GameVersion = gameVersion;
        // Disconnect leaves the manager running, so a later Connect reuses it.
        if (!_net.IsRunning) _net.Start();
        State = RoomClientState.Connecting;
        _peer = _net.Connect(host, port, RoomWire.ConnectionKey);
        // No peer means no disconnect event will follow, so the state is put back from Connecting
        // here.
        if (_peer is null) OnDisconnected("connect failed");
    }

    public void Disconnect()
    {
        if (State == RoomClientState.Disconnected) return;
        _net.DisconnectAll();
        // Resets the room and raises the notifications at once, without waiting for the next Poll.
        OnDisconnected("disconnected by the game");
    }

    /// <summary>Delivers what arrived, streams owned views when due, and flushes what was sent. Main thread, once a frame.</summary>
    public void Poll()
    {
        if (!_net.IsRunning) return;
        _net.PollEvents();
        DeliverHeld();
        StreamIfDue();
        _net.TriggerUpdate();
    }

    /// <summary>
    /// Stops the network without raising LeftRoom or Disconnected, and leaves the room tables as
    /// they are.
    /// </summary>
    public void Dispose()
    {
        if (_net.IsRunning) _net.Stop();
        State = RoomClientState.Disconnected;
    }

    /// <summary>
    /// Writes version, nickname and player properties in that order; the fields carry no names, so
    /// the receiver must read them in the same order. State stays Connecting here.
    /// </summary>
    private void OnConnected(NetPeer peer)
    {
        WireWriter w = Begin(RoomOp.Hello);
        w.Text(GameVersion);
        w.Text(_nickName);
        w.Properties(LocalPlayer.CustomProperties);
        Send();
    }

    private void OnDisconnected(string reason)
    {
        // Taken before State changes, because InRoom is computed from State.
        bool wasInRoom = InRoom;
        State = RoomClientState.Disconnected;
        _peer = null;
        InLobby = false;
        ClearRoom();
        // Raised after the room is cleared, so handlers find Room null and no players or views.
        // LeftRoom comes before Disconnected.
        if (wasInRoom) LeftRoom?.Invoke();
        Disconnected?.Invoke(reason);
    }

    private void ClearRoom()
    {
        Room = null;
        _players.Clear();
        _views.Clear();
        _viewListDirty = true;
        // Messages still held belong to the room being left and must not be delivered into the
        // next one.
        _held.Clear();
        LocalPlayer.IsMasterClient = false;
    }

    /// <summary>
    /// Resets the shared buffer, so whatever was begun before and not yet sent is lost. Finish each
    /// message with Send before starting another.
    /// </summary>
    private WireWriter Begin(RoomOp op)
    {
        _out.Reset();
        _out.Op(op);
        return _out;
    }

    private void Send()
    {
        // Without a peer the message is silently dropped.
        _peer?.Send(_out.Buffer, 0, _out.Length, RoomWire.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    private void StreamIfDue()
    {
        if (!InRoom || SerializationRate <= 0) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (now < _nextStreamAt) return;
        // Stepping from the planned time keeps the average rate: at 60 per second, a stream due at
        // 1.000 but run at 1.005 is next due at 1.0167. After a stall the later time wins: run at
        // 1.100, it is next due at 1.100, so missed streams are not made up in a burst.
        _nextStreamAt = Math.Max(now, _nextStreamAt + 1.0 / SerializationRate);
        // A Write that adds or removes views would break this loop, since a SortedDictionary may
        // not change while it is enumerated.
        foreach (NetView view in _views.Values)
        {
            if (!view.IsMine || view.Stream is null) continue;
            _stateWriter.Reset(view.ViewId);
            view.Stream.Write(_stateWriter);
            WireWriter w = _stateWriter.Wire;
            // Sequenced delivery drops late packets and does not resend lost ones, which suits
            // state that the next stream replaces. The separate channel keeps its sequence apart
            // from the reliable messages.
            _peer?.Send(w.Buffer, 0, w.Length, RoomWire.StateChannel, DeliveryMethod.Sequenced);
        }
    }

    private static Exception Programming(string message) => new InvalidOperationException(message);

    private static void LogBad(string what, Exception e) => Log.Warning($"Room service sent a bad {what}: {e.Message}");

    /// <summary>
    /// Tests all three components at once, since a NaN or infinity carries into the squared length.
    /// Very large finite vectors also become zero: 1e20 squared is 1e40, beyond the float range.
    /// </summary>
    internal static Vector3 Finite(Vector3 v) => float.IsFinite(v.LengthSquared()) ? v : Vector3.Zero;
}
