/*
 * Drives the game loop in a raylib window until a quit, a closed window or a limit from the
 * options ends it. TryOpen has to succeed before Run, which needs a standing window, and Dispose
 * closes it afterwards. Each pass measures time, samples the bot or the mouse, and runs one game
 * frame with Draw as its callback. After the frame come the state file, the match starter and the
 * end conditions. HandleKeys leaves a screenshot path that Draw picks up.
 */
using Raylib_cs;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>
/// Runs the game in a window: measured frame time (clamped so a stall does not fling projectiles),
/// the mouse as input, drawing between the frame's late updates and its end.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    public const string Title = "Chroma Siege";
    /// <summary>Longest frame the game is told about, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;

    private readonly GameOptions _o;
    private readonly GameLoop _loop;
    private readonly MouseInput _mouse = new();
    private readonly FrameRecorder? _recorder;
    private readonly MatchStateFile _state = new();
    private readonly MatchStarter _starter = new();
    /// <summary>
    /// Made in Run, not in the constructor, so it is still null if Dispose comes without a Run.
    /// </summary>
    private FrameDrawer _drawer = null!;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private string? _pendingScreenshot;
    private bool _focused = true;
    /// <summary>
    /// Kept as one delegate, so passing Draw to the loop does not allocate a new one every frame.
    /// </summary>
    private readonly Action _draw;

    /// <summary>
    /// When set, the match starter is not called after frames.
    /// </summary>
    private readonly bool _preview;
    private readonly WindowAutoplay? _autoplay;

    public WindowRunner(GameOptions o, GameLoop loop, bool preview = false)
    {
        _preview = preview;
        // Without a seed the bot gets 1. Its pointer starts mid-window: 1280x720 gives (640, 360).
        if (o.Autoplay) _autoplay = new WindowAutoplay(o.Seed ?? 1, new System.Numerics.Vector2(o.Width / 2f, o.Height / 2f));
        _o = o;
        _loop = loop;
        if (o.Bench is not null) _recorder = new FrameRecorder();
        _draw = Draw;
    }

    /// <summary>Opens the window; false (with one line said) when there is no display.</summary>
    public static bool TryOpen(GameOptions o)
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) { Console.Error.WriteLine(why); return false; }
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        // A bench run leaves vertical sync off, so frame times are not held to the screen's
        // refresh. The flags must be set before InitWindow to count.
        if (o.Bench is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("The window could not be opened."); return false; }
        Raylib.SetWindowMinSize(320, 180);
        // raylib would otherwise close the window on Escape; here HandleKeys turns that key into a
        // quit request.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    public int Run()
    {
        _drawer = new FrameDrawer();
        Log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, font {_drawer.Fonts.FontName}");
        double last = Raylib.GetTime();
        bool first = true;
        while (!_loop.QuitRequested)
        {
            _recorder?.BeginFrame();
            double now = Raylib.GetTime();
            // The first frame has nothing to measure against and takes 1/60 s. After a 2.5 s stall
            // real is 2.5 while dt is 0.1, and the loop gets both.
            double real = first ? 1.0 / 60 : now - last;
            last = now;
            first = false;
            float dt = (float)Math.Clamp(real, 0, MaxFrameTime);

            if (Raylib.WindowShouldClose()) break;
            // Set on every pass, before input is sampled, because the window can be resized at any
            // time.
            Rendering.UiLayout.SetScreenSize(_loop, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (_autoplay is not null) _autoplay.Sample(_loop);
            else _mouse.Sample(_loop.Input, Raylib.GetRenderHeight());
            HandleKeys();
            bool focused = Raylib.IsWindowFocused();
            // Only a change is passed on. The field starts true, so a window that opens focused
            // reports nothing.
            if (focused != _focused) { _focused = focused; _loop.NotifyFocus(focused); }

            _loop.RunFrame(dt, real, _draw);
            _recorder?.EndFrame();
            _state.Tick(_loop);
            if (!_preview) _starter.AfterFrame(_loop);

            float t = _loop.Time.GameTime;
            if (_o.ExitAfter is float exitAt && t >= exitAt) break;
            // The screenshot ends the run only when no exit time is given. A failed save also
            // counts as taken, so it does not keep the run going.
            if (_o.Screenshot is not null && _screenshotTaken && _o.ExitAfter is null) break;
            if (_o.Frames is int frames && _loop.Time.FrameCount >= frames) break;
            // --levels: after the last match, leave time for the win to be stored and shown.
            if (_autoplay is not null && _o.Levels is int levels && _autoplay.MatchesDecided >= levels && t >= _autoplay.LastDecidedAt + 3f) break;
        }
        // Every break above lands here, so the loop hears of the quit before the state file's
        // last, forced tick.
        _loop.NotifyQuit();
        _state.Tick(_loop, force: true);
        if (_recorder is not null && _o.Bench is not null)
        {
            _recorder.Write(_o.Bench);
            Log.Info($"Frame figures written to {Path.GetFullPath(_o.Bench)}");
        }
        // A screenshot that was asked for and not written is a failed run, for scripts that wait on it.
        return _screenshotFailed ? 1 : 0;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) _loop.RequestQuit();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        // Only the path is noted here, since this frame is not drawn yet; Draw saves it later in
        // the pass.
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) _pendingScreenshot = Screenshot.NextInDataFolder(_loop.Options.DataFolder);
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        _drawer.Draw(_loop);
        // Without a set time the threshold is 0 s, but the frame count must still pass 2, so the
        // earliest picture is from frame 3.
        if (_o.Screenshot is not null && !_screenshotTaken && _loop.Time.GameTime >= (_o.ScreenshotAt ?? 0f) && _loop.Time.FrameCount > 2)
        {
            // Tried once: the flag below is set even on failure, and Run then returns 1.
            _screenshotFailed = !Screenshot.Save(_o.Screenshot);
            _screenshotTaken = true;
        }
        // Saved before EndDrawing swaps the buffers, while the drawn frame can still be read. The
        // result of an F12 save does not affect the exit code.
        if (_pendingScreenshot is not null)
        {
            Screenshot.Save(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        // The drawer goes first, while the window and its graphics context still exist. The check
        // covers a window that never opened or is already closed.
        _drawer?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
