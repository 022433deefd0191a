using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine;

/// <summary>
/// The engine's frame loop. <see cref="RunFrame"/> is the frame order, written once; the jobs it
/// calls live beside it: <see cref="ComponentRegistry"/> (start, update, late and fixed calls),
/// <see cref="CreationQueue"/> and <see cref="DestroyQueue"/> (deferred adds and removes),
/// <see cref="FixedStepClock"/> (physics steps due), <see cref="RealTimeWaits"/>, and the partial
/// files for scene switching, lookups, the main-thread context and host events.
/// Objects created during a frame join the per-frame calls at the next frame.
/// </summary>
public sealed partial class GameLoop : IDisposable
{
    private static GameLoop? s_Current;

    private readonly ComponentRegistry m_Components = new();
    private readonly CreationQueue m_CreateQueue = new();
    private readonly DestroyQueue m_DestroyQueue = new();
    private readonly FixedStepClock m_FixedClock = new();
    private readonly RealTimeWaits m_RealTimeWaits = new();
    private readonly EngineSystems m_Systems = new();
    private readonly MainThreadContext m_SyncContext = new();
    private bool m_QuitRequested;

    public GameLoop(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new FrameTime();
        Routines = new RoutineScheduler(this);
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        Input = new InputState();
        Prefs = new PreferenceStore(Path.Combine(Options.DataFolder, PreferenceStore.FileName));
        foreach (var def in Options.Scenes) m_BuildList.Add(def);
        PersistentScene = new Scene("KeepAcrossLoads", -1);
        ActiveScene = new Scene("Empty", -1);
        AddSystem(new Tweening.TweenSystem(this));
        AddSystem(new Physics.PhysicsSystem(this));
        AddSystem(new Navigation.NavigationSystem(this));
        AddSystem(new UI.UISystem(this));
        AddSystem(new Audio.AudioSystem());
        s_Current = this;
    }

    public static GameLoop Current => s_Current ?? throw new InvalidOperationException("no game loop is running");
    public static GameLoop? CurrentOrNull => s_Current;

    public EngineOptions Options { get; }
    public FrameTime Time { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public bool QuitRequested => m_QuitRequested;
    internal RoutineScheduler Routines { get; }

    public void AddSystem(IEngineSystem system) => m_Systems.Add(system);
    public T? GetSystem<T>() where T : class, IEngineSystem => m_Systems.Get<T>();

    /// <summary>The loop's <typeparamref name="T"/>, made with its defaults on first use: state that belongs to one game.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        if (m_Systems.Get<T>() is { } found) return found;
        var made = new T();
        m_Systems.Add(made);
        return made;
    }

    public void RemoveSystem(IEngineSystem system) => m_Systems.Remove(system);

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> game seconds; <paramref name="draw"/> is the
    /// host's drawing. Input was sampled by the host before this call.
    /// </summary>
    public void RunFrame(float deltaTime, double realDeltaTime, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(m_SyncContext);
        try
        {
            s_Current = this;
            float scaled = deltaTime * Time.TimeScale;
            Time.FrameCount++;
            Time.UnscaledDeltaTime = deltaTime;
            Time.RealTime += realDeltaTime;

            // 0. the player's controls read the devices the host sampled into the frame's intent
            m_Systems.ReadInput();
            // 1. the systems' frame start (the user interface delivers pointer events here)
            m_Systems.FrameStart();

            // 2. each due fixed step: FixedUpdate, physics and its callbacks, routines waiting for a step
            float step = Time.FixedDeltaTime;
            m_FixedClock.BeginFrame(scaled);
            while (m_FixedClock.TakeStep(step, Options.MaxFixedStepsPerFrame))
            {
                Time.InFixedStep = true;
                Time.DeltaTime = step;
                m_Components.RunFixedUpdates();
                m_Systems.FixedStep(step);
                Time.InFixedStep = false;
                Routines.ResumePhysics();
            }

            Time.DeltaTime = scaled;
            Time.GameTime += scaled;

            // 3. OnStart of components not started yet; 4. Update
            m_Components.RunStarts(StartHold);
            m_Components.RunUpdates();
            // 5. routines waiting for a frame, for game seconds or for another routine
            Routines.ResumeFrame();
            // 6. tweens; 7. LateUpdate; 8. the host draws
            m_Systems.AfterUpdate(scaled);
            m_Components.RunLateUpdates();
            m_Systems.BeforeDraw();
            draw?.Invoke();

            // 9. end of frame: destruction, a requested scene load, preference flush, async continuations
            if (m_DestroyQueue.RunDue(Time.GameTime)) m_Components.MarkDestroyed();
            RunRequestedLoad();
            m_Components.PruneDestroyed();
            m_Systems.EndOfFrame();
            Prefs.FlushInBackground();
            m_RealTimeWaits.CompleteDue(Time.RealTime);
            m_SyncContext.RunPending();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Draws the scene as it stands, between frames: a drawn frame that ran no step, or ended after one that did not draw.</summary>
    public void DrawOnly(Action draw)
    {
        s_Current = this;
        m_Systems.BeforeDraw();
        draw();
    }

    /// <summary>
    /// Starts game time and the frame count again from zero, between frames: a match that must run
    /// frame for frame as one on another machine starts from the same clock there. Waits already
    /// counting on the old clock are not moved, so call it before loading the scene that plays.
    /// </summary>
    public void RestartClock()
    {
        Time.GameTime = 0f;
        Time.FrameCount = 0;
        Time.TimeScale = 1f;
        m_FixedClock.Reset();
    }

    /// <summary>Holds the start calls of a scene's components while it is still being built over frames.</summary>
    public StartHold StartHold { get; } = new();

    internal void Register(SceneComponent c) => m_Components.Register(c);

    /// <summary>A parked component was switched on: it gets its start call at the next pass.</summary>
    internal void RequeueStart(SceneComponent c) => m_Components.RequeueStart(c);

    internal void QueueCreate(SceneComponent c) => m_CreateQueue.Add(c);

    internal void QueueDestroy(object target, float delay)
    {
        m_DestroyQueue.Add(target, Time.GameTime + Math.Max(0f, delay));
        if (target is SceneObject o && delay <= 0f) o.DestroyQueued = true;
    }

    public void Dispose()
    {
        Prefs.FlushIfDirty();
        // Nothing is torn down, but nothing of a gone game reads as live in the next one either.
        ActiveScene.IsLoaded = false;
        PersistentScene.IsLoaded = false;
        if (s_Current == this) s_Current = null;
    }
}
