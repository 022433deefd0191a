using System.Reflection;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine;

/// <summary>
/// The engine's frame loop. One frame, in order:
/// 1. input (sampled by the host before <see cref="RunFrame"/>), then the systems' frame start
///    (the user interface delivers pointer events here);
/// 2. each due 50 Hz step: <c>FixedUpdate</c>, the systems' fixed step (physics and its callbacks),
///    routines waiting for a physics step;
/// 3. <c>OnStart</c> of components not started yet; 4. <c>Update</c>;
/// 5. routines waiting for a frame, for game seconds or for another routine;
/// 6. systems' after-update (tweens); 7. <c>LateUpdate</c>; 8. the host draws;
/// 9. end of frame: destruction, a requested scene load, preference flush, async continuations.
/// Objects created during a frame join the per-frame calls at the next frame.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private static GameLoop? s_current;

    private readonly List<SceneComponent> _pendingStart = new();
    private readonly List<SceneComponent> _updates = new();
    private readonly List<SceneComponent> _lateUpdates = new();
    private readonly List<SceneComponent> _fixedUpdates = new();
    private readonly List<SceneComponent> _createQueue = new();
    private readonly List<PendingDestroy> _destroyQueue = new();
    private readonly List<PendingDestroy> _destroyScratch = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly List<(double Due, TaskCompletionSource Tcs)> _realTimeWaits = new();
    private readonly List<TaskCompletionSource> _dueWaits = new();
    private readonly MainThreadContext _syncContext = new();
    private readonly List<SceneDefinition> _buildList = new();
    private bool _listsDirty;
    private float _fixedAccumulator;
    private int? _requestedLoad;
    private bool _quitRequested;

    public GameLoop(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new FrameTime();
        Routines = new RoutineScheduler(this);
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        Input = new InputState();
        Prefs = new PreferenceStore(Path.Combine(Options.DataFolder, "prefs.json"));
        foreach (var def in Options.Scenes) _buildList.Add(def);
        PersistentScene = new Scene("KeepAcrossLoads", -1);
        ActiveScene = new Scene("Empty", -1);
        AddSystem(new Tweening.TweenSystem(this));
        AddSystem(new Physics.PhysicsSystem(this));
        AddSystem(new Navigation.NavigationSystem(this));
        AddSystem(new UI.UISystem(this));
        AddSystem(new Audio.AudioSystem());
        s_current = this;
    }

    public static GameLoop Current => s_current ?? throw new InvalidOperationException("no game loop is running");
    public static GameLoop? CurrentOrNull => s_current;

    public EngineOptions Options { get; }
    public FrameTime Time { get; }
    public RandomSource Random { get; }
    public InputState Input { get; }
    public PreferenceStore Prefs { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public bool IsBuildingScene { get; private set; }
    public bool QuitRequested => _quitRequested;
    internal RoutineScheduler Routines { get; }

    /// <summary>Raised after a scene was loaded and its objects created.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- scenes ----------------------------------------------------------------------

    public int SceneCount => _buildList.Count;

    public int BuildIndexOf(string name) => _buildList.FindIndex(d => d.Name == name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            Log.Error($"There is no scene with build index {buildIndex}.");
            return;
        }
        _requestedLoad = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0) { Log.Error($"There is no scene named {name}."); return; }
        _requestedLoad = index;
    }

    /// <summary>Loads a scene at once; for hosts starting up and for tests.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        _requestedLoad = null;
        OnMainContext(() => PerformLoad(buildIndex));
    }

    // Async code started from outside a frame must still come back to the main thread.
    private void OnMainContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try { action(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private void PerformLoad(int index)
    {
        var def = _buildList[index];
        var old = ActiveScene;
        foreach (var s in _systems) s.SceneUnloading(old);
        // Destroy handlers may create objects in the old scene; those go with it too.
        for (int pass = 0; pass < 8 && old.RootList.Count > 0; pass++)
        {
            var roots = old.RootList.ToArray();
            foreach (var r in roots) r.DestroyNow();
        }
        old.IsLoaded = false;
        _listsDirty = true;

        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        IsBuildingScene = true;
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"Building scene {def.Name} failed: {e}"); }
        finally { IsBuildingScene = false; }
        FlushCreateQueue();
        foreach (var s in _systems) s.SceneLoaded(scene);
        try { SceneLoaded?.Invoke(scene, SceneLoadMode.Single); }
        catch (Exception e) { Log.Error($"A scene-loaded handler failed: {e}"); }
    }

    /// <summary>Builds objects with their creation calls deferred until <paramref name="build"/> returns.</summary>
    public void BuildDeferred(Action build)
    {
        bool was = IsBuildingScene;
        IsBuildingScene = true;
        try { build(); }
        finally { IsBuildingScene = was; }
        if (!was) FlushCreateQueue();
    }

    internal void QueueCreate(SceneComponent c)
    {
        if (c.CreateQueued) return;
        c.CreateQueued = true;
        _createQueue.Add(c);
    }

    private void FlushCreateQueue()
    {
        // Creation calls may add to the queue; run until it is empty, in order.
        for (int i = 0; i < _createQueue.Count; i++)
        {
            var c = _createQueue[i];
            c.CreateQueued = false;
            if (!c.Created && !c.IsDestroyed && c.Object.ActiveInHierarchy) c.RunCreate(this);
        }
        _createQueue.Clear();
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.DetachForSceneMove(PersistentScene);
    }

    // ---- lookups ---------------------------------------------------------------------

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Collect(ActiveScene, list);
        Collect(PersistentScene, list);
        return list;
    }

    public T? FindFirst<T>() where T : class
    {
        var all = FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }

    private static void Collect<T>(Scene scene, List<T> list) where T : class
    {
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], list);
    }

    // Plain recursion: lookups run every frame in places and must not allocate per object.
    private static void Collect<T>(SceneObject o, List<T> list) where T : class
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) list.Add(t);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i], list);
    }

    public SceneObject? FindObject(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);

    // ---- registration ----------------------------------------------------------------

    internal void Register(SceneComponent c)
    {
        if (c.Registered) return;
        c.Registered = true;
        var hooks = HookCache.For(c.GetType());
        _pendingStart.Add(c);
        if (hooks.HasFlag(Hooks.Update)) _updates.Add(c);
        if (hooks.HasFlag(Hooks.LateUpdate)) _lateUpdates.Add(c);
        if (hooks.HasFlag(Hooks.FixedUpdate)) _fixedUpdates.Add(c);
    }

    /// <summary>A parked component was switched on: it gets its start call at the next pass.</summary>
    internal void RequeueStart(SceneComponent c)
    {
        if (!c.StartParked || c.Started) return;
        c.StartParked = false;
        _pendingStart.Add(c);
    }

    internal void QueueDestroy(object target, float delay)
    {
        _destroyQueue.Add(new PendingDestroy(target, Time.GameTime + Math.Max(0f, delay)));
        if (target is SceneObject o && delay <= 0f) o.DestroyQueued = true;
    }

    // ---- real time and async ---------------------------------------------------------

    /// <summary>A wait of real milliseconds on the host's clock; awaiting code resumes on the main thread.</summary>
    public Task DelayRealTime(int milliseconds)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.None);
        _realTimeWaits.Add((Time.RealTime + milliseconds / 1000.0, tcs));
        return tcs.Task;
    }

    public void Post(Action action) => _syncContext.Post(_ => action(), null);

    // ---- the frame -------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="deltaTime"/> game seconds; <paramref name="draw"/> is step 8.</summary>
    public void RunFrame(float deltaTime, double realDeltaTime, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            s_current = this;
            float scaled = deltaTime * Time.TimeScale;
            Time.FrameCount++;
            Time.UnscaledDeltaTime = deltaTime;
            Time.RealTime += realDeltaTime;

            foreach (var s in _systems) s.FrameStart();
            FixedSteps(scaled);

            Time.DeltaTime = scaled;
            Time.GameTime += scaled;

            RunStarts();
            RunUpdates(_updates, static c => c.Update());
            Routines.ResumeFrame();
            foreach (var s in _systems) s.AfterUpdate(scaled);
            RunUpdates(_lateUpdates, static c => c.LateUpdate());
            foreach (var s in _systems) s.BeforeDraw();
            draw?.Invoke();
            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void FixedSteps(float scaledDelta)
    {
        float step = Time.FixedDeltaTime;
        _fixedAccumulator += scaledDelta;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-6f && steps < Options.MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            RunUpdates(_fixedUpdates, static c => c.FixedUpdate());
            foreach (var s in _systems) s.FixedStep(step);
            Time.InFixedStep = false;
            Routines.ResumePhysics();
        }
        if (steps == Options.MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0f;
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        int n = _pendingStart.Count;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed) continue;
            // Pooled and switched-off components wait aside, so the list stays short.
            if (!c.IsActiveAndEnabled) { c.StartParked = true; continue; }
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}.OnStart on {c.Object.Name}: {e}"); }
        }
        // Keep the components registered while the starts ran.
        int added = _pendingStart.Count - n;
        for (int i = 0; i < added; i++) _pendingStart[write++] = _pendingStart[n + i];
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
    }

    private static void RunUpdates(List<SceneComponent> list, Action<SceneComponent> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on {c.Object.Name}: {e}"); }
        }
    }

    private void EndOfFrame()
    {
        RunDestroyQueue();
        if (_requestedLoad is int index)
        {
            _requestedLoad = null;
            PerformLoad(index);
        }
        if (_listsDirty)
        {
            _listsDirty = false;
            _updates.RemoveAll(static c => c.IsDestroyed);
            _lateUpdates.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdates.RemoveAll(static c => c.IsDestroyed);
        }
        foreach (var s in _systems) s.EndOfFrame();
        Prefs.FlushIfDirty();
        CompleteRealTimeWaits();
        _syncContext.RunPending();
    }

    private void RunDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        _destroyScratch.Clear();
        float now = Time.GameTime;
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            if (_destroyQueue[i].Due > now + 1e-6f) continue;
            _destroyScratch.Add(_destroyQueue[i]);
            _destroyQueue.RemoveAt(i);
        }
        for (int i = _destroyScratch.Count - 1; i >= 0; i--)
        {
            switch (_destroyScratch[i].Target)
            {
                case SceneObject o: o.DestroyNow(); break;
                case SceneComponent c:
                    c.DestroyFromObject();
                    c.Object.RemoveComponent(c);
                    break;
            }
        }
        if (_destroyScratch.Count > 0) _listsDirty = true;
    }

    private void CompleteRealTimeWaits()
    {
        if (_realTimeWaits.Count == 0) return;
        // In the order they were asked for, so continuations run in a stable order.
        _dueWaits.Clear();
        int write = 0;
        for (int i = 0; i < _realTimeWaits.Count; i++)
        {
            var w = _realTimeWaits[i];
            if (w.Due > Time.RealTime + 1e-9) _realTimeWaits[write++] = w;
            else _dueWaits.Add(w.Tcs);
        }
        _realTimeWaits.RemoveRange(write, _realTimeWaits.Count - write);
        foreach (var tcs in _dueWaits) tcs.TrySetResult();
        _dueWaits.Clear();
    }

    // ---- host events -----------------------------------------------------------------

    public void NotifyFocus(bool focused)
    {
        OnMainContext(() =>
        {
            foreach (var c in AllCreatedComponents()) c.SafeCall(() => c.OnFocusChanged(focused));
        });
    }

    /// <summary>Runs every component's quit handler and flushes the preference store.</summary>
    public void NotifyQuit()
    {
        foreach (var c in AllCreatedComponents()) c.SafeCall(c.OnQuit);
        Prefs.FlushIfDirty();
    }

    public void RequestQuit() => _quitRequested = true;

    private List<SceneComponent> AllCreatedComponents()
    {
        var list = new List<SceneComponent>();
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var root in scene.RootList)
                foreach (var o in root.SelfAndDescendants())
                    foreach (var c in o.Components)
                        if (c.Created && !c.IsDestroyed) list.Add(c);
        return list;
    }

    public void Dispose()
    {
        Prefs.FlushIfDirty();
        if (s_current == this) s_current = null;
    }

    private readonly record struct PendingDestroy(object Target, float Due);

    [Flags]
    private enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static class HookCache
    {
        private static readonly Dictionary<Type, Hooks> Cache = new();

        public static Hooks For(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var h)) return h;
                h = Hooks.None;
                if (Overrides(t, nameof(SceneComponent.Update))) h |= Hooks.Update;
                if (Overrides(t, nameof(SceneComponent.LateUpdate))) h |= Hooks.LateUpdate;
                if (Overrides(t, nameof(SceneComponent.FixedUpdate))) h |= Hooks.FixedUpdate;
                return Cache[t] = h;
            }
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(SceneComponent);
        }
    }
}
