using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace ChromaSiege.Engine;

/// <summary>
/// Counts changes to what lookups see, per component type: a component added, removed or
/// destroyed, its object switched on or off, moved in the tree or between scenes. A lookup of a
/// type made at the same counts can reuse its last answer. Loading a scene changes every type.
/// </summary>
internal static class SceneChanges
{
    private static int s_All;
    private static readonly ConcurrentDictionary<Type, StrongBox<int>> s_ByType = new();
    private static readonly ConcurrentDictionary<Type, StrongBox<int>[]> s_Chains = new();

    public static int All => Volatile.Read(ref s_All);

    public static int Of(Type t) => Volatile.Read(ref Box(t).Value);

    /// <summary>Every type's answers may have changed.</summary>
    public static void Everything() => Interlocked.Increment(ref s_All);

    /// <summary>Answers for this component's type, its base types and interfaces may have changed.</summary>
    public static void Changed(SceneComponent c)
    {
        // A template outside every scene is never found; it counts once it moves into one.
        if (c.Object?.Scene is null) return;
        var type = c.GetType();
        if (!s_Chains.TryGetValue(type, out var chain)) chain = s_Chains.GetOrAdd(type, Chain(type));
        foreach (var box in chain) Interlocked.Increment(ref box.Value);
    }

    /// <summary>The object's own components.</summary>
    public static void Changed(SceneObject o)
    {
        if (o.Scene is null) return;
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++) Changed(list[i]);
    }

    /// <summary>The components of the object and of everything under it.</summary>
    public static void SubtreeChanged(SceneObject o)
    {
        Changed(o);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) SubtreeChanged(children[i]);
    }

    private static StrongBox<int> Box(Type t) => s_ByType.GetOrAdd(t, static _ => new StrongBox<int>());

    private static StrongBox<int>[] Chain([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] Type t)
    {
        var types = new List<Type>();
        for (var ty = t; ty is not null; ty = ty.BaseType) types.Add(ty);
        types.AddRange(t.GetInterfaces());
        return types.Select(Box).ToArray();
    }
}
