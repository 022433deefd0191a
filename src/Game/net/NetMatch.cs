using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// A match between two machines. The host plays the cannon's side and the joiner the launcher's;
/// both run the whole match from the host's seed on a fixed step, each playing its own turns live
/// and the other's from the inputs that come over the link (<see cref="TurnLockstep"/>). Checksums
/// after every turn and at the decision catch games that drift apart: the joiner then plays the
/// match again from the host's input log. A joiner that drops can come back within
/// <see cref="ComeBackSeconds"/>; the host sends it the log and it plays on from where it is (or
/// catches up from the start, a fresh process).
/// </summary>
public sealed class NetMatch : IDisposable
{
    public const float ComeBackSeconds = 60f;
    /// <summary>Seconds a joiner keeps trying to reach a host that is not up yet.</summary>
    public const float ConnectSeconds = 30f;
    /// <summary>Seconds after its decision a side waits for the other's checksum.</summary>
    public const float DecisionWaitSeconds = 20f;

    /// <summary>
    /// A fault played on purpose (soak tests), at a turn of the joiner's: drop cuts its link without a
    /// word and comes back once the host has seen it gone; drift draws a random number the host does
    /// not; quit cuts the link and ends the process, for a fresh one to come back in its place.
    /// </summary>
    public readonly record struct Fault(string Kind, int Turn)
    {
        public static Fault? Parse(string? text)
        {
            if (text is null) return null;
            int at = text.IndexOf('@');
            if (at <= 0 || !int.TryParse(text.AsSpan(at + 1), out int turn) || turn < 1) return null;
            var kind = text[..at];
            return kind is "drop" or "drift" or "quit" ? new Fault(kind, turn) : null;
        }
    }

    private readonly GameHost m_Host;
    private readonly IFrameSteps m_CatchUp;
    private readonly Action<GameLoop> m_BeforeStep;
    private readonly bool m_IsHost;
    private readonly string m_Address;
    private readonly int m_Port;
    private readonly string m_Version;
    private readonly Fault? m_Fault;
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private NetLink? m_Link;
    private TurnLockstep? m_Steps;
    private readonly Dictionary<int, ulong> m_Mine = new();
    private readonly Dictionary<int, ulong> m_Theirs = new();
    private readonly HashSet<int> m_Drifted = new();
    private readonly List<TurnInput> m_PendingLog = new();
    private int m_Seed;
    private int m_Level;
    private ulong m_Token;
    private bool m_Welcomed;
    private bool m_Started;
    private bool m_AwaitingResync;
    private bool m_FaultPlayed;
    private double? m_LostAt;
    private double? m_KnockSince;
    private bool m_PeerFinished;
    private bool m_PlayedFrame;
    private double m_NextTry;
    private float m_MatchStart;
    private double m_BegunAt;
    private NetFailure? m_Failure;
    private Task<IPAddress[]>? m_Lookup;
    private double m_LookupSince;
    private string? m_Resolved;

    public NetMatch(GameHost host, bool isHost, string address, int port, int seed, int level, string version, Fault? fault = null)
    {
        m_Host = host;
        m_CatchUp = new CatchUpSteps(this);
        m_BeforeStep = BeforeStep;
        m_IsHost = isHost;
        m_Address = address;
        m_Port = port;
        m_Seed = seed;
        m_Level = level;
        m_Version = version;
        m_Fault = fault;
        // A window draws at its own rate; the match keeps to the wall clock's.
        m_Pace = host is HeadlessHost ? null : RealTimePace.OnWallClock();
        if (isHost) m_Token = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
    }

    /// <summary>The side this machine plays.</summary>
    public BlocksGroup Local => m_IsHost ? BlocksGroup.Player : BlocksGroup.Enemy;
    public int Drifts { get; private set; }
    public int DriftsUnresolved { get; private set; }
    public int Reconnects { get; private set; }
    /// <summary>Seconds each reconnect took, from the drop to the match going on.</summary>
    public List<double> ReconnectSeconds { get; } = new();
    public NetFailure? Failure => m_Failure;
    /// <summary>The match line once decided.</summary>
    public string? Line { get; private set; }
    /// <summary>Game and wall seconds from the match's start to its decision here: how its pace kept to real time.</summary>
    public (double Game, double Wall) Timing { get; private set; }
    public TurnLockstep? Steps => m_Steps;
    /// <summary>The port the host listens on (the one given, or the free one picked for 0).</summary>
    public int Port => m_Link?.LocalPort ?? m_Port;
    public bool Connected => m_Link?.Connected == true;
    public bool PeerLost => m_LostAt is not null;
    /// <summary>Seconds left for the other side to come back after a drop.</summary>
    public float ComeBackLeft => m_LostAt is double lost ? (float)Math.Max(0.0, ComeBackSeconds - (Now - lost)) : 0f;
    public int Seed => m_Seed;
    public int Level => m_Level;

    /// <summary>The joiner's launcher is aimed by the person at this machine (not a bot).</summary>
    public bool HandAimsLauncher;

    /// <summary>Keeps a window's match to real time; null runs a step whenever one can run (headless).</summary>
    private readonly RealTimePace? m_Pace;

    /// <summary>Runs before each frame of the local side's turns (the bot's hand, player 2's input).</summary>
    public Action<GameLoop, bool>? LocalPlayer;

    /// <summary>Opens the link: the host listens, the joiner starts connecting. False with <see cref="Failure"/> set when it cannot.</summary>
    public bool Open()
    {
        if (!m_IsHost && !IPAddress.TryParse(m_Address, out _))
        {
            // A name is looked up off the frame loop: a slow or absent name server would freeze the window.
            try { m_Lookup = LookUp(m_Address); }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                m_Failure = Unreachable(e.Message);
                return false;
            }
            m_LookupSince = Now;
            return true;
        }
        m_Link = m_IsHost
            ? NetLink.Host(m_Port, m_Version, out var problem)
            : NetLink.Join(m_Address, m_Port, m_Version, m_Token, out problem);
        if (m_Link is null)
        {
            m_Failure = problem;
            return false;
        }
        Wire(m_Link);
        if (m_IsHost) m_Link.MatchToken = m_Token;
        return true;
    }

    /// <summary>Looks a host's name up; the system's resolver unless a test gives its own.</summary>
    public Func<string, Task<IPAddress[]>> LookUp { get; init; } = Dns.GetHostAddressesAsync;

    private NetFailure Unreachable(string why) => new(NetFailureKind.Unreachable, $"{m_Address}:{m_Port} cannot be reached ({why})");

    /// <summary>Joiner: true while the host's name is still being looked up; once it is, the link opens (or the failure is set).</summary>
    private bool LookingUp()
    {
        if (m_Lookup is not { } lookup) return false;
        if (!lookup.IsCompleted)
        {
            if (Now - m_LookupSince < ConnectSeconds) return true;
            m_Failure = Unreachable($"the name was not found within {ConnectSeconds:0} s");
        }
        else if (lookup.IsCompletedSuccessfully && lookup.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) is { } found)
        {
            m_Resolved = found.ToString();
            m_Link = NetLink.Join(m_Resolved, m_Port, m_Version, m_Token, out var problem);
            if (m_Link is null) m_Failure = problem;
            else Wire(m_Link);
        }
        else m_Failure = Unreachable(lookup.Exception?.GetBaseException().Message ?? "the name has no IPv4 address");
        m_Lookup = null;
        if (m_Failure is not null) Log.Error(m_Failure.Line);
        return false;
    }

    private void Wire(NetLink link)
    {
        link.PeerConnected += OnConnected;
        link.Received += OnMessage;
        link.Dropped += OnDropped;
        link.Refused += refusal =>
        {
            bool busy = refusal.Kind == NetFailureKind.RefusedBusy;
            // A host still waiting for its old connection to time out takes a player who comes back fresh a moment later.
            if (busy && !m_Welcomed && m_KnockSince is not null)
            {
                m_NextTry = Now + 1.0;
                return;
            }
            if (busy && !m_Welcomed)
            {
                m_KnockSince = Now;
                m_NextTry = Now + 1.0;
                Log.Warning(refusal.Line + ": trying again for a while");
                return;
            }
            Log.Error(refusal.Line);
            m_Failure = refusal;
        };
    }

    private double Now => m_Clock.Elapsed.TotalSeconds;

    private void Fail(NetFailureKind kind, string line)
    {
        m_Failure = new NetFailure(kind, line);
        Log.Error(line);
    }

    // ---- the link --------------------------------------------------------------------------

    private void OnConnected()
    {
        m_KnockSince = null;
        if (m_LostAt is double lost)
        {
            double took = Now - lost;
            Reconnects++;
            ReconnectSeconds.Add(took);
            Log.Warning($"{(m_IsHost ? "PLAYER 2" : "The host")} is back after {took:0.0} s.");
            m_LostAt = null;
        }
        if (!m_IsHost) return;
        m_Link!.AcceptNewJoin = false;
        Log.Info("PLAYER 2 joined.");
        SendWelcome();
    }

    // Host: the match so far (seed, level, every input known) and this side's checksums, for a joiner arriving or asking again.
    private void SendWelcome()
    {
        m_Link!.Send(NetMessage.Welcome(m_Seed, m_Level, m_Token, m_Steps?.Log.Values.ToArray() ?? []));
        SendSums();
    }

    private void SendSums()
    {
        foreach (var (turn, sum) in m_Mine.OrderBy(kv => kv.Key)) m_Link!.Send(NetMessage.SumOf(turn, sum));
    }

    private void OnDropped(string why)
    {
        if (m_Failure is not null) return;
        if (!m_IsHost && !m_Welcomed)
        {
            // The host may not be up yet: keep knocking for a while.
            m_NextTry = Now + 0.5;
            m_KnockSince ??= Now;
            return;
        }
        // A host only leaves once it has seen both decisions agree.
        if (!m_IsHost && m_Steps?.Decided == true)
        {
            m_PeerFinished = true;
            return;
        }
        if (m_LostAt is null)
        {
            m_LostAt = Now;
            Log.Warning(m_IsHost
                ? $"The connection to PLAYER 2 was lost ({why}): waiting {ComeBackSeconds:0} s for them to come back."
                : $"The connection to the host was lost ({why}): trying to come back for {ComeBackSeconds:0} s.");
        }
        if (m_IsHost) m_Link!.AcceptNewJoin = true;
        else m_NextTry = Now + 0.25;
    }

    private void OnMessage(NetMessage m)
    {
        switch (m.Kind)
        {
            case NetKind.Welcome when !m_IsHost:
                OnWelcome(m);
                return;
            case NetKind.Turn:
                if (TurnInput.SideOf(m.Input.Turn) == Local) { m_Link!.CloseBad($"an input for turn {m.Input.Turn}, which is not theirs"); return; }
                if (m_Steps is null) { m_PendingLog.Add(m.Input); return; }
                if (!m_Steps.Add(m.Input)) m_Link!.CloseBad($"a second, different input for turn {m.Input.Turn}");
                return;
            case NetKind.Sum:
                m_Theirs[m.Turn] = m.Sum;
                Compare(m.Turn);
                return;
            case NetKind.Resync when m_IsHost:
                Log.Info($"PLAYER 2 asks for the match again from turn {m.Turn}.");
                SendWelcome();
                return;
            default:
                m_Link!.CloseBad($"a {m.Kind} message, which only the other side sends");
                return;
        }
    }

    private void OnWelcome(NetMessage m)
    {
        bool first = !m_Welcomed;
        m_Welcomed = true;
        m_Token = m.Token;
        if (first)
        {
            m_Seed = m.Seed;
            m_Level = m.Level;
            m_PendingLog.AddRange(m.Log);
            return;
        }
        if (m.Seed != m_Seed || m.Level != m_Level)
        {
            m_Link!.CloseBad("a welcome for another match");
            return;
        }
        // Asked for after a drift: the host's match wins, so play it again from its log.
        bool consistent = m_Steps is not null && m.Log.All(t => !m_Steps.Log.TryGetValue(t.Turn, out var mine) || mine == t);
        if (m_AwaitingResync || !consistent)
        {
            m_AwaitingResync = false;
            m_PendingLog.Clear();
            m_PendingLog.AddRange(m.Log);
            Begin();
            return;
        }
        foreach (var t in m.Log) m_Steps!.Add(t);
        // What this side sent while the link was down may not have arrived.
        foreach (var t in m_Steps!.Log.Values)
            if (TurnInput.SideOf(t.Turn) == Local && !m.Log.Contains(t)) m_Link!.Send(NetMessage.TurnOf(t));
        SendSums();
    }

    private void Compare(int turn)
    {
        if (!m_Mine.TryGetValue(turn, out var mine) || !m_Theirs.TryGetValue(turn, out var theirs) || mine == theirs) return;
        string where = turn == NetMessage.DecisionTurn ? "at the decision" : $"at turn {turn}";
        if (!m_Drifted.Add(turn))
        {
            DriftsUnresolved++;
            Fail(NetFailureKind.Drifted, $"the games drifted apart {where} again after playing it again: the match cannot go on");
            return;
        }
        Drifts++;
        Log.Warning($"the games drifted apart {where}: {(m_IsHost ? "PLAYER 2 plays it again from this side's inputs" : "playing it again from the host's inputs")}");
        if (m_IsHost) return;
        m_AwaitingResync = true;
        m_Link!.Send(NetMessage.ResyncFrom(turn));
    }

    // ---- the match -----------------------------------------------------------------------

    /// <summary>Starts (or starts again) the match: the same clock, seed and level as on the other machine.</summary>
    private void Begin()
    {
        m_Mine.Clear();
        m_Steps?.Dispose();
        m_Steps = new TurnLockstep(m_Host.Loop, Local);
        m_Steps.LocalTurn += t => m_Link?.Send(NetMessage.TurnOf(t));
        m_Steps.Checkpoint += (turn, sum) =>
        {
            m_Mine[turn] = sum;
            m_Link?.Send(NetMessage.SumOf(turn, sum));
            Compare(turn);
        };
        foreach (var t in m_PendingLog) m_Steps.Add(t);
        m_PendingLog.Clear();
        if (VersusStart.Begin(m_Host, m_Seed, m_Level, out var problem) is not float start)
        {
            Fail(NetFailureKind.Broken, problem!);
            return;
        }
        m_MatchStart = start;
        m_BegunAt = Now;
        if (HandAimsLauncher && LevelManager.instance.Live()?.enemy is { } launcher) launcher.handInput = true;
        m_Started = true;
        Line = null;
    }

    /// <summary>One pass of the run: takes in messages, and plays a frame when the match can go on. False once the run is over.</summary>
    public bool Tick()
    {
        if (LookingUp()) return true;
        if (m_Link is null || m_Failure is not null) return false;
        m_Link.Poll();
        if (m_Failure is not null) return false;
        m_PlayedFrame = false;
        if (!m_IsHost && (m_LostAt ?? m_KnockSince) is double lost) Retry(lost);
        if (m_Failure is not null) return false;
        if (m_IsHost && m_LostAt is double gone && Now - gone > ComeBackSeconds)
        {
            Fail(NetFailureKind.PlayerGone, $"PLAYER 2 did not come back within {ComeBackSeconds:0} s: the match is abandoned");
            return false;
        }
        if (!m_Started)
        {
            if (m_IsHost ? m_Link.Connected : m_Welcomed) Begin();
            return m_Failure is null;
        }
        if (m_Steps!.Decided)
        {
            bool agreed = m_Theirs.TryGetValue(NetMessage.DecisionTurn, out var theirs) && m_Mine.TryGetValue(NetMessage.DecisionTurn, out var mine) && mine == theirs;
            if (agreed || m_PeerFinished) return false;
            if (m_DecidedAt is null) m_DecidedAt = Now;
            if (Now - m_DecidedAt > DecisionWaitSeconds && m_LostAt is null)
            {
                Fail(NetFailureKind.Broken, "the other side never confirmed the decision");
                return false;
            }
            return true;
        }
        if (m_AwaitingResync || !m_Steps.CanRunFrame())
        {
            // A peer whose game stands still while its link stays up (its network library still
            // answers) would hold this side for ever: only time with the link up counts.
            if (m_LostAt is not null || m_WaitSince is null) m_WaitSince = Now;
            if (Now - m_WaitSince > InputWaitSeconds)
            {
                Fail(NetFailureKind.Broken, $"nothing came from the other side for turn {m_Steps.Turn} within {InputWaitSeconds:0} s");
                return false;
            }
            return true;
        }
        m_WaitSince = null;
        // Behind the other machine (catching up after a drop or a drift), the match runs as fast as it draws.
        if (m_Pace is { } pace && !pace.Due() && !Behind) return true;
        PlayFrame();
        return m_Failure is null;
    }

    private double? m_DecidedAt;
    private double? m_WaitSince;

    /// <summary>Seconds this side waits with the link up for the other side's turn, or the match again after a drift, before giving up.</summary>
    public double InputWaitSeconds { get; init; } = ComeBackSeconds;

    /// <summary>
    /// Whether the other machine is past this one: it has told the checksum of a turn's end (or of
    /// the decision) not reached here yet, this side holds an input of a later turn, or the other
    /// side's turn in play is known and its shot not reached here yet (it was fired there, live,
    /// while this side waited for it).
    /// </summary>
    private bool Behind
    {
        get
        {
            var steps = m_Steps!;
            int turn = steps.Turn;
            foreach (var t in m_Theirs.Keys) if (!m_Mine.ContainsKey(t)) return true;
            if (steps.LatestTurn > turn) return true;
            return turn > 0 && TurnInput.SideOf(turn) != Local && steps.Log.TryGetValue(turn, out var theirs)
                && theirs.FireFrame >= 0 && m_Host.Loop.Time.FrameCount + 1 < steps.TurnStartFrame + theirs.FireFrame;
        }
    }

    /// <summary>
    /// Before the match (a menu page waiting on the link): takes in the link's news and keeps a
    /// joiner knocking, without starting the match. True once it can start: the next
    /// <see cref="Tick"/> does.
    /// </summary>
    public bool PollBeforeStart()
    {
        if (LookingUp()) return false;
        if (m_Link is null || m_Failure is not null || m_Started) return false;
        m_Link.Poll();
        if (m_Failure is null && !m_IsHost && (m_LostAt ?? m_KnockSince) is double lost) Retry(lost);
        return m_Failure is null && (m_IsHost ? m_Link.Connected : m_Welcomed);
    }

    /// <summary>Joiner: no host has answered yet (it may not be up): it keeps knocking for <see cref="ConnectSeconds"/>.</summary>
    public bool Knocking => !m_IsHost && !m_Welcomed && m_KnockSince is not null;

    /// <summary>Whether the match has started on this machine.</summary>
    public bool Started => m_Started;

    /// <summary>Whether the last <see cref="Tick"/> only waited (for the other side): the caller may sleep a little.</summary>
    public bool Waiting => !m_PlayedFrame;

    /// <summary>After the run: a moment more of polling, so the last messages leave before the link closes.</summary>
    public void Linger(double seconds = 0.3)
    {
        double until = Now + seconds;
        while (Now < until && m_Link is not null)
        {
            m_Link.Poll();
            Thread.Sleep(5);
        }
    }

    private void PlayFrame()
    {
        var loop = m_Host.Loop;
        var steps = m_Steps!;
        m_PlayedFrame = true;
        // Behind the other machine, a window's drawn frame takes a few steps to catch up; each step
        // gets its own turn input, the local player's hand and the soak tests' fault.
        var drawnSteps = m_Host.Steps;
        m_Host.Steps = m_CatchUp;
        m_Host.BeforeFrame += m_BeforeStep;
        try { m_Host.RunFrame(); }
        finally
        {
            m_Host.BeforeFrame -= m_BeforeStep;
            m_Host.Steps = drawnSteps;
        }
        var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
        if (!match.Started) return;
        if (steps.Decided && Line is null)
        {
            Line = match.Summary(loop.Time.GameTime - m_MatchStart);
            Timing = (loop.Time.GameTime - m_MatchStart, Now - m_BegunAt);
        }
        else if (loop.Time.GameTime - m_MatchStart > Autoplay.DefaultMaxSimSeconds)
        {
            Fail(NetFailureKind.Broken, $"the match was not decided within {Autoplay.DefaultMaxSimSeconds:0} s");
        }
    }

    private void BeforeStep(GameLoop loop)
    {
        var steps = m_Steps!;
        if (!m_IsHost) PlayFault(loop, steps);
        LocalPlayer?.Invoke(loop, steps.PlaysLive(steps.Turn));
        steps.BeforeFrame();
    }

    /// <summary>Steps a drawn frame takes: one, or a few while a window's match is behind the other machine.</summary>
    private sealed class CatchUpSteps(NetMatch match) : IFrameSteps
    {
        /// <summary>At 60 frames a second, four steps a frame make up a second behind in about a quarter of one.</summary>
        public const int MaxSteps = 4;

        public int Planned(GameLoop loop) => match.m_Pace is not null && match.Behind ? MaxSteps : 1;

        public bool Continue(GameLoop loop, int taken) =>
            match.m_Failure is null && !match.m_AwaitingResync && match.m_Steps is { Decided: false } s && s.CanRunFrame() && match.Behind;
    }

    private void PlayFault(GameLoop loop, TurnLockstep steps)
    {
        if (m_FaultPlayed || m_Fault is not Fault f || steps.Turn < f.Turn) return;
        m_FaultPlayed = true;
        if (f.Kind == "drift")
        {
            // One random number drawn that the host does not draw.
            loop.Random.NextUInt();
            return;
        }
        Log.Warning($"Cutting the link at turn {steps.Turn}, as asked.");
        m_Link!.Cut();
        if (f.Kind == "quit")
        {
            m_Failure = NetFailure.Broken("the link was cut and the game left, as asked");
            return;
        }
        OnDropped("the link was cut on purpose");
        // Stay away until the host has noticed, so its drop is seen through its own timeout.
        m_NextTry = Now + NetLink.DropAfterMs / 1000.0 + 1.0;
    }

    private void Retry(double lost)
    {
        if (Now < m_NextTry) return;
        double limit = m_Welcomed ? ComeBackSeconds : ConnectSeconds;
        if (Now - lost > limit)
        {
            if (m_Welcomed) Fail(NetFailureKind.HostGone, $"the host could not be reached again within {ComeBackSeconds:0} s");
            else Fail(NetFailureKind.NoHost, $"no host answered at {m_Address}:{m_Port} within {ConnectSeconds:0} s");
            return;
        }
        if (m_Link!.Connected) return;
        m_NextTry = Now + 1.0;
        m_Link.Dispose();
        var link = NetLink.Join(m_Resolved ?? m_Address, m_Port, m_Version, m_Token, out var problem);
        if (link is null)
        {
            m_Failure = problem;
            Log.Error(problem!.Line);
            return;
        }
        m_Link = link;
        Wire(link);
    }

    public void Dispose()
    {
        m_Steps?.Dispose();
        m_Link?.Dispose();
    }
}
