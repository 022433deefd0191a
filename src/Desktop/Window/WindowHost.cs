using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>
/// The game in a window: a measured, clamped clock, the mouse, keys and gamepad as they are,
/// drawing at the frame's draw step and sound through the sound device; fullscreen and
/// screenshots when the game asks for them. Everything else a run does is the same as headless.
/// </summary>
public sealed class WindowHost : GameHost, IHostActions
{
    public const string Title = "Chroma Siege";
    /// <summary>Exit code when no window can be had.</summary>
    public const int NoDisplayExitCode = 3;

    private readonly WindowSettings _settings;
    private readonly WindowClock _clock = new(Raylib.GetTime);
    private readonly WindowDevices _devices = new();
    private readonly Audio.RaylibAudioBackend _audio;
    private readonly FrameDrawer _drawer;
    private bool _focused = true;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private string? _pendingScreenshot;

    private WindowHost(EngineOptions options, WindowSettings settings) : base(options)
    {
        _settings = settings;
        _audio = NativeChatter.Around(() => new Audio.RaylibAudioBackend());
        var audioSystem = Loop.GetSystem<ChromaSiege.Engine.Audio.AudioSystem>();
        if (audioSystem is not null) audioSystem.Backend = _audio;
        _drawer = new FrameDrawer { SmoothEdges = !settings.SmoothEdges && Rendering.SmoothEdges.PassFor(options.DataFolder, Rendering.SmoothEdges.Renderer()) };
        Log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, font {_drawer.Fonts.FontName}");
    }

    /// <summary>Opens the window and the host on it; null, with why in one line, when no window can be had.</summary>
    public static WindowHost? Open(EngineOptions options, WindowSettings settings, out string? why)
    {
        bool? smooth = Rendering.SmoothEdges.Stored(options.DataFolder);
        settings.SmoothEdges = smooth == true;
        why = OpenWindow(settings);
        if (why is null && smooth is null && Rendering.SmoothEdges.DecideFor(options.DataFolder, Rendering.SmoothEdges.Renderer()))
        {
            // Multisampling is asked for when a window opens: open it again with it.
            Raylib.CloseWindow();
            settings.SmoothEdges = true;
            why = OpenWindow(settings);
        }
        return why is null ? new WindowHost(options, settings) : null;
    }

    /// <summary>Opens the raylib window; null when it stands, otherwise why not.</summary>
    public static string? OpenWindow(WindowSettings settings)
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return why;
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.SmoothEdges) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        WindowStartFailure.Watching = true;
        try { NativeChatter.Around(() => Raylib.InitWindow(settings.Width, settings.Height, Title)); }
        finally { WindowStartFailure.Watching = false; }
        if (!Raylib.IsWindowReady()) return "The window could not be opened.";
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return null;
    }

    public override bool CloseRequested =>
        Raylib.WindowShouldClose() || (_settings.EndAfterScreenshot && _screenshotTaken);

    public override string? Failure =>
        _settings.Screenshot is null ? null
        : _screenshotFailed ? $"--screenshot {_settings.Screenshot}: the screenshot could not be written"
        : !_screenshotTaken ? $"--screenshot {_settings.Screenshot}: the run ended at {Loop.Time.GameTime:0.##} s of game time, before the screenshot was taken"
        : null;

    protected override IInputSource OwnInput => _devices;

    protected override void BeginFrame()
    {
        UiLayout.SetScreenSize(Loop, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; Loop.NotifyFocus(focused); }
    }

    protected override (float Game, double Real) NextFrameTime() => _clock.Next();

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void SaveScreenshot() => _pendingScreenshot = Screenshot.NextInDataFolder(Loop.Options.DataFolder);

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        _drawer.Draw(Loop);
        if (_settings.Screenshot is not null && !_screenshotTaken && Loop.Time.GameTime >= (_settings.ScreenshotAt ?? 0f) && Loop.Time.FrameCount > 2)
        {
            _screenshotFailed = !Screenshot.Save(_settings.Screenshot);
            _screenshotTaken = true;
        }
        if (_pendingScreenshot is not null)
        {
            Screenshot.Save(_pendingScreenshot);
            _pendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    protected override void DisposeHost()
    {
        _drawer.Dispose();
        _devices.Dispose();
        _audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
