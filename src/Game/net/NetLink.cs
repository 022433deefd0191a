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

    private readonly EventBasedNetListener m_Listener = new();
    private readonly NetManager m_Manager;
    private readonly string m_Version;
    private readonly bool m_IsHost;
    private NetPeer? m_Peer;
    private bool m_Closing;
    private NetPeer? m_Replaced;

    /// <summary>Host: the token of the match being played; a join that carries it comes back to the match.</summary>
    public ulong MatchToken { get; set; }
    /// <summary>Host: whether a join without a token may take the match over (its player is gone).</summary>
    public bool AcceptNewJoin { get; set; } = true;

    public bool IsHost => m_IsHost;
    public bool Connected => m_Peer is { ConnectionState: ConnectionState.Connected };
    public int LocalPort => m_Manager.LocalPort;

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
        m_Version = version;
        m_IsHost = isHost;
        m_Manager = new NetManager(m_Listener)
        {
            DisconnectTimeout = DropAfterMs,
            PingInterval = 500,
            UpdateTime = 5,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        m_Listener.ConnectionRequestEvent += OnRequest;
        m_Listener.PeerConnectedEvent += p =>
        {
            m_Peer = p;
            PeerConnected?.Invoke();
        };
        m_Listener.PeerDisconnectedEvent += OnDisconnected;
        m_Listener.NetworkReceiveEvent += OnReceive;
    }

    /// <summary>Listens on <paramref name="port"/> (0 picks a free one); null with the problem when it cannot.</summary>
    public static NetLink? Host(int port, string version, out NetFailure? problem)
    {
        problem = null;
        var link = new NetLink(version, isHost: true);
        if (link.m_Manager.Start(IPAddress.Any, IPAddress.IPv6Any, port)) return link;
        link.Dispose();
        problem = new NetFailure(NetFailureKind.PortInUse, $"port {port} cannot be listened on (it may be in use)");
        return null;
    }

    /// <summary>Starts connecting to a host; the outcome arrives through the events.</summary>
    public static NetLink? Join(string address, int port, string version, ulong token, out NetFailure? problem)
    {
        problem = null;
        var link = new NetLink(version, isHost: false);
        if (!link.m_Manager.Start())
        {
            link.Dispose();
            problem = NetFailure.Broken("no network socket could be opened");
            return null;
        }
        try
        {
            var at = NetUtils.MakeEndPoint(address, port);
            link.m_Manager.Connect(at, NetMessage.EncodeHello(version, token).AsSpan());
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
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.NotThisGame, m_Version));
            return;
        }
        if (version != m_Version)
        {
            Log.Warning($"refused a player from {request.RemoteEndPoint}: they run version {version} of the game, and this is version {m_Version}");
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.Version, m_Version));
            return;
        }
        bool comesBack = token != 0 && token == MatchToken;
        if (!comesBack && (!AcceptNewJoin || Connected))
        {
            Log.Warning($"Refused a second player from {request.RemoteEndPoint}: a match is being played.");
            request.Reject(NetMessage.EncodeRefusal(NetMessage.Refusal.Busy, m_Version));
            return;
        }
        // The same player coming back on a new socket replaces the connection that has not timed out yet.
        if (m_Peer is not null && m_Peer.ConnectionState == ConnectionState.Connected)
        {
            m_Replaced = m_Peer;
            m_Manager.DisconnectPeerForce(m_Peer);
        }
        request.Accept();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (m_Peer is not null && peer != m_Peer) return;
        m_Peer = null;
        if (info.Reason == DisconnectReason.ConnectionRejected)
        {
            var data = info.AdditionalData.AvailableBytes > 0 ? info.AdditionalData.GetRemainingBytes() : [];
            var refusal = !NetMessage.DecodeRefusal(data, out var why, out var hostVersion)
                ? new NetFailure(NetFailureKind.RefusedOther, "join refused by the host")
                : why switch
                {
                    NetMessage.Refusal.Version => new NetFailure(NetFailureKind.RefusedVersion, $"join refused: the host runs version {hostVersion} of the game, and this is version {m_Version}")
                    {
                        HostVersion = hostVersion,
                        OwnVersion = m_Version,
                    },
                    NetMessage.Refusal.Busy => new NetFailure(NetFailureKind.RefusedBusy, "join refused: the host is already playing a match with someone else"),
                    _ => new NetFailure(NetFailureKind.RefusedOther, "join refused: the host did not take this game's connection request"),
                };
            Refused?.Invoke(refusal);
            return;
        }
        if (m_Closing) return;
        string reason = peer == m_Replaced ? "they connected again from a new socket" : info.Reason switch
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
        if (peer != m_Peer) return;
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
        if (m_Peer is not null) m_Manager.DisconnectPeer(m_Peer);
        m_Peer = null;
        Dropped?.Invoke($"the other side sent {why}");
    }

    public void Send(NetMessage message)
    {
        if (Connected) m_Peer!.Send(message.Encode(), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>Delivers what has arrived (and notices a peer gone quiet).</summary>
    public void Poll() => m_Manager.PollEvents();

    /// <summary>Drops the socket at once, telling the other side nothing, as a pulled cable would.</summary>
    public void Cut()
    {
        m_Closing = true;
        m_Manager.Stop(false);
        m_Peer = null;
    }

    public void Dispose()
    {
        m_Closing = true;
        if (m_Manager.IsRunning) m_Manager.Stop(true);
    }
}

/// <summary>What the network library says on its own goes to the log file, not the terminal.</summary>
internal sealed class NetLibraryLog : INetLogger
{
    public static void Install() => NetDebug.Logger ??= new NetLibraryLog();

    public void WriteNet(NetLogLevel level, string str, params object[] args) =>
        Log.Info("network library: " + (args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args)));
}
