using ChromaSiege.Engine.Input;

namespace ChromaSiege.Engine.Hosting;

/// <summary>
/// Runs a game loop frame by frame. One frame: the host's own news (window size, focus), the clock
/// gives its time, the input source reports the devices, <see cref="BeforeFrame"/> runs, the loop runs the frame with the host
/// drawing at its draw step, then <see cref="AfterFrame"/>. Hosts differ only in their clock,
/// their own input, their drawing and their sound; everything else a run does lives above them.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly Action m_Draw;
    private bool m_Disposed;
    private bool m_Quit;

    protected GameHost(EngineOptions? options)
    {
        Loop = new GameLoop(options);
        m_Draw = Draw;
    }

    public GameLoop Loop { get; }

    /// <summary>Replaces the host's own input (the bot's hand replaces the mouse); null gives it back.</summary>
    public IInputSource? InputOverride { get; set; }

    /// <summary>Replaces the host's clock (a replay plays its recorded time steps); null gives it back.</summary>
    public Func<(float Game, double Real)>? ClockOverride { get; set; }

    /// <summary>How many loop steps a drawn frame takes (the game speed, a replay's pause); null takes one.</summary>
    public IFrameSteps? Steps { get; set; }

    /// <summary>Loop steps the last drawn frame took.</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>
    /// Frames drawn since the host opened, with loop steps or without (<see cref="Redraw"/>): the
    /// loop's own frame count stands still while a network match waits for the other machine, and
    /// starts again from zero with each network match.
    /// </summary>
    public int FramesDrawn { get; private set; }

    /// <summary>The game and real seconds the last frame ran with.</summary>
    public (float Game, double Real) LastFrameTime { get; private set; }

    /// <summary>After the frame's input began: scripted input and the bot go here.</summary>
    public event Action<GameLoop>? BeforeFrame;
    /// <summary>After each loop step (a frame of the game), drawn or not.</summary>
    public event Action<GameLoop>? AfterFrame;
    /// <summary>After each drawn frame, however many loop steps it took (none while a replay stands paused).</summary>
    public event Action<GameLoop>? FrameDrawn;

    /// <summary>True when the host was asked to close (the window's close button).</summary>
    public virtual bool CloseRequested => false;

    /// <summary>Why the run failed for a reason of the host's own (a screenshot not written), or null.</summary>
    public virtual string? Failure => null;

    /// <summary>First in a frame: the host tells the game what changed outside it (the window's size, its focus).</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Game seconds and real seconds of the frame about to run.</summary>
    protected abstract (float Game, double Real) NextFrameTime();

    /// <summary>The host's own input for the frame, when nothing overrides it.</summary>
    protected abstract IDeviceInput OwnInput { get; }

    /// <summary>Step 8 of the frame; headless draws nothing.</summary>
    protected virtual void Draw() { }

    public void LoadScene(int buildIndex) => Loop.LoadSceneNow(buildIndex);

    /// <summary>
    /// One drawn frame: as many loop steps as <see cref="Steps"/> plans, each with the frame's time
    /// (or the overriding clock's), drawn once at the end. The host's own devices begin only the
    /// first step; the later ones see them held as they are, without presses, releases or movement.
    /// An input override (the bot, a replay) is asked for every step, as for every frame.
    /// </summary>
    public void RunFrame()
    {
        BeginFrame();
        var (game, real) = NextFrameTime();
        int planned = Steps?.Planned(Loop) ?? 1;
        LastFrameSteps = 0;
        bool drawn = false;
        for (int i = 0; i < planned; i++)
        {
            if (i > 0 && (Loop.QuitRequested || !Steps!.Continue(Loop, i))) break;
            drawn = i == planned - 1;
            RunStep(game, real, first: i == 0, draws: drawn);
        }
        // Standing still, or cut short after a step that did not draw: drawn as it now stands.
        if (!drawn) Loop.DrawOnly(m_Draw);
        FramesDrawn++;
        FrameDrawn?.Invoke(Loop);
    }

    /// <summary>
    /// The host's own devices, read into <paramref name="input"/> instead of the loop's while an
    /// override drives the loop: the controls of a replay being watched are pressed with them.
    /// </summary>
    public void ReadOwnDevices(InputState input) => OwnInput.SampleInto(input);

    /// <summary>The size of the host's own screen in pixels (the window's), or null when it has none of its own.</summary>
    public virtual System.Numerics.Vector2? OwnScreenSize => null;

    private void RunStep(float game, double real, bool first, bool draws)
    {
        if (ClockOverride is { } clock) (game, real) = clock();
        LastFrameTime = (game, real);
        if (InputOverride is { } given)
        {
            given.Sample(Loop);
            Loop.Input.DropCarried();
        }
        else if (first)
        {
            OwnInput.Sample(Loop);
            Loop.Input.TakeCarried();
        }
        else Loop.Input.BeginRepeatFrame();
        BeforeFrame?.Invoke(Loop);
        Loop.RunFrame(game, real, draws ? m_Draw : null);
        LastFrameSteps++;
        AfterFrame?.Invoke(Loop);
    }

    /// <summary>
    /// Draws the scene as it stands without running a frame: a window stays alive and answers its
    /// close button while the game waits (for the other machine's turn, or for the wall clock to
    /// owe the next fixed step) without moving on. The devices are read all the same and what
    /// they saw goes to the next step, so a press made meanwhile is not lost.
    /// </summary>
    public void Redraw()
    {
        BeginFrame();
        NextFrameTime();
        if (InputOverride is null)
        {
            OwnInput.Sample(Loop);
            Loop.Input.Carry();
        }
        Draw();
        FramesDrawn++;
    }

    /// <summary>Tells the game it is quitting (once), before its last state is read or stored.</summary>
    public void Quit()
    {
        if (m_Quit) return;
        m_Quit = true;
        Loop.NotifyQuit();
    }

    public void Dispose()
    {
        if (m_Disposed) return;
        m_Disposed = true;
        Quit();
        Loop.Dispose();
        DisposeHost();
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes what the host opened (the window, the sound device), after the loop is gone.</summary>
    protected virtual void DisposeHost() { }
}
