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

    private readonly GameHost _host;
    private readonly IFrameSteps _catchUp;
    private readonly Action<GameLoop> _beforeStep;
    private readonly bool _isHost;
    private readonly string _address;
    private readonly int _port;
    private readonly string _version;
    private readonly Fault? _fault;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private NetLink? _link;
    private TurnLockstep? _steps;
    private readonly Dictionary<int, ulong> _mine = new();
    private readonly Dictionary<int, ulong> _theirs = new();
    private readonly HashSet<int> _drifted = new();
    private readonly List<TurnInput> _pendingLog = new();
    private int _seed;
    private int _level;
    private ulong _token;
    private bool _welcomed;
    private bool _started;
    private bool _awaitingResync;
    private bool _faultPlayed;
    private double? _lostAt;
    private double? _knockSince;
    private bool _peerFinished;
    private bool _playedFrame;
    private double _nextTry;
    private float _matchStart;
    private double _begunAt;
    private NetFailure? _failure;
    private Task<IPAddress[]>? _lookup;
    private double _lookupSince;
    private string? _resolved;

    public NetMatch(GameHost host, bool isHost, string address, int port, int seed, int level, string version, Fault? fault = null)
    {
        _host = host;
        _catchUp = new CatchUpSteps(this);
        _beforeStep = BeforeStep;
        _isHost = isHost;
        _address = address;
        _port = port;
        _seed = seed;
        _level = level;
        _version = version;
        _fault = fault;
        if (isHost) _token = (ulong)Random.Shared.NextInt64(1, long.MaxValue);
    }

    /// <summary>The side this machine plays.</summary>
    public BlocksGroup Local => _isHost ? BlocksGroup.Player : BlocksGroup.Enemy;
    public int Drifts { get; private set; }
    public int DriftsUnresolved { get; private set; }
    public int Reconnects { get; private set; }
    /// <summary>Seconds each reconnect took, from the drop to the match going on.</summary>
    public List<double> ReconnectSeconds { get; } = new();
    public NetFailure? Failure => _failure;
    /// <summary>The match line once decided.</summary>
    public string? Line { get; private set; }
    /// <summary>Game and wall seconds from the match's start to its decision here: how its pace kept to real time.</summary>
    public (double Game, double Wall) Timing { get; private set; }
    public TurnLockstep? Steps => _steps;
    /// <summary>The port the host listens on (the one given, or the free one picked for 0).</summary>
    public int Port => _link?.LocalPort ?? _port;
    public bool Connected => _link?.Connected == true;
    public bool PeerLost => _lostAt is not null;
    /// <summary>Seconds left for the other side to come back after a drop.</summary>
    public float ComeBackLeft => _lostAt is double lost ? (float)Math.Max(0.0, ComeBackSeconds - (Now - lost)) : 0f;
    public int Seed => _seed;
    public int Level => _level;

    /// <summary>The joiner's launcher is aimed by the person at this machine (not a bot).</summary>
    public bool HandAimsLauncher;

    /// <summary>Keeps the match to real time (a window's); null runs a step whenever one can run (headless).</summary>
    public RealTimePace? Pace;

    /// <summary>Runs before each frame of the local side's turns (the bot's hand, player 2's input).</summary>
    public Action<GameLoop, bool>? LocalPlayer;

    /// <summary>Opens the link: the host listens, the joiner starts connecting. False with <see cref="Failure"/> set when it cannot.</summary>
    public bool Open()
    {
        if (!_isHost && !IPAddress.TryParse(_address, out _))
        {
            // A name is looked up off the frame loop: a slow or absent name server would freeze the window.
            try { _lookup = LookUp(_address); }
            catch (Exception e) when (e is SocketException or ArgumentException)
            {
                _failure = Unreachable(e.Message);
                return false;
            }
            _lookupSince = Now;
            return true;
        }
        _link = _isHost
            ? NetLink.Host(_port, _version, out var problem)
            : NetLink.Join(_address, _port, _version, _token, out problem);
        if (_link is null)
        {
            _failure = problem;
            return false;
        }
        Wire(_link);
        if (_isHost) _link.MatchToken = _token;
        return true;
    }

    /// <summary>Looks a host's name up; the system's resolver unless a test gives its own.</summary>
    public Func<string, Task<IPAddress[]>> LookUp { get; init; } = Dns.GetHostAddressesAsync;

    private NetFailure Unreachable(string why) => new(NetFailureKind.Unreachable, $"{_address}:{_port} cannot be reached ({why})");

    /// <summary>Joiner: true while the host's name is still being looked up; once it is, the link opens (or the failure is set).</summary>
    private bool LookingUp()
    {
        if (_lookup is not { } lookup) return false;
        if (!lookup.IsCompleted)
        {
            if (Now - _lookupSince < ConnectSeconds) return true;
            _failure = Unreachable($"the name was not found within {ConnectSeconds:0} s");
        }
        else if (lookup.IsCompletedSuccessfully && lookup.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) is { } found)
        {
            _resolved = found.ToString();
            _link = NetLink.Join(_resolved, _port, _version, _token, out var problem);
            if (_link is null) _failure = problem;
            else Wire(_link);
        }
        else _failure = Unreachable(lookup.Exception?.GetBaseException().Message ?? "the name has no IPv4 address");
        _lookup = null;
        if (_failure is not null) Log.Error(_failure.Line);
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
            if (busy && !_welcomed && _knockSince is not null)
            {
                _nextTry = Now + 1.0;
                return;
            }
            if (busy && !_welcomed)
            {
                _knockSince = Now;
                _nextTry = Now + 1.0;
                Log.Warning(refusal.Line + ": trying again for a while");
                return;
            }
            Log.Error(refusal.Line);
            _failure = refusal;
        };
    }

    private double Now => _clock.Elapsed.TotalSeconds;

    private void Fail(NetFailureKind kind, string line)
    {
        _failure = new NetFailure(kind, line);
        Log.Error(line);
    }

    // ---- the link --------------------------------------------------------------------------

    private void OnConnected()
    {
        _knockSince = null;
        if (_lostAt is double lost)
        {
            double took = Now - lost;
            Reconnects++;
            ReconnectSeconds.Add(took);
            Log.Warning($"{(_isHost ? "PLAYER 2" : "The host")} is back after {took:0.0} s.");
            _lostAt = null;
        }
        if (!_isHost) return;
        _link!.AcceptNewJoin = false;
        Log.Info("PLAYER 2 joined.");
        SendWelcome();
    }

    // Host: the match so far (seed, level, every input known) and this side's checksums, for a joiner arriving or asking again.
    private void SendWelcome()
    {
        _link!.Send(NetMessage.Welcome(_seed, _level, _token, _steps?.Log.Values.ToArray() ?? []));
        SendSums();
    }

    private void SendSums()
    {
        foreach (var (turn, sum) in _mine.OrderBy(kv => kv.Key)) _link!.Send(NetMessage.SumOf(turn, sum));
    }

    private void OnDropped(string why)
    {
        if (_failure is not null) return;
        if (!_isHost && !_welcomed)
        {
            // The host may not be up yet: keep knocking for a while.
            _nextTry = Now + 0.5;
            _knockSince ??= Now;
            return;
        }
        // A host only leaves once it has seen both decisions agree.
        if (!_isHost && _steps?.Decided == true)
        {
            _peerFinished = true;
            return;
        }
        if (_lostAt is null)
        {
            _lostAt = Now;
            Log.Warning(_isHost
                ? $"The connection to PLAYER 2 was lost ({why}): waiting {ComeBackSeconds:0} s for them to come back."
                : $"The connection to the host was lost ({why}): trying to come back for {ComeBackSeconds:0} s.");
        }
        if (_isHost) _link!.AcceptNewJoin = true;
        else _nextTry = Now + 0.25;
    }

    private void OnMessage(NetMessage m)
    {
        switch (m.Kind)
        {
            case NetKind.Welcome when !_isHost:
                OnWelcome(m);
                return;
            case NetKind.Turn:
                if (TurnInput.SideOf(m.Input.Turn) == Local) { _link!.CloseBad($"an input for turn {m.Input.Turn}, which is not theirs"); return; }
                if (_steps is null) { _pendingLog.Add(m.Input); return; }
                if (!_steps.Add(m.Input)) _link!.CloseBad($"a second, different input for turn {m.Input.Turn}");
                return;
            case NetKind.Sum:
                _theirs[m.Turn] = m.Sum;
                Compare(m.Turn);
                return;
            case NetKind.Resync when _isHost:
                Log.Info($"PLAYER 2 asks for the match again from turn {m.Turn}.");
                SendWelcome();
                return;
            default:
                _link!.CloseBad($"a {m.Kind} message, which only the other side sends");
                return;
        }
    }

    private void OnWelcome(NetMessage m)
    {
        bool first = !_welcomed;
        _welcomed = true;
        _token = m.Token;
        if (first)
        {
            _seed = m.Seed;
            _level = m.Level;
            _pendingLog.AddRange(m.Log);
            return;
        }
        if (m.Seed != _seed || m.Level != _level)
        {
            _link!.CloseBad("a welcome for another match");
            return;
        }
        // Asked for after a drift: the host's match wins, so play it again from its log.
        bool consistent = _steps is not null && m.Log.All(t => !_steps.Log.TryGetValue(t.Turn, out var mine) || mine == t);
        if (_awaitingResync || !consistent)
        {
            _awaitingResync = false;
            _pendingLog.Clear();
            _pendingLog.AddRange(m.Log);
            Begin();
            return;
        }
        foreach (var t in m.Log) _steps!.Add(t);
        // What this side sent while the link was down may not have arrived.
        foreach (var t in _steps!.Log.Values)
            if (TurnInput.SideOf(t.Turn) == Local && !m.Log.Contains(t)) _link!.Send(NetMessage.TurnOf(t));
        SendSums();
    }

    private void Compare(int turn)
    {
        if (!_mine.TryGetValue(turn, out var mine) || !_theirs.TryGetValue(turn, out var theirs) || mine == theirs) return;
        string where = turn == NetMessage.DecisionTurn ? "at the decision" : $"at turn {turn}";
        if (!_drifted.Add(turn))
        {
            DriftsUnresolved++;
            Fail(NetFailureKind.Drifted, $"the games drifted apart {where} again after playing it again: the match cannot go on");
            return;
        }
        Drifts++;
        Log.Warning($"the games drifted apart {where}: {(_isHost ? "PLAYER 2 plays it again from this side's inputs" : "playing it again from the host's inputs")}");
        if (_isHost) return;
        _awaitingResync = true;
        _link!.Send(NetMessage.ResyncFrom(turn));
    }

    // ---- the match -----------------------------------------------------------------------

    /// <summary>Starts (or starts again) the match: the same clock, seed and level as on the other machine.</summary>
    private void Begin()
    {
        _mine.Clear();
        _steps?.Dispose();
        _steps = new TurnLockstep(_host.Loop, Local);
        _steps.LocalTurn += t => _link?.Send(NetMessage.TurnOf(t));
        _steps.Checkpoint += (turn, sum) =>
        {
            _mine[turn] = sum;
            _link?.Send(NetMessage.SumOf(turn, sum));
            Compare(turn);
        };
        foreach (var t in _pendingLog) _steps.Add(t);
        _pendingLog.Clear();
        if (VersusStart.Begin(_host, _seed, _level, out var problem) is not float start)
        {
            Fail(NetFailureKind.Broken, problem!);
            return;
        }
        _matchStart = start;
        _begunAt = Now;
        if (HandAimsLauncher && LevelManager.instance?.enemy is { } launcher) launcher.handInput = true;
        _started = true;
        Line = null;
    }

    /// <summary>One pass of the run: takes in messages, and plays a frame when the match can go on. False once the run is over.</summary>
    public bool Tick()
    {
        if (LookingUp()) return true;
        if (_link is null || _failure is not null) return false;
        _link.Poll();
        if (_failure is not null) return false;
        _playedFrame = false;
        if (!_isHost && (_lostAt ?? _knockSince) is double lost) Retry(lost);
        if (_failure is not null) return false;
        if (_isHost && _lostAt is double gone && Now - gone > ComeBackSeconds)
        {
            Fail(NetFailureKind.PlayerGone, $"PLAYER 2 did not come back within {ComeBackSeconds:0} s: the match is abandoned");
            return false;
        }
        if (!_started)
        {
            if (_isHost ? _link.Connected : _welcomed) Begin();
            return _failure is null;
        }
        if (_steps!.Decided)
        {
            bool agreed = _theirs.TryGetValue(NetMessage.DecisionTurn, out var theirs) && _mine.TryGetValue(NetMessage.DecisionTurn, out var mine) && mine == theirs;
            if (agreed || _peerFinished) return false;
            if (_decidedAt is null) _decidedAt = Now;
            if (Now - _decidedAt > DecisionWaitSeconds && _lostAt is null)
            {
                Fail(NetFailureKind.Broken, "the other side never confirmed the decision");
                return false;
            }
            return true;
        }
        if (_awaitingResync || !_steps.CanRunFrame())
        {
            // A peer whose game stands still while its link stays up (its network library still
            // answers) would hold this side for ever: only time with the link up counts.
            if (_lostAt is not null || _waitSince is null) _waitSince = Now;
            if (Now - _waitSince > InputWaitSeconds)
            {
                Fail(NetFailureKind.Broken, $"nothing came from the other side for turn {_steps.Turn} within {InputWaitSeconds:0} s");
                return false;
            }
            return true;
        }
        _waitSince = null;
        // Behind the other machine (catching up after a drop or a drift), the match runs as fast as it draws.
        if (Pace is { } pace && !pace.Due() && !Behind) return true;
        PlayFrame();
        return _failure is null;
    }

    private double? _decidedAt;
    private double? _waitSince;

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
            var steps = _steps!;
            int turn = steps.Turn;
            foreach (var t in _theirs.Keys) if (!_mine.ContainsKey(t)) return true;
            foreach (var t in steps.Log.Keys) if (t > turn) return true;
            return turn > 0 && TurnInput.SideOf(turn) != Local && steps.Log.TryGetValue(turn, out var theirs)
                && theirs.FireFrame >= 0 && _host.Loop.Time.FrameCount + 1 < steps.TurnStartFrame + theirs.FireFrame;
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
        if (_link is null || _failure is not null || _started) return false;
        _link.Poll();
        if (_failure is null && !_isHost && (_lostAt ?? _knockSince) is double lost) Retry(lost);
        return _failure is null && (_isHost ? _link.Connected : _welcomed);
    }

    /// <summary>Joiner: no host has answered yet (it may not be up): it keeps knocking for <see cref="ConnectSeconds"/>.</summary>
    public bool Knocking => !_isHost && !_welcomed && _knockSince is not null;

    /// <summary>Whether the match has started on this machine.</summary>
    public bool Started => _started;

    /// <summary>Whether the last <see cref="Tick"/> only waited (for the other side): the caller may sleep a little.</summary>
    public bool Waiting => !_playedFrame;

    /// <summary>After the run: a moment more of polling, so the last messages leave before the link closes.</summary>
    public void Linger(double seconds = 0.3)
    {
        double until = Now + seconds;
        while (Now < until && _link is not null)
        {
            _link.Poll();
            Thread.Sleep(5);
        }
    }

    private void PlayFrame()
    {
        var loop = _host.Loop;
        var steps = _steps!;
        _playedFrame = true;
        // Behind the other machine, a window's drawn frame takes a few steps to catch up; each step
        // gets its own turn input, the local player's hand and the soak tests' fault.
        var drawnSteps = _host.Steps;
        _host.Steps = _catchUp;
        _host.BeforeFrame += _beforeStep;
        try { _host.RunFrame(); }
        finally
        {
            _host.BeforeFrame -= _beforeStep;
            _host.Steps = drawnSteps;
        }
        var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
        if (!match.Started) return;
        if (steps.Decided && Line is null)
        {
            Line = match.Summary(loop.Time.GameTime - _matchStart);
            Timing = (loop.Time.GameTime - _matchStart, Now - _begunAt);
        }
        else if (loop.Time.GameTime - _matchStart > Autoplay.DefaultMaxSimSeconds)
        {
            Fail(NetFailureKind.Broken, $"the match was not decided within {Autoplay.DefaultMaxSimSeconds:0} s");
        }
    }

    private void BeforeStep(GameLoop loop)
    {
        var steps = _steps!;
        if (!_isHost) PlayFault(loop, steps);
        LocalPlayer?.Invoke(loop, steps.PlaysLive(steps.Turn));
        steps.BeforeFrame();
    }

    /// <summary>Steps a drawn frame takes: one, or a few while a window's match is behind the other machine.</summary>
    private sealed class CatchUpSteps(NetMatch match) : IFrameSteps
    {
        /// <summary>At 60 frames a second, four steps a frame make up a second behind in about a quarter of one.</summary>
        public const int MaxSteps = 4;

        public int Planned(GameLoop loop) => match.Pace is not null && match.Behind ? MaxSteps : 1;

        public bool Continue(GameLoop loop, int taken) =>
            match._failure is null && !match._awaitingResync && match._steps is { Decided: false } s && s.CanRunFrame() && match.Behind;
    }

    private void PlayFault(GameLoop loop, TurnLockstep steps)
    {
        if (_faultPlayed || _fault is not Fault f || steps.Turn < f.Turn) return;
        _faultPlayed = true;
        if (f.Kind == "drift")
        {
            // One random number drawn that the host does not draw.
            loop.Random.NextUInt();
            return;
        }
        Log.Warning($"Cutting the link at turn {steps.Turn}, as asked.");
        _link!.Cut();
        if (f.Kind == "quit")
        {
            _failure = NetFailure.Broken("the link was cut and the game left, as asked");
            return;
        }
        OnDropped("the link was cut on purpose");
        // Stay away until the host has noticed, so its drop is seen through its own timeout.
        _nextTry = Now + NetLink.DropAfterMs / 1000.0 + 1.0;
    }

    private void Retry(double lost)
    {
        if (Now < _nextTry) return;
        double limit = _welcomed ? ComeBackSeconds : ConnectSeconds;
        if (Now - lost > limit)
        {
            if (_welcomed) Fail(NetFailureKind.HostGone, $"the host could not be reached again within {ComeBackSeconds:0} s");
            else Fail(NetFailureKind.NoHost, $"no host answered at {_address}:{_port} within {ConnectSeconds:0} s");
            return;
        }
        if (_link!.Connected) return;
        _nextTry = Now + 1.0;
        _link.Dispose();
        var link = NetLink.Join(_resolved ?? _address, _port, _version, _token, out var problem);
        if (link is null)
        {
            _failure = problem;
            return;
        }
        _link = link;
        Wire(link);
    }

    public void Dispose()
    {
        _steps?.Dispose();
        _link?.Dispose();
    }
}
