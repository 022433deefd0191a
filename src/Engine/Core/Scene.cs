namespace ChromaSiege.Engine;

/// <summary>A loaded scene: its root objects and per-scene services such as the physics world.</summary>
public sealed class Scene
{
    private readonly Dictionary<Type, object> m_Services = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; } = true;
    internal List<SceneObject> RootList { get; } = new();
    public IReadOnlyList<SceneObject> Roots => RootList;

    internal void AddRoot(SceneObject obj)
    {
        RootList.Add(obj);
        SceneChanges.SubtreeChanged(obj);
    }

    /// <summary>A service of this scene, made on first use (the physics world, the navigation surface registry...).</summary>
    public T GetService<T>() where T : class, new()
    {
        if (!m_Services.TryGetValue(typeof(T), out var s)) m_Services[typeof(T)] = s = new T();
        return (T)s;
    }

    public T? FindService<T>() where T : class => m_Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    internal IEnumerable<object> Services => m_Services.Values;

    public SceneObject? Find(string name)
    {
        foreach (var root in RootList)
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == name) return o;
        return null;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene of the build list: a name, a build index and the code that builds its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

public enum SceneLoadMode { Single = 0, Additive = 1 }
