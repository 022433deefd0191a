using ChromaSiege.Engine;

/// <summary>
/// Plays one match frame for frame the same as on another machine. Each turn belongs to one side;
/// the side at this machine (<see cref="Local"/>) plays its turns live and reports what it did, the
/// other side's turns are played from their <see cref="TurnInput"/>: the frame loop waits at the
/// start of such a turn until its input is known, then fires that shot on the same frame of the
/// turn with the same aim. After every turn and at the decision a checksum of the match is taken.
/// With every input already known (a replay, a rebuild, a player coming back) it never waits.
/// It follows the match through the loop's match events.
/// </summary>
public sealed class TurnLockstep : IDisposable
{
    private readonly GameLoop _loop;
    private readonly MatchEvents _events;
    private readonly SortedDictionary<int, TurnInput> _log = new();
    private int _turn;
    private int _turnStart;
    private bool _reported;
    private bool _battle;
    private bool _decided;

    /// <param name="local">The side this machine plays live; <see cref="BlocksGroup.Non"/> when every turn comes from the log.</param>
    public TurnLockstep(GameLoop loop, BlocksGroup local)
    {
        _loop = loop;
        Local = local;
        _events = MatchEvents.Of(loop);
        _events.TurnBegan.Listen(OnTurnBegan);
        _events.ShotFired.Listen(OnShotFired);
        _events.BattleBegan.Listen(OnBattleBegan);
        _events.MatchDecided.Listen(OnMatchDecided);
    }

    public BlocksGroup Local { get; }
    public IReadOnlyDictionary<int, TurnInput> Log => _log;
    /// <summary>The turn being played (0 before the match starts).</summary>
    public int Turn => _turn;
    /// <summary>The frame the turn being played was given in.</summary>
    public int TurnStartFrame => _turnStart;
    public bool Decided => _decided;

    /// <summary>A turn of the local side has been played: its input, for the other machine.</summary>
    public event Action<TurnInput>? LocalTurn;
    /// <summary>A checkpoint: after turn N (or <see cref="NetMessage.DecisionTurn"/>), the match's checksum.</summary>
    public event Action<int, ulong>? Checkpoint;

    /// <summary>Whether this turn is played live here (the local side's and not known yet).</summary>
    public bool PlaysLive(int turn) => turn > 0 && TurnInput.SideOf(turn) == Local && !_log.ContainsKey(turn);

    /// <summary>Adds an input from the other machine or a log; false when it contradicts one already known.</summary>
    public bool Add(TurnInput input)
    {
        if (_log.TryGetValue(input.Turn, out var known)) return known == input;
        _log[input.Turn] = input;
        return true;
    }

    /// <summary>Whether the next frame may run: not while a turn of the other side waits for its input.</summary>
    public bool CanRunFrame()
    {
        if (_turn == 0 || _battle || _decided) return true;
        return TurnInput.SideOf(_turn) == Local || _log.ContainsKey(_turn);
    }

    /// <summary>Before the frame: the known shot of this turn is loaded into its side's gun on its frame.</summary>
    public void BeforeFrame()
    {
        var turns = LevelManager.instance;
        if (turns is null || _turn == 0) return;
        bool live = PlaysLive(_turn);
        if (turns.player is { } cannon) cannon.remote = !(live && Local == BlocksGroup.Player);
        if (live || _battle || !_log.TryGetValue(_turn, out var input) || input.FireFrame < 0) return;
        if (_loop.Time.FrameCount + 1 != _turnStart + input.FireFrame) return;
        if (TurnInput.SideOf(_turn) == BlocksGroup.Player)
        {
            if (turns.player is { } c) c.PendingShot = (input.Heading, input.Elevation);
        }
        else if (turns.enemy is { } l) l.PendingShot = (input.Heading, input.Elevation);
    }

    private void OnTurnBegan(TurnBegan e)
    {
        EndTurn();
        _turn = e.Turn;
        _turnStart = _loop.Time.FrameCount;
        _reported = false;
    }

    private void OnShotFired(ShotFired e)
    {
        if (_reported || _battle || !PlaysLive(_turn) || e.Side != TurnInput.SideOf(_turn)) return;
        var turns = LevelManager.instance;
        int frame = _loop.Time.FrameCount - _turnStart;
        if (e.Side == BlocksGroup.Player && turns?.player is { } c) Report(new TurnInput(_turn, c.heading, c.elevation, frame));
        else if (e.Side == BlocksGroup.Enemy && turns?.enemy is { } l) Report(new TurnInput(_turn, l.aimHeading, l.aimElevation, frame));
    }

    private void OnBattleBegan(BattleBegan e)
    {
        EndTurn();
        _battle = true;
    }

    private void OnMatchDecided(MatchDecided e)
    {
        if (_decided) return;
        EndTurn();
        _decided = true;
        Checkpoint?.Invoke(NetMessage.DecisionTurn, MatchChecksum.Of(_loop));
    }

    // The turn in play is over: a live one that ran out unfired still tells the other side so.
    private void EndTurn()
    {
        if (_turn == 0 || _battle || _decided) return;
        if (!_reported && PlaysLive(_turn)) Report(new TurnInput(_turn, 0f, 0f, -1));
        _reported = true;
        Checkpoint?.Invoke(_turn, MatchChecksum.Of(_loop));
    }

    private void Report(TurnInput input)
    {
        _reported = true;
        _log[input.Turn] = input;
        LocalTurn?.Invoke(input);
    }

    public void Dispose()
    {
        _events.TurnBegan.Unlisten(OnTurnBegan);
        _events.ShotFired.Unlisten(OnShotFired);
        _events.BattleBegan.Unlisten(OnBattleBegan);
        _events.MatchDecided.Unlisten(OnMatchDecided);
    }
}
