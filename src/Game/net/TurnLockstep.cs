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
    private readonly GameLoop m_Loop;
    private readonly MatchEvents m_Events;
    private readonly SortedDictionary<int, TurnInput> m_Log = new();
    private int m_Turn;
    private int m_TurnStart;
    private bool m_Reported;
    private bool m_Battle;
    private bool m_Decided;
    private int m_LatestTurn;

    /// <param name="local">The side this machine plays live; <see cref="BlocksGroup.Non"/> when every turn comes from the log.</param>
    public TurnLockstep(GameLoop loop, BlocksGroup local)
    {
        m_Loop = loop;
        Local = local;
        m_Events = MatchEvents.Of(loop);
        m_Events.TurnBegan.Listen(OnTurnBegan);
        m_Events.ShotFired.Listen(OnShotFired);
        m_Events.BattleBegan.Listen(OnBattleBegan);
        m_Events.MatchDecided.Listen(OnMatchDecided);
    }

    public BlocksGroup Local { get; }
    public IReadOnlyDictionary<int, TurnInput> Log => m_Log;
    /// <summary>The turn being played (0 before the match starts).</summary>
    public int Turn => m_Turn;
    /// <summary>The frame the turn being played was given in.</summary>
    public int TurnStartFrame => m_TurnStart;
    public bool Decided => m_Decided;
    /// <summary>The latest turn whose input is known (0 while none is).</summary>
    public int LatestTurn => m_LatestTurn;

    /// <summary>A turn of the local side has been played: its input, for the other machine.</summary>
    public event Action<TurnInput>? LocalTurn;
    /// <summary>A checkpoint: after turn N (or <see cref="NetMessage.DecisionTurn"/>), the match's checksum.</summary>
    public event Action<int, ulong>? Checkpoint;

    /// <summary>Whether this turn is played live here (the local side's and not known yet).</summary>
    public bool PlaysLive(int turn) => turn > 0 && TurnInput.SideOf(turn) == Local && !m_Log.ContainsKey(turn);

    /// <summary>Adds an input from the other machine or a log; false when it contradicts one already known.</summary>
    public bool Add(TurnInput input)
    {
        if (m_Log.TryGetValue(input.Turn, out var known)) return known == input;
        Keep(input);
        return true;
    }

    /// <summary>Whether the next frame may run: not while a turn of the other side waits for its input.</summary>
    public bool CanRunFrame()
    {
        if (m_Turn == 0 || m_Battle || m_Decided) return true;
        return TurnInput.SideOf(m_Turn) == Local || m_Log.ContainsKey(m_Turn);
    }

    /// <summary>Before the frame: the known shot of this turn is loaded into its side's gun on its frame.</summary>
    public void BeforeFrame()
    {
        var turns = LevelManager.instance.Live();
        if (turns is null || m_Turn == 0) return;
        bool live = PlaysLive(m_Turn);
        if (turns.player is { } cannon) cannon.remote = !(live && Local == BlocksGroup.Player);
        if (live || m_Battle || !m_Log.TryGetValue(m_Turn, out var input) || input.FireFrame < 0) return;
        if (m_Loop.Time.FrameCount + 1 != m_TurnStart + input.FireFrame) return;
        if (TurnInput.SideOf(m_Turn) == BlocksGroup.Player)
        {
            if (turns.player is { } c) c.PendingShot = (input.Heading, input.Elevation);
        }
        else if (turns.enemy is { } l) l.PendingShot = (input.Heading, input.Elevation);
    }

    private void OnTurnBegan(TurnBegan e)
    {
        EndTurn();
        m_Turn = e.Turn;
        m_TurnStart = m_Loop.Time.FrameCount;
        m_Reported = false;
    }

    private void OnShotFired(ShotFired e)
    {
        if (m_Reported || m_Battle || !PlaysLive(m_Turn) || e.Side != TurnInput.SideOf(m_Turn)) return;
        var turns = LevelManager.instance.Live();
        int frame = m_Loop.Time.FrameCount - m_TurnStart;
        if (e.Side == BlocksGroup.Player && turns?.player is { } c) Report(new TurnInput(m_Turn, c.heading, c.elevation, frame));
        else if (e.Side == BlocksGroup.Enemy && turns?.enemy is { } l) Report(new TurnInput(m_Turn, l.aimHeading, l.aimElevation, frame));
    }

    private void OnBattleBegan(BattleBegan e)
    {
        EndTurn();
        m_Battle = true;
    }

    private void OnMatchDecided(MatchDecided e)
    {
        if (m_Decided) return;
        EndTurn();
        m_Decided = true;
        Checkpoint?.Invoke(NetMessage.DecisionTurn, MatchChecksum.Of(m_Loop));
    }

    // The turn in play is over: a live one that ran out unfired still tells the other side so.
    private void EndTurn()
    {
        if (m_Turn == 0 || m_Battle || m_Decided) return;
        if (!m_Reported && PlaysLive(m_Turn)) Report(new TurnInput(m_Turn, 0f, 0f, -1));
        m_Reported = true;
        Checkpoint?.Invoke(m_Turn, MatchChecksum.Of(m_Loop));
    }

    private void Report(TurnInput input)
    {
        m_Reported = true;
        Keep(input);
        LocalTurn?.Invoke(input);
    }

    private void Keep(TurnInput input)
    {
        m_Log[input.Turn] = input;
        m_LatestTurn = Math.Max(m_LatestTurn, input.Turn);
    }

    public void Dispose()
    {
        m_Events.TurnBegan.Unlisten(OnTurnBegan);
        m_Events.ShotFired.Unlisten(OnShotFired);
        m_Events.BattleBegan.Unlisten(OnBattleBegan);
        m_Events.MatchDecided.Unlisten(OnMatchDecided);
    }
}
