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

    private readonly ComponentRegistry _components = new();
    private readonly CreationQueue _createQueue = new();
    private readonly DestroyQueue _destroyQueue = new();
    private readonly FixedStepClock _fixedClock = new();
    private readonly RealTimeWaits _realTimeWaits = new();
    private readonly EngineSystems _systems = new();
    private readonly MainThreadContext _syncContext = new();
    private bool _quitRequested;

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
    public bool QuitRequested => _quitRequested;
    internal RoutineScheduler Routines { get; }

    public void AddSystem(IEngineSystem system) => _systems.Add(system);
    public T? GetSystem<T>() where T : class, IEngineSystem => _systems.Get<T>();

    /// <summary>The loop's <typeparamref name="T"/>, made with its defaults on first use: state that belongs to one game.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        if (_systems.Get<T>() is { } found) return found;
        var made = new T();
        _systems.Add(made);
        return made;
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    /// <summary>
    /// Runs one frame of <paramref name="deltaTime"/> game seconds; <paramref name="draw"/> is the
    /// host's drawing. Input was sampled by the host before this call.
    /// </summary>
    public void RunFrame(float deltaTime, double realDeltaTime, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            s_Current = this;
            float scaled = deltaTime * Time.TimeScale;
            Time.FrameCount++;
            Time.UnscaledDeltaTime = deltaTime;
            Time.RealTime += realDeltaTime;

            // 0. the player's controls read the devices the host sampled into the frame's intent
            _systems.ReadInput();
            // 1. the systems' frame start (the user interface delivers pointer events here)
            _systems.FrameStart();

            // 2. each due fixed step: FixedUpdate, physics and its callbacks, routines waiting for a step
            float step = Time.FixedDeltaTime;
            _fixedClock.BeginFrame(scaled);
            while (_fixedClock.TakeStep(step, Options.MaxFixedStepsPerFrame))
            {
                Time.InFixedStep = true;
                Time.DeltaTime = step;
                _components.RunFixedUpdates();
                _systems.FixedStep(step);
                Time.InFixedStep = false;
                Routines.ResumePhysics();
            }

            Time.DeltaTime = scaled;
            Time.GameTime += scaled;

            // 3. OnStart of components not started yet; 4. Update
            _components.RunStarts(StartHold);
            _components.RunUpdates();
            // 5. routines waiting for a frame, for game seconds or for another routine
            Routines.ResumeFrame();
            // 6. tweens; 7. LateUpdate; 8. the host draws
            _systems.AfterUpdate(scaled);
            _components.RunLateUpdates();
            _systems.BeforeDraw();
            draw?.Invoke();

            // 9. end of frame: destruction, a requested scene load, preference flush, async continuations
            if (_destroyQueue.RunDue(Time.GameTime)) _components.MarkDestroyed();
            RunRequestedLoad();
            _components.PruneDestroyed();
            _systems.EndOfFrame();
            Prefs.FlushInBackground();
            _realTimeWaits.CompleteDue(Time.RealTime);
            _syncContext.RunPending();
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
        _systems.BeforeDraw();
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
        _fixedClock.Reset();
    }

    /// <summary>Holds the start calls of a scene's components while it is still being built over frames.</summary>
    public StartHold StartHold { get; } = new();

    internal void Register(SceneComponent c) => _components.Register(c);

    /// <summary>A parked component was switched on: it gets its start call at the next pass.</summary>
    internal void RequeueStart(SceneComponent c) => _components.RequeueStart(c);

    internal void QueueCreate(SceneComponent c) => _createQueue.Add(c);

    internal void QueueDestroy(object target, float delay)
    {
        _destroyQueue.Add(target, Time.GameTime + Math.Max(0f, delay));
        if (target is SceneObject o && delay <= 0f) o.DestroyQueued = true;
    }

    public void Dispose()
    {
        Prefs.FlushIfDirty();
        if (s_Current == this) s_Current = null;
    }
}
