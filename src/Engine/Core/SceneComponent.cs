using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, when added to an object that is active in the hierarchy
///   (inside <c>AddComponent</c> or <c>Clone</c>); for an inactive object, at its first activation;
///   while a scene is being built, after the whole scene has been built.</item>
/// <item><see cref="OnEnabled"/> — right after <c>OnCreate</c>, and on every later enable of the
///   component or activation of its object, synchronously.</item>
/// <item><see cref="OnStart"/> — once, before the first <see cref="Update"/>.</item>
/// <item><see cref="FixedUpdate"/> before every 50 Hz physics step, then <see cref="OnContactBegin"/>
///   and <see cref="OnTriggerEnter"/> after the step; <see cref="Update"/> every frame;
///   <see cref="LateUpdate"/> after every frame's updates, routines and tweens.</item>
/// <item><see cref="OnDisabled"/> — on disable or deactivation, and before destruction.</item>
/// <item><see cref="OnDestroyed"/> — once, at the end of the frame it was destroyed in.</item>
/// </list>
/// <see cref="OnFocusChanged"/> and <see cref="OnQuit"/> come from the host. Only components that
/// are enabled on an active object get per-frame and physics calls. Disabling a component keeps
/// its routines running; deactivating or destroying its object stops them.
/// </summary>
// Cloning copies every field, the loop asks which per-frame calls a type overrides, and routines
// start by name: what the annotation keeps is what trimming would otherwise take from a component type.
[DynamicallyAccessedMembers(SceneComponent.Reflected)]
public abstract class SceneComponent
{
    internal const DynamicallyAccessedMemberTypes Reflected =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.Interfaces;

    private bool m_Enabled = true;
    [DoNotClone] internal bool Created;
    [DoNotClone] internal bool Started;
    // Waiting for its object or itself to be switched on before its start call.
    [DoNotClone] internal bool StartParked;
    [DoNotClone] internal bool CreateQueued;
    [DoNotClone] internal bool Registered;
    // Made on the first routine: most components never start one.
    [DoNotClone] internal List<Routine>? Routines;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (!Created || IsDestroyed || !Object.ActiveInHierarchy) return;
            if (value) GameLoop.CurrentOrNull?.RequeueStart(this);
            if (value) SafeCall(static c => c.OnEnabled());
            else SafeCall(static c => c.OnDisabled());
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_Enabled && !IsDestroyed && Object.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnFocusChanged(bool focused) { }
    protected internal virtual void OnQuit() { }

    // ---- lookups ---------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    /// <summary>Every live component of a type on active objects of the loaded scenes.</summary>
    public static List<T> FindAll<T>() where T : class => GameLoop.Current.FindAll<T>();
    public static T? FindFirst<T>() where T : class => GameLoop.Current.FindFirst<T>();

    // ---- routines --------------------------------------------------------------------

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null)
    {
        var r = new Routine(this, routine, name);
        if (!Object.ActiveInHierarchy || IsDestroyed)
        {
            Log.Warning($"Routine '{name ?? "routine"}' could not start: {Object.Name} is not active.");
            r.Finish();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        GameLoop.Current.Routines.Start(r);
        return r;
    }

    /// <summary>Starts the parameterless method of this name that returns an <see cref="IEnumerator"/>.</summary>
    public Routine StartRoutine(string methodName)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Log.Error($"{GetType().Name} has no routine named {methodName}.");
            var dead = new Routine(this, EmptyRoutine(), methodName);
            dead.Finish();
            return dead;
        }
        return StartRoutine((IEnumerator)m.Invoke(this, null)!, methodName);
    }

    private static IEnumerator EmptyRoutine() { yield break; }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null) return;
        routine.Finish();
        Routines?.Remove(routine);
    }

    /// <summary>Stops the routines started from this very iterator.</summary>
    public void StopRoutine(IEnumerator? body)
    {
        if (body is null || Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(Routines[i].Body, body)) continue;
            Routines[i].Finish();
            Routines.RemoveAt(i);
        }
    }

    public void StopRoutine(string name)
    {
        if (Routines is null) return;
        for (int i = Routines.Count - 1; i >= 0; i--)
        {
            if (Routines[i].Name != name) continue;
            Routines[i].Finish();
            Routines.RemoveAt(i);
        }
    }

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.Finish();
        Routines.Clear();
    }

    // ---- destruction -----------------------------------------------------------------

    /// <summary>Removes this component at the end of the frame (or after a delay).</summary>
    public static void Destroy(SceneComponent? component, float delay = 0f)
    {
        if (component is null || component.IsDestroyed) return;
        var loop = GameLoop.CurrentOrNull;
        if (loop is null) { component.DestroyFromObject(); component.Object.RemoveComponent(component); return; }
        loop.QueueDestroy(component, delay);
    }

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    // ---- engine side -----------------------------------------------------------------

    internal void Attach(SceneObject obj) => Object = obj;

    /// <summary>A field-for-field copy with the engine's own state fresh: not attached, created or started.</summary>
    internal SceneComponent CopyForClone()
    {
        var c = (SceneComponent)MemberwiseClone();
        c.Created = c.Started = c.StartParked = c.CreateQueued = c.Registered = false;
        c.Routines = null;
        c.Object = null!;
        c.IsDestroyed = false;
        return c;
    }

    internal void SetEnabledSilently(bool enabled) => m_Enabled = enabled;

    internal void AfterAdd(GameLoop? loop)
    {
        if (!Object.ActiveInHierarchy) return;
        if (loop is not null && loop.IsBuildingScene) { loop.QueueCreate(this); return; }
        RunCreate(loop);
    }

    internal void RunCreate(GameLoop? loop)
    {
        CreateQueued = false;
        if (Created || IsDestroyed) return;
        Created = true;
        loop?.Register(this);
        SafeCall(static c => c.OnCreate());
        if (m_Enabled && !IsDestroyed && Object.ActiveInHierarchy) SafeCall(static c => c.OnEnabled());
    }

    internal void ObjectActivated(GameLoop? loop)
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            if (loop is not null && loop.IsBuildingScene) loop.QueueCreate(this);
            else RunCreate(loop);
            return;
        }
        if (m_Enabled) (loop ?? GameLoop.CurrentOrNull)?.RequeueStart(this);
        if (m_Enabled) SafeCall(static c => c.OnEnabled());
    }

    internal void ObjectDeactivated()
    {
        StopAllRoutines();
        if (Created && m_Enabled && !IsDestroyed) SafeCall(static c => c.OnDisabled());
    }

    internal void DestroyFromObject()
    {
        if (IsDestroyed) return;
        StopAllRoutines();
        if (Created)
        {
            if (m_Enabled && Object.ActiveInHierarchy) SafeCall(static c => c.OnDisabled());
            SafeCall(static c => c.OnDestroyed());
        }
        IsDestroyed = true;
        SceneChanges.Changed(this);
    }

    internal void SafeCall(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"{GetType().Name} on {Object?.Name}: {e}"); }
    }

    // A static lambda is cached once; a method group would allocate a delegate on every call.
    internal void SafeCall(Action<SceneComponent> call)
    {
        try { call(this); }
        catch (Exception e) { Log.Error($"{GetType().Name} on {Object?.Name}: {e}"); }
    }

    public override string ToString() => $"{Object?.Name} ({GetType().Name})";
}

/// <summary>A field that a clone does not copy from its original: it keeps its fresh value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DoNotCloneAttribute : Attribute { }

public static class LiveExtensions
{
    /// <summary>True for a component that exists, has not been destroyed and belongs to a game still running.</summary>
    public static bool IsLive(this SceneComponent? c) => c is not null && !c.IsDestroyed && c.Object?.Scene is not { IsLoaded: false };
    public static bool IsLive(this SceneObject? o) => o is not null && !o.IsDestroyed && o.Scene is not { IsLoaded: false };
}
