namespace ChromaSiege.Engine.Animation;

public enum AnimatorParameterType { Bool, Trigger }

/// <summary>A named state of a controller; <see cref="Length"/> is one play of its clip, in seconds,
/// and <see cref="Motion"/> how a figure is drawn moving meanwhile.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop = false, FigureMotion Motion = FigureMotion.Still);

public enum ConditionMode { If, IfNot }

/// <summary>A test of one parameter: a bool is true (<c>If</c>) or false (<c>IfNot</c>), or a trigger is set (<c>If</c>).</summary>
public sealed record AnimatorCondition(string Parameter, ConditionMode Mode = ConditionMode.If)
{
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionMode.If);
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionMode.IfNot);
}

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another. It fires when
/// every condition holds and, with an exit time, once the state's normalized time has reached it.
/// A transition with neither conditions nor an exit time never fires.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, AnimatorCondition[] Conditions, bool HasExitTime = false, float ExitTime = 1f)
{
    /// <summary>Any-state transitions skip the move into the state that is already playing unless this is set.</summary>
    public bool CanTransitionToSelf { get; init; }
}

/// <summary>
/// The shared description of an animation controller: parameters, states and transitions.
/// Clones share it; each <see cref="Animator"/> keeps its own playing state and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> m_States = new();
    private readonly List<AnimatorTransition> m_Transitions = new();
    private readonly Dictionary<string, (AnimatorParameterType Type, bool Default)> m_Parameters = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    /// <summary>The state entered on enable; the first state added unless set.</summary>
    public string? DefaultState { get; set; }
    // The per-frame transition scan walks the list itself: no enumerator box for every animator every frame.
    internal List<AnimatorTransition> TransitionList => m_Transitions;
    public IEnumerable<string> ParameterNames => m_Parameters.Keys;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        m_Parameters[name] = (AnimatorParameterType.Bool, defaultValue);
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        m_Parameters[name] = (AnimatorParameterType.Trigger, false);
        return this;
    }

    public AnimatorController AddState(string name, float length, bool loop = false, FigureMotion motion = FigureMotion.Still)
    {
        if (FindState(name) is not null) throw new ArgumentException($"state {name} already exists", nameof(name));
        m_States.Add(new AnimatorState(name, length, loop, motion));
        return this;
    }

    /// <summary>A transition on conditions, from <paramref name="from"/> (null: any state).</summary>
    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, conditions));

    /// <summary>A transition once <paramref name="from"/> has played to <paramref name="exitTime"/> (and the conditions hold).</summary>
    public AnimatorController AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions) =>
        Add(new AnimatorTransition(from, to, conditions, HasExitTime: true, ExitTime: exitTime));

    public AnimatorController Add(AnimatorTransition transition)
    {
        if (transition.From is not null && FindState(transition.From) is null) throw new ArgumentException($"no state {transition.From}");
        if (FindState(transition.To) is null) throw new ArgumentException($"no state {transition.To}");
        foreach (var c in transition.Conditions)
            if (!m_Parameters.ContainsKey(c.Parameter)) throw new ArgumentException($"no parameter {c.Parameter}");
        m_Transitions.Add(transition);
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in m_States) if (s.Name == name) return s;
        return null;
    }

    internal AnimatorState? EntryState => DefaultState is not null ? FindState(DefaultState) : m_States.Count > 0 ? m_States[0] : null;

    internal bool TryGetParameter(string name, out AnimatorParameterType type, out bool defaultValue)
    {
        if (m_Parameters.TryGetValue(name, out var p)) { type = p.Type; defaultValue = p.Default; return true; }
        type = default;
        defaultValue = false;
        return false;
    }
}
