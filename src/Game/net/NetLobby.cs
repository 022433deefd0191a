using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using ChromaSiege.Engine;

/// <summary>
/// A network match on its way from the menu: the HOST GAME page opens a listening link and waits,
/// the JOIN page opens one to an address and waits for the host's welcome. Once the link is up the
/// run takes the match (<see cref="TakeReady"/>) and plays it; whatever ended it (a refusal, a
/// drop) is kept for the page to show. The run supplies how a match is made (<see cref="Make"/>):
/// without it (a bot's run, a test of the menu alone) the pages say network play is not there.
/// </summary>
public sealed class NetLobby : IEngineSystem
{
    /// <summary>The ports HOST GAME tries in turn; the first free one is shown to give away.</summary>
    public const int FirstPort = NetAddress.DefaultPort, PortsTried = 10;

    private NetMatch? m_Match;
    private bool m_Ready;
    private bool m_Knocking;

    /// <summary>Counts changes of what the pages show, so they rewrite their lines only then.</summary>
    public int Changes { get; private set; }

    /// <summary>Whether the link is up and the match about to start.</summary>
    public bool Ready => m_Ready;

    /// <summary>Makes a match: hosting or not, the address and port to join (or the port to listen on).</summary>
    public Func<bool, string, int, NetMatch>? Make { get; set; }

    /// <summary>Whether this side hosts the match on its way.</summary>
    public bool Hosting { get; private set; }
    /// <summary>The address being joined.</summary>
    public NetAddress? Target { get; private set; }
    /// <summary>The port being listened on.</summary>
    public int Port => m_Match?.Port ?? 0;
    /// <summary>Whether a match is on its way (listening, or connecting).</summary>
    public bool Busy => m_Match is not null;
    /// <summary>The last thing that went wrong, in one line for the page; null when nothing has.</summary>
    public string? Problem { get; private set; }

    public static NetLobby Of(GameLoop loop) => loop.GetOrAddSystem<NetLobby>();

    /// <summary>Starts listening on the first free port from <see cref="FirstPort"/>; false with <see cref="Problem"/> set.</summary>
    public bool Host()
    {
        Cancel();
        Changes++;
        Problem = null;
        if (Make is null) return NotHere();
        Hosting = true;
        Target = null;
        NetFailure? last = null;
        for (int port = FirstPort; port < FirstPort + PortsTried; port++)
        {
            var match = Make(true, "", port);
            if (match.Open())
            {
                m_Match = match;
                Log.Info($"Hosting a match on port {match.Port}: waiting for PLAYER 2.");
                return true;
            }
            last = match.Failure;
            match.Dispose();
        }
        Problem = Words.Say("Net.NoPort");
        if (last is not null) Log.Warning("HOST GAME: " + last.Line);
        return false;
    }

    /// <summary>Starts connecting to <paramref name="address"/>; false with <see cref="Problem"/> set.</summary>
    public bool Join(NetAddress address)
    {
        Cancel();
        Changes++;
        Problem = null;
        if (Make is null) return NotHere();
        Hosting = false;
        Target = address;
        var match = Make(false, address.Host, address.Port);
        if (!match.Open())
        {
            Problem = Tell(match.Failure ?? NetFailure.Broken("the match could not be opened"));
            match.Dispose();
            return false;
        }
        m_Match = match;
        Log.Info($"Joining the match at {address}.");
        return true;
    }

    private bool NotHere()
    {
        Problem = Words.Say("Net.NotHere");
        return false;
    }

    /// <summary>Gives up the match on its way (the page's CANCEL), closing its link.</summary>
    public void Cancel()
    {
        m_Match?.Dispose();
        m_Match = null;
        m_Ready = false;
        m_Knocking = false;
        Changes++;
    }

    /// <summary>Each frame while a page waits: takes in the link's news; a failure ends the wait with its line.</summary>
    public void Poll()
    {
        if (m_Match is null || m_Ready) return;
        m_Ready = m_Match.PollBeforeStart();
        if (m_Match.Failure is { } failure)
        {
            Ended(failure);
            return;
        }
        if (m_Ready || m_Knocking != m_Match.Knocking) Changes++;
        m_Knocking = m_Match.Knocking;
    }

    /// <summary>The match whose link is up, handed to the run to play; null while there is none.</summary>
    public NetMatch? TakeReady()
    {
        if (!m_Ready || m_Match is null) return null;
        var m = m_Match;
        m_Match = null;
        m_Ready = false;
        return m;
    }

    /// <summary>A match that ended without being played out (refused, dropped), with its line for the page.</summary>
    public void Ended(NetFailure failure)
    {
        Cancel();
        Problem = Tell(failure);
        Changes++;
    }

    /// <summary>The line the page shows for the match on its way, or its problem.</summary>
    public string Status()
    {
        if (Problem is { } p) return p;
        if (m_Match is null) return "";
        if (Hosting) return Words.Say(m_Ready ? "Net.Joined" : "Net.Waiting");
        if (m_Ready) return Words.Say("Net.Connected");
        return m_Match.Knocking
            ? Words.Say("Net.NoAnswer", Target.ToString(), Words.Number((int)NetMatch.ConnectSeconds))
            : Words.Say("Net.Connecting", Target.ToString());
    }

    /// <summary>
    /// What a match's failure tells the player, in the game's language, by its kind: the refusals
    /// and time-outs by name, anything else as a broken-off match (the log keeps the detail).
    /// </summary>
    public string Tell(NetFailure failure) => failure.Kind switch
    {
        NetFailureKind.RefusedVersion => Words.Say("Net.Refused.Version", failure.HostVersion, failure.OwnVersion),
        NetFailureKind.RefusedBusy => Words.Say("Net.Refused.Busy"),
        NetFailureKind.RefusedOther => Words.Say("Net.Refused.Other"),
        NetFailureKind.NoHost => Words.Say("Net.NoHost", Target?.ToString() ?? "", Words.Number((int)NetMatch.ConnectSeconds)),
        NetFailureKind.HostGone => Words.Say("Net.HostGone", Words.Number((int)NetMatch.ComeBackSeconds)),
        NetFailureKind.PlayerGone => Words.Say("Net.PlayerGone", Words.Number((int)NetMatch.ComeBackSeconds)),
        NetFailureKind.Drifted => Words.Say("Net.Drifted"),
        NetFailureKind.Unreachable => Words.Say("Net.Unreachable", Target?.ToString() ?? ""),
        NetFailureKind.PortInUse => Words.Say("Net.NoPort"),
        _ => Words.Say("Net.Broken"),
    };

    /// <summary>
    /// This machine's IPv4 addresses that another machine could reach (network interfaces that are
    /// up, loopback last: it reaches only this machine).
    /// </summary>
    public static IReadOnlyList<string> LocalAddresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a.Address))
                        found.Add(a.Address.ToString());
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warning($"This machine's network addresses could not be read: {e.Message}");
        }
        found = found.Distinct().Take(3).ToList();
        found.Add("127.0.0.1");
        return found;
    }
}
