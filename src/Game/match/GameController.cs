using System.Collections;
using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Storage;
using Tessel.Menu;

/// <summary>Starts the match, handles its win or loss, stores the level progress and switches the screens.</summary>
public sealed class GameController : SceneComponent
{
    public static GameController? instance;
    public BlocksSpowner? blocksSpowner;
    public PlayerControlle? player;
    /// <summary>The level's win effect; its confetti hears the win for itself.</summary>
    public ParticleEffect? winEffect;
    public PageController? pageController;
    public int m_NextLevel = 1;
    public int levelUI = 1;
    /// <summary>The endless level this scene plays, 0 on a level of the shipped rotation.</summary>
    public int endlessLevel;

    /// <summary>Two people play each other: a match for fun, so it moves no level and pays no coins.</summary>
    public bool versus;
    /// <summary>Played frame for frame with another copy (the other machine, a replay): nothing may pause it.</summary>
    public bool lockstep;
    /// <summary>The level of the day: its result goes into the daily history, not the rotation's progress.</summary>
    public bool daily;

    public bool IsEndless => endlessLevel > 0;

    /// <summary>The level this scene plays, as the match reports it: the endless level number, or the shipped image's index.</summary>
    public int LevelNumber => IsEndless ? endlessLevel : blocksSpowner?.LevelIndex ?? 0;

    public MatchMode Mode => IsEndless ? MatchMode.Endless : MatchMode.Shipped;

    // A level is won once: a second win (the skip button, then the battle) would raise the level twice.
    [DoNotClone] private bool m_Won;
    [DoNotClone] private bool m_Lost;

    public int NextLevel
    {
        get => m_NextLevel;
        set
        {
            m_NextLevel = value;
            levelUI = Saturating.Add(levelUI, 1);
            Prefs.SetInt(Key.NextLevel, value);
            Prefs.SetInt(Key.LevelUI, levelUI);
        }
    }

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    protected override void OnStart()
    {
        pageController = PageController.instance.Live();
        m_NextLevel = StoredProgress.NextLevel;
        levelUI = StoredProgress.LevelUi;
    }

    public void StartTheGame()
    {
        AnalyticsReports.GameStarted(NextLevel.ToString(CultureInfo.InvariantCulture));
        var turns = LevelManager.instance.Live();
        if (turns is not null) turns.stats.level = LevelNumber;
        int blocks = blocksSpowner?.blocksManager?.blocks.Count ?? BlocksManager.instance.Live()?.blocks.Count ?? 0;
        MatchEvents.Current?.LevelStarted.Raise(new LevelStarted(LevelNumber, Mode, blocks));
        if (turns is not null)
        {
            turns.Active = true;
            turns.ActivePlayer(true);
        }
        player?.StartPlay();
        pageController?.TurnPageOff(PageType.MainMenuPage, PageType.PlayPage, false);
    }

    public void PlayerWin()
    {
        if (m_Won)
        {
            Log.Info("The level is already won.");
            return;
        }
        m_Won = true;
        Decide(true);
        StartRoutine(WinRoutine(), nameof(WinRoutine));
        if (versus || daily) return;
        if (IsEndless) EndlessRun.Won(endlessLevel);
        else blocksSpowner?.PlayerWin();
    }

    // The match's figures keep the first outcome; each outcome is told once.
    private static void Decide(bool _playerWon)
    {
        var stats = LevelManager.instance.Live()?.stats;
        if (stats is not null) stats.playerWon ??= _playerWon;
        var figures = stats is null ? default : MatchFigures.Of(stats);
        MatchEvents.Current?.MatchDecided.Raise(new MatchDecided(_playerWon, figures));
    }

    private IEnumerator WinRoutine()
    {
        yield return Wait.Seconds(1f);
        if (!IsEndless && !versus && !daily) NextLevel = 1;
        yield return Wait.Seconds(1f);
        // Between two people the one result screen names the winner and pays nothing.
        pageController?.TurnPageOff(PageType.PlayPage, versus ? PageType.LosePage : PageType.WiningPage, false);
    }

    public void OnPlayerLose()
    {
        // A level already won stays won: its progress is stored and the win page is on its way.
        if (m_Won) return;
        if (!m_Lost)
        {
            m_Lost = true;
            Decide(false);
        }
        pageController?.TurnPageOff(PageType.PlayPage, PageType.LosePage, false);
    }
}
