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

    private readonly List<Result> _results = new();
    private GameHost? _host;
    private bool _throughScreens = true;
    private Stage _stage = Stage.Menu;
    private float _stageSince = float.NaN;
    private float _nextPress;
    private ButtonPress? _press;
    private MatchStats _stats = new();
    private float _matchStart;
    private float _matchSeconds;
    private string _line = "";
    private int _levelUi, _coins;
    private Scene? _leaving;
    private float _screenShown;

    private Vector2 _pointer;
    private Vector2 _pending;
    private bool _button;

    public Autoplay(int seed, Vector2? pointer = null)
    {
        Bot = new PlayerBot(seed);
        _pointer = pointer ?? UISystem.DefaultScreenSize * 0.5f;
    }

    /// <summary>An autoplay for <paramref name="host"/>: its hand is the input while <see cref="PlayOne"/> or <see cref="PlayMatch"/> runs.</summary>
    public Autoplay(GameHost host, int seed) : this(seed) => _host = host;

    public PlayerBot Bot { get; }
    /// <summary>Levels to play through the screens; the last one ends at its win or lose screen,
    /// without pressing on into a next level nobody plays. Null plays on.</summary>
    public int? LastLevel { get; init; }
    public IReadOnlyList<Result> Results => _results;
    /// <summary>Why autoplay stopped, or null while it plays on.</summary>
    public string? Failure => _results.Count > 0 ? _results[^1].Failure : null;
    /// <summary>Raised for each level played through the screens (and for a failure).</summary>
    public event Action<Result>? Played;

    /// <summary>Makes the hand <paramref name="host"/>'s input from now on.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        host.InputOverride = this;
    }

    /// <summary>Begins the frame's input with what was decided before the last frame, then decides the next.</summary>
    public void Sample(GameLoop loop)
    {
        loop.Input.PointerScale = 0.1f;
        if (_throughScreens && _press is null) Watch(loop);
        if (_press is not null)
        {
            bool? down = _press.Next();
            if (down is bool held)
            {
                Begin(loop, held);
                return;
            }
            PressOver(loop, _press.Reached(loop));
            _press = null;
        }
        Begin(loop, _button);
        Bot.Step(loop);
        if (Bot.PlacePointer is Vector2 spot) PutPointer(spot);
        _button = Bot.Button;
        _pointer += Bot.Move;
        _pending += Bot.Move;
    }

    private void Begin(GameLoop loop, bool button)
    {
        loop.Input.BeginFrame(_pointer, _pending, button);
        _pending = Vector2.Zero;
    }

    private void PutPointer(Vector2 at)
    {
        _pending += at - _pointer;
        _pointer = at;
    }

    // ---- through the screens ------------------------------------------------------------

    private void Watch(GameLoop loop)
    {
        float now = loop.Time.GameTime;
        if (float.IsNaN(_stageSince)) _stageSince = now;
        switch (_stage)
        {
            case Stage.Menu:
                var pages = Events(loop).Listener<ShownPages>()!;
                if (!pages.MenuOverLevel || !GameController.instance.IsLive())
                {
                    if (now - _stageSince > ScreenTimeoutSeconds) Fail("the main menu did not come up over a loaded level");
                    return;
                }
                _matchStart = pages.MenuSince;
                TryPress(loop, GameController.instance!.IsEndless ? "MainMenu/Endless" : "MainMenu/Play");
                if (now - _stageSince > ScreenTimeoutSeconds) Fail("the Play button could not be pressed");
                return;
            case Stage.Match:
                var match = Record(loop);
                if (match.PlayerWon is null)
                {
                    _matchSeconds = now - _matchStart;
                    if (_matchSeconds > MaxSimSeconds) Fail($"the match was not decided within {MaxSimSeconds:0} s");
                    return;
                }
                _matchSeconds = match.SimSeconds;
                Enter(Stage.Screen, now);
                return;
            case Stage.Screen:
                var decided = Record(loop);
                bool won = decided.PlayerWon == true;
                if (decided.Line.Length == 0)
                {
                    if (now - _stageSince > ScreenTimeoutSeconds) Fail($"the {(won ? PageType.WiningPage : PageType.LosePage)} screen did not show");
                    return;
                }
                if (_line.Length == 0)
                {
                    _levelUi = decided.LevelUi;
                    _coins = decided.Coins;
                    _line = decided.Line;
                    _stats = decided.Stats;
                    _leaving = loop.ActiveScene;
                    _screenShown = now;
                    if (_results.Count + 1 >= LastLevel)
                    {
                        Finish(null);
                        _stage = Stage.Done;
                        return;
                    }
                }
                if (now - _screenShown < ScreenReadSeconds) return;
                TryPress(loop, won ? "WinPage/Continue" : "LosePage/Retry");
                if (now - _stageSince > ScreenTimeoutSeconds) Fail("the button to leave the screen could not be pressed");
                return;
            case Stage.Leaving:
                if (loop.ActiveScene != _leaving)
                {
                    Finish(null);
                    return;
                }
                if (now - _stageSince > ScreenTimeoutSeconds) Finish("the next level did not load");
                return;
        }
    }

    private void TryPress(GameLoop loop, string name)
    {
        if (loop.Time.GameTime < _nextPress) return;
        _nextPress = loop.Time.GameTime + RetryPressSeconds;
        _press = ButtonPress.Begin(loop, name);
        if (_press is null) return;
        PutPointer(_press.Point);
        Log.Info($"Autoplay presses {_press.Name}");
    }

    private void PressOver(GameLoop loop, bool reached)
    {
        if (!reached) return; // not seen: tried again after a moment
        float now = loop.Time.GameTime;
        if (_stage == Stage.Menu) Enter(Stage.Match, now);
        else if (_stage == Stage.Screen) Enter(Stage.Leaving, now);
    }

    private void Enter(Stage stage, float now)
    {
        _stage = stage;
        _stageSince = now;
        _nextPress = 0f;
    }

    private static MatchEvents Events(GameLoop loop) => MatchEvents.Of(loop);
    private static MatchRecord Record(GameLoop loop) => MatchEvents.Of(loop).Listener<MatchRecord>()!;

    private void Fail(string why)
    {
        if (_stage is Stage.Leaving or Stage.Done) return;
        bool match = _stage != Stage.Menu;
        var stats = match && GameLoop.CurrentOrNull is { } loop ? Record(loop).Stats : new MatchStats();
        var result = new Result(stats, match ? _matchSeconds : 0f, 0, CoinsManager.GetCoins(), "", why);
        _stage = Stage.Done;
        Publish(result);
    }

    private void Finish(string? failure)
    {
        var result = new Result(_stats, _matchSeconds, _levelUi, _coins, _line, failure);
        _line = "";
        _stage = failure is null ? Stage.Menu : Stage.Done;
        _stageSince = float.NaN;
        Publish(result);
    }

    private void Publish(Result result)
    {
        _results.Add(result);
        Played?.Invoke(result);
    }

    // ---- frame by frame on a host, for tests and benches ----------------------------------

    private GameHost Host => _host ?? throw new InvalidOperationException("autoplay is not attached to a host");

    /// <summary>Opens the first scene (the session loads the stored level behind the loading screen).</summary>
    public void Open() => Host.LoadScene(GameScenes.MainMenuIndex);

    /// <summary>Runs the host's frames until the next level has been played through the screens.</summary>
    public Result PlayOne()
    {
        _throughScreens = true;
        int before = _results.Count;
        var input = Host.InputOverride;
        Host.InputOverride = this;
        try
        {
            while (_results.Count == before && _stage != Stage.Done && !Host.Loop.QuitRequested) Host.RunFrame();
        }
        finally { Host.InputOverride = input; }
        return _results.Count > before ? _results[^1] : new Result(new MatchStats(), 0f, 0, CoinsManager.GetCoins(), "", "the game quit");
    }

    /// <summary>
    /// Loads the level scene, starts its match at once (no menu) and runs it to its decision;
    /// <paramref name="everyFrame"/> runs after each frame of the match.
    /// </summary>
    public (MatchStats Stats, float SimSeconds) PlayMatch(Action? everyFrame = null)
    {
        _throughScreens = false;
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
        var game = GameController.instance;
        if (game is null || LevelManager.instance is null)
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
