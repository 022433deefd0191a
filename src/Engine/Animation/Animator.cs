namespace ChromaSiege.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on one layer (layer 0). Each frame, in its own update,
/// it first takes the first transition that holds (any-state transitions before the current state's,
/// each in the order added; triggers it tests are consumed), then advances the state's time.
/// Enabling it (also by activating its object) enters the default state at time 0; parameter values
/// are kept, so a bool set just after activation takes effect on the next update.
/// </summary>
public sealed class Animator : SceneComponent
{
    public AnimatorController? Controller;
    /// <summary>Play-rate factor; 0 holds the current frame.</summary>
    public float Speed = 1f;
    /// <summary>Advance on real frame time instead of the game's scaled time.</summary>
    public bool UseUnscaledTime;

    [DoNotClone] private Dictionary<string, bool>? m_Values;
    [DoNotClone] private AnimatorState? m_State;
    [DoNotClone] private float m_Time;

    /// <summary>Raised when a state is entered (by a transition, by <see cref="Play"/> or on enable).</summary>
    public event Action<Animator, string>? StateEntered;

    public string CurrentStateName => m_State?.Name ?? "";

    /// <summary>How the current state has its figure drawn moving; still without a state.</summary>
    public FigureMotion CurrentMotion => m_State?.Motion ?? FigureMotion.Still;

    public float NormalizedTime => m_State is null ? 0f : m_State.Length > 0f ? m_Time / m_State.Length : 1f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0) Log.Warning($"Animator on {Name} has only layer 0; layer {layer} was asked for.");
        return m_State is null ? new AnimatorStateInfo("", 0f, 0f, false) : new AnimatorStateInfo(m_State.Name, m_State.Length, NormalizedTime, m_State.Loop);
    }

    public void SetBool(string name, bool value)
    {
        if (Check(name, AnimatorParameterType.Bool)) Values[name] = value;
    }

    public bool GetBool(string name) => Check(name, AnimatorParameterType.Bool) && Read(name);

    public void SetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) Values[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) Values[name] = false;
    }

    /// <summary>True while a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Check(name, AnimatorParameterType.Trigger) && Read(name);

    /// <summary>Jumps to a state at once.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on {Name}: state '{stateName}' could not be found.");
            return;
        }
        Enter(s, normalizedTime * s.Length);
    }

    /// <summary>Advances by <paramref name="dt"/> seconds; the frame loop calls this through <see cref="Update"/>.</summary>
    public void Step(float dt)
    {
        if (Controller is null) return;
        if (m_State is null) { EnterDefault(); if (m_State is null) return; }
        var next = PickTransition();
        if (next is not null) Enter(next, 0f);
        m_Time += dt * Speed;
    }

    // The table of values is made with the component, so the first trigger of play allocates nothing.
    protected internal override void OnCreate() { if (Controller is not null) _ = Values; }

    protected internal override void OnEnabled() => EnterDefault();

    protected internal override void Update() =>
        Step(UseUnscaledTime ? GameLoop.Current.Time.UnscaledDeltaTime : GameLoop.Current.Time.DeltaTime);

    private void EnterDefault()
    {
        var entry = Controller?.EntryState;
        if (entry is not null) Enter(entry, 0f);
    }

    private void Enter(AnimatorState state, float time)
    {
        m_State = state;
        m_Time = time;
        StateEntered?.Invoke(this, state.Name);
    }

    private AnimatorState? PickTransition()
    {
        var list = Controller!.TransitionList;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From is null && (t.CanTransitionToSelf || t.To != m_State!.Name) && Holds(t)) return Take(t);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.From == m_State!.Name && Holds(t)) return Take(t);
        }
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (!t.HasExitTime && t.Conditions.Length == 0) return false;
        if (t.HasExitTime && NormalizedTime < t.ExitTime) return false;
        foreach (var cond in t.Conditions)
        {
            bool v = Read(cond.Parameter);
            if (cond.Mode == ConditionMode.If ? !v : v) return false;
        }
        return true;
    }

    private AnimatorState Take(AnimatorTransition t)
    {
        foreach (var cond in t.Conditions)
            if (Controller!.TryGetParameter(cond.Parameter, out var type, out _) && type == AnimatorParameterType.Trigger)
                Values[cond.Parameter] = false;
        return Controller!.FindState(t.To)!;
    }

    /// <summary>A parameter's value; one never set reads its default without making the table of values.</summary>
    private bool Read(string name)
    {
        if (m_Values is not null) return m_Values.TryGetValue(name, out var b) && b;
        return Controller is not null && Controller.TryGetParameter(name, out _, out var d) && d;
    }

    private Dictionary<string, bool> Values
    {
        get
        {
            if (m_Values is not null) return m_Values;
            m_Values = new Dictionary<string, bool>(StringComparer.Ordinal);
            if (Controller is not null)
                foreach (var p in Controller.ParameterNames)
                {
                    Controller.TryGetParameter(p, out _, out var d);
                    m_Values[p] = d;
                }
            return m_Values;
        }
    }

    private bool Check(string name, AnimatorParameterType expected)
    {
        if (Controller is null || !Controller.TryGetParameter(name, out var type, out _))
        {
            Log.Warning($"Animator on {Name}: parameter '{name}' does not exist.");
            return false;
        }
        if (type != expected)
        {
            Log.Warning($"Animator on {Name}: parameter '{name}' is a {type}, not a {expected}.");
            return false;
        }
        return true;
    }
}
