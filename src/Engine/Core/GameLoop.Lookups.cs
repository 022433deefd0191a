namespace ChromaSiege.Engine;

/// <summary>Finding components and objects across the active and the kept scene.</summary>
public sealed partial class GameLoop
{
    // The last answer per type, walked again only after the scenes changed.
    private readonly Dictionary<Type, (int All, int OfType, object Found)> m_Found = new();

    public List<T> FindAll<T>() where T : class => new(Found<T>());

    public T? FindFirst<T>() where T : class
    {
        var found = Found<T>();
        return found.Count > 0 ? found[0] : null;
    }

    // The shared answer: callers get a copy, or one element of it.
    private List<T> Found<T>() where T : class
    {
        int all = SceneChanges.All, ofType = SceneChanges.Of(typeof(T));
        if (!m_Found.TryGetValue(typeof(T), out var last) || last.All != all || last.OfType != ofType)
        {
            var found = last.Found as List<T> ?? new List<T>();
            found.Clear();
            Collect(ActiveScene, found);
            Collect(PersistentScene, found);
            m_Found[typeof(T)] = last = (all, ofType, found);
        }
        return (List<T>)last.Found;
    }

    public SceneObject? FindObject(string name) => ActiveScene.Find(name) ?? PersistentScene.Find(name);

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
}
