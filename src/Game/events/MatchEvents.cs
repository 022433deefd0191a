using System.Diagnostics.CodeAnalysis;
using ChromaSiege.Engine;

/// <summary>
/// What happened in the matches of one game's loop, told to whoever listens: effects, readouts,
/// the state file, the match line, bots and replays. The rules raise; they never call an effect.
/// A system of the loop, made on first use, so two games in one process never hear each other.
/// </summary>
public sealed class MatchEvents : IEngineSystem
{
    public MatchChannel<LevelStarted> LevelStarted { get; } = new();
    public MatchChannel<TurnBegan> TurnBegan { get; } = new();
    public MatchChannel<ShotFired> ShotFired { get; } = new();
    public MatchChannel<GroupCaptured> GroupCaptured { get; } = new();
    public MatchChannel<CirclePopped> CirclePopped { get; } = new();
    public MatchChannel<BattleBegan> BattleBegan { get; } = new();
    public MatchChannel<StandOffCounted> StandOffCounted { get; } = new();
    public MatchChannel<StandOffEnded> StandOffEnded { get; } = new();
    public MatchChannel<SoldierFell> SoldierFell { get; } = new();
    public MatchChannel<MatchDecided> MatchDecided { get; } = new();
    public MatchChannel<PageShown> PageShown { get; } = new();
    public MatchChannel<PageHidden> PageHidden { get; } = new();

    private readonly List<IMatchListener> m_Standing = new();

    /// <summary>The loop these events belong to; null for events made by hand.</summary>
    public GameLoop? Loop { get; private set; }

    /// <summary>The events of <paramref name="loop"/>, made and added to it, with one of every
    /// <see cref="IMatchListener"/> listening, the first time they are asked for.</summary>
    public static MatchEvents Of(GameLoop loop)
    {
        var events = loop.GetSystem<MatchEvents>();
        if (events is not null) return events;
        events = new MatchEvents { Loop = loop };
        loop.AddSystem(events);
        events.MakeStandingListeners();
        return events;
    }

    /// <summary>This loop's standing listener of type <typeparamref name="T"/>.</summary>
    public T? Listener<T>() where T : class, IMatchListener
    {
        foreach (var l in m_Standing) if (l is T t) return t;
        return null;
    }

    // The game's own listeners and those of an assembly marked [assembly: HoldsMatchListeners], in name order,
    // so every loop's listeners hear in the same order.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game's assembly is kept whole in a trimmed build, so every listener type is there.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above: the listener types keep their constructors.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "As above: the listener types keep their constructors.")]
    private void MakeStandingListeners()
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != typeof(MatchEvents).Assembly && !assembly.IsDefined(typeof(HoldsMatchListenersAttribute), false)) continue;
            foreach (var t in TypesOf(assembly))
                if (t is not null && t.IsClass && !t.IsAbstract && typeof(IMatchListener).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null) types.Add(t);
        }
        types.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var t in types)
        {
            var listener = (IMatchListener)Activator.CreateInstance(t)!;
            m_Standing.Add(listener);
            listener.Listen(this);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "As above.")]
    private static Type?[] TypesOf(System.Reflection.Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        // A marked assembly with a type that cannot load still gives the rest.
        catch (System.Reflection.ReflectionTypeLoadException e) { return e.Types; }
    }

    /// <summary>The events of the loop running now; null outside a loop (a rule called from a plain test).</summary>
    public static MatchEvents? Current => GameLoop.CurrentOrNull is { } loop ? Of(loop) : null;
}
