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

    private readonly WindowSettings m_Settings;
    private readonly WindowClock m_Clock = new(Raylib.GetTime);
    private readonly WindowDevices m_Devices = new();
    private readonly Audio.RaylibAudioBackend m_Audio;
    private readonly FrameDrawer m_Drawer;
    private bool m_Focused = true;
    private bool m_ScreenshotTaken;
    private bool m_ScreenshotFailed;
    private string? m_PendingScreenshot;

    private WindowHost(EngineOptions options, WindowSettings settings, bool edgePass) : base(options)
    {
        m_Settings = settings;
        m_Audio = NativeChatter.Around(() => new Audio.RaylibAudioBackend());
        var audioSystem = Loop.GetSystem<ChromaSiege.Engine.Audio.AudioSystem>();
        if (audioSystem is not null) audioSystem.Backend = m_Audio;
        m_Drawer = new FrameDrawer { SmoothEdges = edgePass };
        Log.Info($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, font {m_Drawer.Fonts.FontName}");
    }

    /// <summary>Opens the window and the host on it; null, with why in one line, when no window can be had.</summary>
    public static WindowHost? Open(EngineOptions options, WindowSettings settings, out string? why)
    {
        // Read once for both edge choices, before the game's loop reads the file for itself.
        var prefs = Rendering.SmoothEdges.Read(options.DataFolder);
        bool? smooth = Rendering.SmoothEdges.Stored(prefs);
        settings = settings with { SmoothEdges = smooth == true };
        string captures = NativeCaptureFolder.In(options.DataFolder);
        why = OpenWindow(settings, captures);
        if (why is not null) return null;
        string? renderer = Rendering.SmoothEdges.Renderer();
        if (smooth is null && Rendering.SmoothEdges.DecideFor(prefs, renderer))
        {
            // Multisampling is asked for when a window opens: open it again with it.
            Raylib.CloseWindow();
            settings = settings with { SmoothEdges = true };
            why = OpenWindow(settings, captures);
            if (why is not null) return null;
        }
        return new WindowHost(options, settings, !settings.SmoothEdges && Rendering.SmoothEdges.PassFor(prefs, renderer));
    }

    /// <summary>Opens the raylib window; null when it stands, otherwise why not.</summary>
    public static string? OpenWindow(WindowSettings settings, string? nativeCaptures = null)
    {
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return why;
        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.SmoothEdges) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        WindowStartFailure.Watching = true;
        try { NativeCaptureFolder.OpenIn(nativeCaptures, () => NativeChatter.Around(() => Raylib.InitWindow(settings.Width, settings.Height, Title))); }
        finally { WindowStartFailure.Watching = false; }
        if (!Raylib.IsWindowReady()) return "The window could not be opened.";
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        return null;
    }

    public override bool CloseRequested =>
        Raylib.WindowShouldClose() || (m_Settings.EndAfterScreenshot && m_ScreenshotTaken);

    public override string? Failure =>
        m_Settings.Screenshot is null ? null
        : m_ScreenshotFailed ? $"--screenshot {m_Settings.Screenshot}: the screenshot could not be written"
        : !m_ScreenshotTaken ? $"--screenshot {m_Settings.Screenshot}: the run ended at {Loop.Time.GameTime:0.##} s of game time, before the screenshot was taken"
        : null;

    protected override IDeviceInput OwnInput => m_Devices;

    public override System.Numerics.Vector2? OwnScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    protected override void BeginFrame()
    {
        UiLayout.SetScreenSize(Loop, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        bool focused = Raylib.IsWindowFocused();
        if (focused != m_Focused) { m_Focused = focused; Loop.NotifyFocus(focused); }
    }

    protected override (float Game, double Real) NextFrameTime() => m_Clock.Next();

    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    public void SaveScreenshot() => m_PendingScreenshot = Screenshot.NextInDataFolder(Loop.Options.DataFolder);

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        m_Drawer.Draw(Loop);
        if (m_Settings.Screenshot is not null && !m_ScreenshotTaken && Loop.Time.GameTime >= (m_Settings.ScreenshotAt ?? 0f) && Loop.Time.FrameCount > 2)
        {
            m_ScreenshotFailed = !Screenshot.Save(m_Settings.Screenshot);
            m_ScreenshotTaken = true;
        }
        if (m_PendingScreenshot is not null)
        {
            Screenshot.Save(m_PendingScreenshot);
            m_PendingScreenshot = null;
        }
        Raylib.EndDrawing();
    }

    protected override void DisposeHost()
    {
        m_Drawer.Dispose();
        m_Devices.Dispose();
        m_Audio.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        NativeCaptureFolder.Clear(NativeCaptureFolder.In(Loop.Options.DataFolder));
    }
}
