/*
 * Works out by reflection, once per component type, which loop methods the type implements itself,
 * and caches the flags so that registering thousands of components costs one lookup each.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace ChromaSiege.Engine;

/// <summary>Which per-frame calls a component type overrides, so the loop only lists the ones that do something.</summary>
[Flags]
internal enum ComponentHooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, Start = 8 }

internal static class ComponentHookCache
{
    private static readonly Dictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For([DynamicallyAccessedMembers(SceneComponent.Reflected)] Type t)
    {
        // The lock spans lookup and insert, since a Dictionary cannot take concurrent writes.
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = ComponentHooks.None;
            if (Overrides(t, nameof(SceneComponent.Update))) h |= ComponentHooks.Update;
            if (Overrides(t, nameof(SceneComponent.LateUpdate))) h |= ComponentHooks.LateUpdate;
            if (Overrides(t, nameof(SceneComponent.FixedUpdate))) h |= ComponentHooks.FixedUpdate;
            if (Overrides(t, nameof(SceneComponent.OnStart))) h |= ComponentHooks.Start;
            return Cache[t] = h;
        }
    }

    private static bool Overrides([DynamicallyAccessedMembers(SceneComponent.Reflected)] Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An inherited override counts too: if B derives from A and only A overrides Update,
        // DeclaringType is A, so B still gets the Update flag.
        return m is not null && m.DeclaringType != typeof(SceneComponent);
    }
}
