using ChromaSiege.Engine;

/// <summary>
/// Plays one match frame for frame the same as on another machine. Each turn belongs to one side;
/// the side at this machine (<see cref="Local"/>) plays its turns live and reports what it did, the
/// other side's turns are played from their <see cref="TurnInput"/>: the frame loop waits at the
/// start of such a turn until its input is known, then fires that shot on the same frame of the
/// turn with the same aim. After every turn and at the decision a checksum of the match is taken.
/// With every input already known (a replay, a rebuild, a player coming back) it never waits.
/// </summary>
public sealed class TurnLockstep
{
    private readonly SortedDictionary<int, TurnInput> _log = new();
    private int _turn;
    private int _turnStart;
    private bool _reported;
    private bool _decidedSum;
    private bool _ended;
    private bool _battle;

    /// <param name="local">The side this machine plays live; <see cref="BlocksGroup.Non"/> when every turn comes from the log.</param>
    public TurnLockstep(BlocksGroup local) => Local = local;

    public BlocksGroup Local { get; }
    public IReadOnlyDictionary<int, TurnInput> Log => _log;
    /// <summary>The turn being played (0 before the match starts).</summary>
    public int Turn => _turn;
    /// <summary>The frame the turn being played was given in.</summary>
    public int TurnStartFrame => _turnStart;
    public bool Decided => _decidedSum;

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
        var turns = LevelManager.instance;
        if (_turn == 0 || turns is null || !turns.Active || _battle) return true;
        return TurnInput.SideOf(_turn) == Local || _log.ContainsKey(_turn);
    }

    /// <summary>Before the frame: the known shot of this turn is loaded into its side's gun on its frame.</summary>
    public void BeforeFrame(GameLoop loop)
    {
        var turns = LevelManager.instance;
        if (turns is null || _turn == 0) return;
        bool live = PlaysLive(_turn);
        if (turns.player is { } cannon) cannon.remote = !(live && Local == BlocksGroup.Player);
        if (live || !_log.TryGetValue(_turn, out var input) || input.FireFrame < 0) return;
        if (loop.Time.FrameCount + 1 != _turnStart + input.FireFrame) return;
        if (TurnInput.SideOf(_turn) == BlocksGroup.Player)
        {
            if (turns.player is { } c) c.PendingShot = (input.Heading, input.Elevation);
        }
        else if (turns.enemy is { } l) l.PendingShot = (input.Heading, input.Elevation);
    }

    /// <summary>After the frame (and right after the match starts): turn changes, local shots, checkpoints.</summary>
    public void AfterFrame(GameLoop loop)
    {
        var turns = LevelManager.instance;
        if (turns is null || _ended) return;
        int frame = loop.Time.FrameCount;
        if (_battle)
        {
            if (turns.stats.playerWon is not null)
            {
                _decidedSum = true;
                _ended = true;
                Checkpoint?.Invoke(NetMessage.DecisionTurn, MatchChecksum.Of(loop));
            }
            return;
        }
        if (_turn > 0 && !_reported && PlaysLive(_turn))
        {
            var shot = LocalShot(turns, frame);
            if (shot is TurnInput fired) Report(fired);
        }
        bool turnOver = turns.Turn != _turn || (!turns.Active && turns.stats.decided);
        if (turnOver && _turn > 0)
        {
            // A live turn that ran out without a shot still tells the other side so.
            if (!_reported && PlaysLive(_turn)) Report(new TurnInput(_turn, 0f, 0f, -1));
            Checkpoint?.Invoke(_turn, MatchChecksum.Of(loop));
        }
        if (turns.stats.decided && !turns.Active)
        {
            // The armies decide from here: no more turns.
            _battle = true;
            _reported = true;
            return;
        }
        if (turns.Turn != _turn)
        {
            _turn = turns.Turn;
            _turnStart = frame;
            _reported = false;
        }
    }

    private TurnInput? LocalShot(LevelManager turns, int frame)
    {
        if (Local == BlocksGroup.Player && turns.player is { } c && c.FiredFrame == frame)
            return new TurnInput(_turn, c.heading, c.elevation, frame - _turnStart);
        if (Local == BlocksGroup.Enemy && turns.enemy is { } l && l.FiredFrame == frame)
            return new TurnInput(_turn, l.aimHeading, l.aimElevation, frame - _turnStart);
        return null;
    }

    private void Report(TurnInput input)
    {
        _reported = true;
        _log[input.Turn] = input;
        LocalTurn?.Invoke(input);
    }
}
