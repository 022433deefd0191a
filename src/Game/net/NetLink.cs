using System.Net;
using System.Net.Sockets;
using ChromaSiege.Engine;
using LiteNetLib;

/// <summary>
/// The connection between two machines: one reliable ordered channel over UDP. The host listens on
/// a port and takes one joiner at a time; the joiner connects with its version and, coming back to
/// a match, that match's token. A version that differs is refused in one line on both sides; a
/// message that does not decode closes the connection with its reason. Nothing happens between
/// calls to <see cref="Poll"/>: events are raised on the caller's thread.
/// </summary>
public sealed class NetLink : IDisposable
{
    /// <summary>A peer silent this long is taken as gone; the player sees it well within 5 s.</summary>
    public const int DropAfterMs = 3000;

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _manager;
    private readonly string _version;
    private readonly bool _isHost;
    private NetPeer? _peer;
    private bool _closing;
    private NetPeer? _replaced;

    /// <summary>Host: the token of the match being played; a join that carries it comes back to the match.</summary>
    public ulong MatchToken { get; set; }
    /// <summary>Host: whether a join without a token may take the match over (its player is gone).</summary>
    public bool AcceptNewJoin { get; set; } = true;

    public bool IsHost => _isHost;
    public bool Connected => _peer is { ConnectionState: ConnectionState.Connected };
    public int LocalPort => _manager.LocalPort;

    /// <summary>The other side is connected (the first time, or again).</summary>
    public event Action? PeerConnected;
    /// <summary>A decoded, checked message from the other side.</summary>
    public event Action<NetMessage>? Received;
    /// <summary>The connection is gone, with a line saying why.</summary>
    public event Action<string>? Dropped;
    /// <summary>Joiner: the host refused the connection, saying why (a busy host may take it a moment later).</summary>
    public event Action<NetFailure>? Refused;

    private NetLink(string version, bool isHost)
    {
        NetLibraryLog.Install();
        _version = version;
        _isHost = isHost;
        _manager = new NetManager(_listener)
        {
            DisconnectTimeout = DropAfterMs,
            PingInterval = 500,
            UpdateTime = 5,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerConnectedEvent += p =>
        {
            _peer = p;
            PeerConnected?.Invoke();
        };
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>Listens on <paramref name="port"/> (0 picks a free one); null with the problem when it cannot.</summary>
    public static NetLink? Host(int port, string version, out NetFailure? problem)
    {
        problem = null;
        var link = new NetLink(version, isHost: true);
        if (link._manager.Start(IPAddress.Any, IPAddress.IPv6Any, port)) return link;
        link.Dispose();
        problem = new NetFailure(NetFailureKind.PortInUse, $"port {port} cannot be listened on (it may be in use)");
        return null;
    }

    /// <summary>Starts connecting to a host; the outcome arrives through the events.</summary>
    public static NetLink? Join(string address, int port, string version, ulong token, out NetFailure? problem)
    {
        problem = null;
        var link = new NetLink(version, isHost: false);
        if (!link._manager.Start())
        {
            link.Dispose();
            problem = NetFailure.Broken("no network socket could be opened");
            return null;
        }
        try
        {
            var at = NetUtils.MakeEndPoint(address, port);
            link._manager.Connect(at, NetMessage.EncodeHello(version, token).AsSpan());
        }
        catch (Exception e) when (e is SocketException or ArgumentException or FormatException)
        {
            link.Dispose();
            problem = new NetFailure(NetFailureKind.Unreachable, $"{address}:{port} cannot be reached ({e.Message})");
            return null;
        }
        return link;
    }

    private void OnRequest(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytes();
        if (!NetMessage.DecodeHello(data, out var version, out var token, out var why))
        {
            Log.Warning($"Refused a connection from {request.RemoteEndPoint}: {why}.");
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.NotThisGame, _version));
            return;
        }
        if (version != _version)
        {
            Log.Warning($"refused a player from {request.RemoteEndPoint}: they run version {version} of the game, and this is version {_version}");
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.Version, _version));
            return;
        }
        bool comesBack = token != 0 && token == MatchToken;
        if (!comesBack && (!AcceptNewJoin || Connected))
        {
            Log.Warning($"Refused a second player from {request.RemoteEndPoint}: a match is being played.");
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.Busy, _version));
            return;
        }
        // The same player coming back on a new socket replaces the connection that has not timed out yet.
        if (_peer is not null && _peer.ConnectionState == ConnectionState.Connected)
        {
            _replaced = _peer;
            _manager.DisconnectPeerForce(_peer);
        }
        request.Accept();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_peer is not null && peer != _peer) return;
        _peer = null;
        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            var data = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : [];
            var refusal = !NetMessage.DecodeRefusal(data, out var why, out var hostVersion)
                ? new NetFailure(NetFailureKind.RefusedOther, "join refused by the host")
                : why switch
                {
                    NetMessage.Refusal.Version => new NetFailure(NetFailureKind.RefusedVersion, $"join refused: the host runs version {hostVersion} of the game, and this is version {_version}")
                    {
                        HostVersion = hostVersion,
                        OwnVersion = _version,
                    },
                    NetMessage.Refusal.Busy => new NetFailure(NetFailureKind.RefusedBusy, "join refused: the host is already playing a match with someone else"),
                    _ => new NetFailure(NetFailureKind.RefusedOther, "join refused: the host did not take this game's connection request"),
                };
            Refused?.Invoke(refusal);
            return;
        }
        if (_closing) return;
        string reason = peer == _replaced ? "they connected again from a new socket" : info.Reason switch
        {
            DisconnectReason.Timeout => $"no word from the other side for {DropAfterMs / 1000} s",
            DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => "the other side closed the connection",
            DisconnectReason.ConnectionFailed => "the other side could not be reached",
            _ => $"the connection failed ({info.Reason})",
        };
        Dropped?.Invoke(reason);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer) return;
        if (reader.AvailableBytes > NetMessage.MaxBytes)
        {
            CloseBad($"a message of {reader.AvailableBytes} bytes, more than the {NetMessage.MaxBytes} allowed");
            return;
        }
        var message = NetMessage.Decode(reader.GetRemainingBytesSpan(), out var why);
        if (message is null)
        {
            CloseBad(why);
            return;
        }
        Received?.Invoke(message);
    }

    /// <summary>Closes the connection over a message that breaks the rules, saying which.</summary>
    public void CloseBad(string why)
    {
        Log.Warning($"closed the connection: the other side sent {why}");
        if (_peer is not null) _manager.DisconnectPeer(_peer);
        _peer = null;
        Dropped?.Invoke($"the other side sent {why}");
    }

    public void Send(NetMessage message)
    {
        if (Connected) _peer!.Send(message.Encode(), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Delivers what has arrived (and notices a peer gone quiet).</summary>
    public void Poll() => _manager.PollEvents();

    /// <summary>Drops the socket at once, telling the other side nothing, as a pulled cable would.</summary>
    public void Cut()
    {
        _closing = true;
        _manager.Stop(false);
        _peer = null;
    }

    public void Dispose()
    {
        _closing = true;
        if (_manager.IsRunning) _manager.Stop(true);
    }
}

/// <summary>What the network library says on its own goes to the log file, not the terminal.</summary>
internal sealed class NetLibraryLog : INetLogger
{
    public static void Install() => NetDebug.Logger ??= new NetLibraryLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args) =>
        Log.Info("network library: " + (args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args)));
}
