using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

/// <summary>
/// --autoplay: the player bot's hand is the input, in the window and headless alike. Through the
/// screens it waits for the main menu over a loaded level, presses Play, lets the bot play the
/// turns, reads the win or lose screen and presses Continue or Retry, the way a player would
/// (pointer over the button, held a few frames). Benches and tests can instead go straight into a
/// match with <see cref="PlayMatch"/>.
/// </summary>
public sealed class Autoplay : IInputSource
{
    private enum Stage { Menu, Match, Screen, Leaving, Done }

    /// <summary>A match that is not decided within this much game time is given up.</summary>
    public float MaxSimSeconds = DefaultMaxSimSeconds;
    public const float DefaultMaxSimSeconds = 900f;
    /// <summary>Longest wait for a screen (loading page, win routine) before giving up.</summary>
    public float ScreenTimeoutSeconds = 10f;
    /// <summary>Game seconds the win or lose screen is read before its button is pressed, as a player would.</summary>
    public float ScreenReadSeconds = 1f;
    /// <summary>Game seconds between two tries at a press that was not seen.</summary>
    private const float RetryPressSeconds = 0.5f;

    /// <summary>One played level: the match, what the screens showed after it, and the line for tools.</summary>
    public sealed record Result(MatchStats Stats, float SimSeconds, int LevelUi, int Coins, string Line, string? Failure);

    private readonly List<Result> m_Results = new();
    private GameHost? m_Host;
    private bool m_ThroughScreens = true;
    private Stage m_Stage = Stage.Menu;
    private float m_StageSince = float.NaN;
    private float m_NextPress;
    private ButtonPress? m_Press;
    private MatchStats m_Stats = new();
    private float m_MatchStart;
    private float m_MatchSeconds;
    private string m_Line = "";
    private int m_LevelUi, m_Coins;
    private Scene? m_Leaving;
    private float m_ScreenShown;

    private Vector2 m_Pointer;
    private Vector2 m_Pending;
    private bool m_Button;

    public Autoplay(int seed, Vector2? pointer = null)
    {
        Bot = new PlayerBot(seed);
        m_Pointer = pointer ?? UISystem.DefaultScreenSize * 0.5f;
    }

    /// <summary>An autoplay for <paramref name="host"/>: its hand is the input while <see cref="PlayOne"/> or <see cref="PlayMatch"/> runs.</summary>
    public Autoplay(GameHost host, int seed) : this(seed) => m_Host = host;

    public PlayerBot Bot { get; }
    /// <summary>Levels to play through the screens; the last one ends at its win or lose screen,
    /// without pressing on into a next level nobody plays. Null plays on.</summary>
    public int? LastLevel { get; init; }
    public IReadOnlyList<Result> Results => m_Results;
    /// <summary>Why autoplay stopped, or null while it plays on.</summary>
    public string? Failure => m_Results.Count > 0 ? m_Results[^1].Failure : null;
    /// <summary>Raised for each level played through the screens (and for a failure).</summary>
    public event Action<Result>? Played;

    /// <summary>Makes the hand <paramref name="host"/>'s input from now on.</summary>
    public void Attach(GameHost host)
    {
        m_Host = host;
        host.InputOverride = this;
    }

    /// <summary>Begins the frame's input with what was decided before the last frame, then decides the next.</summary>
    public void Sample(GameLoop loop)
    {
        loop.Input.PointerScale = 0.1f;
        if (m_ThroughScreens && m_Press is null) Watch(loop);
        if (m_Press is not null)
        {
            bool? down = m_Press.Next();
            if (down is bool held)
            {
                Begin(loop, held);
                return;
            }
            PressOver(loop, m_Press.Reached(loop));
            m_Press = null;
        }
        Begin(loop, m_Button);
        Bot.Step(loop);
        if (Bot.PlacePointer is Vector2 spot) PutPointer(spot);
        m_Button = Bot.Button;
        m_Pointer += Bot.Move;
        m_Pending += Bot.Move;
    }

    private void Begin(GameLoop loop, bool button)
    {
        loop.Input.BeginFrame(m_Pointer, m_Pending, button);
        m_Pending = Vector2.Zero;
    }

    private void PutPointer(Vector2 at)
    {
        m_Pending += at - m_Pointer;
        m_Pointer = at;
    }

    // ---- through the screens ------------------------------------------------------------

    private void Watch(GameLoop loop)
    {
        float now = loop.Time.GameTime;
        if (float.IsNaN(m_StageSince)) m_StageSince = now;
        switch (m_Stage)
        {
            case Stage.Menu:
                var pages = Events(loop).Listener<ShownPages>()!;
                if (!pages.MenuOverLevel || GameController.instance.Live() is not { } game)
                {
                    if (now - m_StageSince > ScreenTimeoutSeconds) Fail("the main menu did not come up over a loaded level");
                    return;
                }
                m_MatchStart = pages.MenuSince;
                TryPress(loop, game.IsEndless ? "MainMenu/Endless" : "MainMenu/Play");
                if (now - m_StageSince > ScreenTimeoutSeconds) Fail("the Play button could not be pressed");
                return;
            case Stage.Match:
                var match = Record(loop);
                if (match.PlayerWon is null)
                {
                    m_MatchSeconds = now - m_MatchStart;
                    if (m_MatchSeconds > MaxSimSeconds) Fail($"the match was not decided within {MaxSimSeconds:0} s");
                    return;
                }
                m_MatchSeconds = match.SimSeconds;
                Enter(Stage.Screen, now);
                return;
            case Stage.Screen:
                var decided = Record(loop);
                bool won = decided.PlayerWon == true;
                if (decided.Line.Length == 0)
                {
                    if (now - m_StageSince > ScreenTimeoutSeconds) Fail($"the {(won ? PageType.WiningPage : PageType.LosePage)} screen did not show");
                    return;
                }
                if (m_Line.Length == 0)
                {
                    m_LevelUi = decided.LevelUi;
                    m_Coins = decided.Coins;
                    m_Line = decided.Line;
                    m_Stats = decided.Stats;
                    m_Leaving = loop.ActiveScene;
                    m_ScreenShown = now;
                    if (m_Results.Count + 1 >= LastLevel)
                    {
                        Finish(null);
                        m_Stage = Stage.Done;
                        return;
                    }
                }
                if (now - m_ScreenShown < ScreenReadSeconds) return;
                TryPress(loop, won ? "WinPage/Continue" : "LosePage/Retry");
                if (now - m_StageSince > ScreenTimeoutSeconds) Fail("the button to leave the screen could not be pressed");
                return;
            case Stage.Leaving:
                if (loop.ActiveScene != m_Leaving)
                {
                    Finish(null);
                    return;
                }
                if (now - m_StageSince > ScreenTimeoutSeconds) Finish("the next level did not load");
                return;
        }
    }

    private void TryPress(GameLoop loop, string name)
    {
        if (loop.Time.GameTime < m_NextPress) return;
        m_NextPress = loop.Time.GameTime + RetryPressSeconds;
        m_Press = ButtonPress.Begin(loop, name);
        if (m_Press is null) return;
        PutPointer(m_Press.Point);
        Log.Info($"Autoplay presses {m_Press.Name}");
    }

    private void PressOver(GameLoop loop, bool reached)
    {
        if (!reached) return; // not seen: tried again after a moment
        float now = loop.Time.GameTime;
        if (m_Stage == Stage.Menu) Enter(Stage.Match, now);
        else if (m_Stage == Stage.Screen) Enter(Stage.Leaving, now);
    }

    private void Enter(Stage stage, float now)
    {
        m_Stage = stage;
        m_StageSince = now;
        m_NextPress = 0f;
    }

    private static MatchEvents Events(GameLoop loop) => MatchEvents.Of(loop);
    private static MatchRecord Record(GameLoop loop) => MatchEvents.Of(loop).Listener<MatchRecord>()!;

    private void Fail(string why)
    {
        if (m_Stage is Stage.Leaving or Stage.Done) return;
        bool match = m_Stage != Stage.Menu;
        var stats = match && GameLoop.CurrentOrNull is { } loop ? Record(loop).Stats : new MatchStats();
        var result = new Result(stats, match ? m_MatchSeconds : 0f, 0, CoinsManager.GetCoins(), "", why);
        m_Stage = Stage.Done;
        Publish(result);
    }

    private void Finish(string? failure)
    {
        var result = new Result(m_Stats, m_MatchSeconds, m_LevelUi, m_Coins, m_Line, failure);
        m_Line = "";
        m_Stage = failure is null ? Stage.Menu : Stage.Done;
        m_StageSince = float.NaN;
        Publish(result);
    }

    private void Publish(Result result)
    {
        m_Results.Add(result);
        Played?.Invoke(result);
    }

    // ---- frame by frame on a host, for tests and benches ----------------------------------

    private GameHost Host => m_Host ?? throw new InvalidOperationException("autoplay is not attached to a host");

    /// <summary>Opens the first scene (the session loads the stored level behind the loading screen).</summary>
    public void Open() => Host.LoadScene(GameScenes.MainMenuIndex);

    /// <summary>Runs the host's frames until the next level has been played through the screens.</summary>
    public Result PlayOne()
    {
        m_ThroughScreens = true;
        int before = m_Results.Count;
        var input = Host.InputOverride;
        Host.InputOverride = this;
        try
        {
            while (m_Results.Count == before && m_Stage != Stage.Done && !Host.Loop.QuitRequested) Host.RunFrame();
        }
        finally { Host.InputOverride = input; }
        return m_Results.Count > before ? m_Results[^1] : new Result(new MatchStats(), 0f, 0, CoinsManager.GetCoins(), "", "the game quit");
    }

    /// <summary>
    /// Loads the level scene, starts its match at once (no menu) and runs it to its decision;
    /// <paramref name="everyFrame"/> runs after each frame of the match.
    /// </summary>
    public (MatchStats Stats, float SimSeconds) PlayMatch(Action? everyFrame = null)
    {
        m_ThroughScreens = false;
        var host = Host;
        var input = host.InputOverride;
        host.InputOverride = this;
        try { return PlayMatchOn(host, everyFrame); }
        finally { host.InputOverride = input; }
    }

    private (MatchStats Stats, float SimSeconds) PlayMatchOn(GameHost host, Action? everyFrame)
    {
        var loop = host.Loop;
        host.LoadScene(GameScenes.GameIndex);
        host.RunFrame(); // the arena is built on the first frame
        var game = GameController.instance.Live();
        if (game is null || LevelManager.instance.Live() is null)
        {
            Log.Error("The level scene has no game controller or turn controller: nothing to play.");
            return (new MatchStats(), 0f);
        }
        var match = Record(loop);
        float start = loop.Time.GameTime;
        game.StartTheGame();
        while (match.PlayerWon is null && loop.Time.GameTime - start < MaxSimSeconds && !loop.QuitRequested)
        {
            host.RunFrame();
            everyFrame?.Invoke();
        }
        float seconds = loop.Time.GameTime - start;
        var stats = match.Stats;
        // Let the win routine store its progress before anything loads the next level.
        if (stats.playerWon == true)
        {
            float until = loop.Time.GameTime + 2.1f;
            while (loop.Time.GameTime < until && !loop.QuitRequested) host.RunFrame();
        }
        return (stats, seconds);
    }
}
