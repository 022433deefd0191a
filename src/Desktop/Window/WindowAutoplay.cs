using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Desktop;

/// <summary>
/// --autoplay in the window: the player bot's hand replaces the mouse. Between matches it presses
/// the screens' buttons the way a player would (pointer over the button, held a few frames).
/// </summary>
public sealed class WindowAutoplay
{
    private static readonly string[] Buttons = ["Play", "Continue", "Retry"];
    private static readonly string[] EndlessButtons = ["Endless", "Continue", "Retry"];
    private const int HoldFrames = 3;

    private readonly PlayerBot _bot;
    private Vector2 _pointer;
    private Vector2 _move;
    private bool _button;
    private int _clickFrames;
    private float _nextLook;
    private LevelManager? _counted;
    private float _decidedAt = float.NaN;

    /// <summary>Matches decided so far, and the game time the last one was.</summary>
    public int MatchesDecided { get; private set; }
    public float LastDecidedAt => _decidedAt;

    public WindowAutoplay(int seed, Vector2 start)
    {
        _bot = new PlayerBot(seed);
        _pointer = start;
    }

    /// <summary>
    /// Like the headless host: the frame gets what the bot decided before the previous frame, then
    /// the bot decides for the next one (its aim allows for that one-frame lag).
    /// </summary>
    public void Sample(GameLoop loop)
    {
        var lm = LevelManager.instance;
        if (lm.IsLive() && lm != _counted && lm!.stats.playerWon is not null)
        {
            _counted = lm;
            MatchesDecided++;
            _decidedAt = loop.Time.GameTime;
        }
        loop.Input.Sensitivity = 0.1f;
        if (_clickFrames > 0 || LookForButton(loop))
        {
            _clickFrames--;
            loop.Input.BeginFrame(_pointer, Vector2.Zero, _clickFrames > 0);
            return;
        }
        _pointer += _move;
        loop.Input.BeginFrame(_pointer, _move, _button);
        _bot.Step(loop);
        _move = _bot.Move;
        _button = _bot.Button;
    }

    /// <summary>A button under another screen (the loading screen fading out) cannot be pressed yet.</summary>
    private static bool Uncovered(GameLoop loop, string name, Vector2 p)
    {
        var button = loop.FindUI(name);
        for (var o = loop.UI().HitTest(p); o is not null; o = o.Parent)
            if (o == button) return true;
        return false;
    }

    private bool LookForButton(GameLoop loop)
    {
        float now = loop.Time.GameTime;
        if (now < _nextLook || _button) return false;
        _nextLook = now + 0.5f;
        foreach (var name in EndlessRun.Active ? EndlessButtons : Buttons)
        {
            if (!loop.TryGetClickPoint(name, out var p) || !Uncovered(loop, name, p)) continue;
            _pointer = p;
            _clickFrames = HoldFrames + 1;
            Log.Info($"Autoplay presses {name}");
            return true;
        }
        return false;
    }
}
