using ChromaSiege.Engine;
using Tessel.Menu;

/// <summary>
/// The match of the loaded level as its events told it: turns, shots, blocks held, the battle and the
/// outcome, and its summary line, made once when the win or lose screen shows. The state file,
/// autoplay, replays and the bench phases read it here instead of asking the managers.
/// </summary>
public sealed class MatchRecord : IMatchListener
{
    private GameLoop? m_Loop;
    private MatchEvents? m_Events;
    private Scene? m_Scene;
    private int m_Level, m_Turn, m_ShotsPlayer, m_ShotsEnemy, m_HeldPlayer, m_HeldEnemy;
    private BlocksGroup m_TurnSide = BlocksGroup.Non;
    private bool m_Battle;
    private bool? m_PlayerWon;
    private MatchFigures m_Figures;
    private float m_Seconds;
    private string m_Line = "";

    /// <summary>Every line written in this loop, in order.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>Told each line as it is written.</summary>
    public event Action<string>? LineWritten;

    // Figures of a match in another scene (the one before a load) read as none.
    private bool Here => m_Scene is not null && m_Scene == m_Loop?.ActiveScene;

    public bool Started => Here;
    public int Level => Here ? m_Level : 0;
    public int Turn => Here ? m_Turn : 0;
    public BlocksGroup TurnSide => Here ? m_TurnSide : BlocksGroup.Non;
    public int ShotsPlayer => Here ? m_ShotsPlayer : 0;
    public int ShotsEnemy => Here ? m_ShotsEnemy : 0;
    /// <summary>Blocks each side holds now; none once the battle has begun (the arena goes back to neutral for it).</summary>
    public int HeldPlayer => Here ? m_HeldPlayer : 0;
    public int HeldEnemy => Here ? m_HeldEnemy : 0;
    /// <summary>True from the moment no neutral group is left and the armies form.</summary>
    public bool InBattle => Here && m_Battle;
    public bool InTurns => Here && !m_Battle && m_PlayerWon is null;
    /// <summary>The first outcome of the match, null until it is decided.</summary>
    public bool? PlayerWon => Here ? m_PlayerWon : null;
    /// <summary>Game seconds from the menu over the level to the decision.</summary>
    public float SimSeconds => Here ? m_Seconds : 0f;
    /// <summary>The match's summary line, empty until its win or lose screen shows.</summary>
    public string Line => Here ? m_Line : "";
    public int LevelUi { get; private set; }
    public int Coins { get; private set; }

    /// <summary>The match's figures so far, in the shape the summary reads.</summary>
    public MatchStats Stats
    {
        get
        {
            if (!Here) return new MatchStats();
            var s = m_PlayerWon is null ? new MatchStats { level = m_Level, turns = m_Turn, shotsPlayer = m_ShotsPlayer, shotsEnemy = m_ShotsEnemy } : m_Figures.ToStats();
            s.decided = m_Battle;
            s.playerWon = m_PlayerWon;
            return s;
        }
    }

    public void Listen(MatchEvents events)
    {
        m_Events = events;
        m_Loop = events.Loop;
        events.LevelStarted.Listen(OnLevelStarted);
        events.TurnBegan.Listen(e => { m_Turn = e.Turn; m_TurnSide = e.Side; });
        events.ShotFired.Listen(e => { if (e.Side == BlocksGroup.Enemy) m_ShotsEnemy++; else m_ShotsPlayer++; });
        events.GroupCaptured.Listen(OnCaptured);
        events.BattleBegan.Listen(_ => { m_Battle = true; m_HeldPlayer = m_HeldEnemy = 0; });
        events.MatchDecided.Listen(OnDecided);
        events.PageShown.Listen(OnPageShown);
    }

    private void OnLevelStarted(LevelStarted e)
    {
        m_Scene = m_Loop?.ActiveScene;
        m_Level = e.Level;
        m_Turn = m_ShotsPlayer = m_ShotsEnemy = m_HeldPlayer = m_HeldEnemy = 0;
        m_TurnSide = BlocksGroup.Non;
        m_Battle = false;
        m_PlayerWon = null;
        m_Figures = default;
        m_Seconds = 0f;
        m_Line = "";
    }

    private void OnCaptured(GroupCaptured e)
    {
        if (!e.Takes) return;
        if (e.Side == BlocksGroup.Player) m_HeldPlayer += e.Blocks; else m_HeldEnemy += e.Blocks;
        if (e.Group == BlocksGroup.Player) m_HeldPlayer -= e.Blocks;
        else if (e.Group == BlocksGroup.Enemy) m_HeldEnemy -= e.Blocks;
    }

    private void OnDecided(MatchDecided e)
    {
        if (!Here || m_PlayerWon is not null) return;
        m_PlayerWon = e.PlayerWon;
        m_Figures = e.Figures;
        var pages = Pages;
        m_Seconds = pages is not null && pages.MenuScene == m_Scene ? m_Loop!.Time.GameTime - pages.MenuSince : 0f;
    }

    private void OnPageShown(PageShown e)
    {
        if (!Here || m_PlayerWon is not bool won || m_Line.Length > 0) return;
        if (e.Page != (won ? PageType.WiningPage : PageType.LosePage)) return;
        // Only a match timed from the menu over its level has a line to compare.
        if (Pages?.MenuScene != m_Scene) return;
        LevelUi = StoredProgress.LevelUi;
        Coins = CoinsManager.GetCoins();
        m_Line = MatchSummary.Line(Stats, m_Seconds, LevelUi, Coins);
        Lines.Add(m_Line);
        LineWritten?.Invoke(m_Line);
    }

    /// <summary>
    /// The match's summary line as it stands, timed <paramref name="simSeconds"/>: the one way a `match:` line
    /// is made, here for a match played through the screens and by the network and replay runs, which time
    /// their own.
    /// </summary>
    public string Summary(float simSeconds) => MatchSummary.Format(Stats, simSeconds);

    private ShownPages? Pages => m_Events?.Listener<ShownPages>();
}
