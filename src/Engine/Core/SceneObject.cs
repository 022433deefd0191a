using System.Numerics;

namespace ChromaSiege.Engine;

/// <summary>
/// A node of a scene: name, tag, physics layer, active flag, parent and ordered children,
/// a transform and a list of components. Objects made with <see cref="CreateTemplate"/> live
/// outside every scene; they are never active and only serve as the source of clones.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> m_Children;
    private readonly List<SceneComponent> m_Components;
    private bool m_ActiveSelf = true;
    private int m_Layer;

    private SceneObject(string name, Scene? scene, int children = 0, int components = 0)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        m_Children = new List<SceneObject>(children);
        m_Components = new List<SceneComponent>(components);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer
    {
        get => m_Layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers run 0..31");
            if (m_Layer == value) return;
            m_Layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes, so physics can refilter.</summary>
    public event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => m_Children;
    internal List<SceneObject> ChildList => m_Children;
    public IReadOnlyList<SceneComponent> Components => m_Components;
    internal List<SceneComponent> ComponentList => m_Components;

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsTemplate => Scene is null;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>Its components are running their destroy handlers right now.</summary>
    internal bool BeingDestroyed { get; private set; }

    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>True when this object and all its ancestors are active, and it is in a scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Creates an object in the active scene (at the root, or under a parent).</summary>
    public static SceneObject Create(string name, SceneObject? parent = null) => Create(name, parent, 0);

    /// <summary>As <see cref="Create(string, SceneObject?)"/>, with room for <paramref name="components"/> components from the start.</summary>
    public static SceneObject Create(string name, SceneObject? parent, int components)
    {
        var loop = GameLoop.Current;
        var scene = parent?.Scene ?? loop.ActiveScene;
        var obj = new SceneObject(name, scene, 0, components);
        if (parent is not null) parent.AttachChild(obj, parent.m_Children.Count);
        else scene!.AddRoot(obj);
        obj.RefreshActive(loop);
        return obj;
    }

    /// <summary>Creates a template: an object outside every scene, only ever cloned.</summary>
    public static SceneObject CreateTemplate(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, null);
        if (parent is not null)
        {
            if (!parent.IsTemplate) throw new InvalidOperationException("a template's parent must be a template");
            parent.AttachChild(obj, parent.m_Children.Count);
        }
        return obj;
    }

    /// <summary>A clone's copy of <paramref name="original"/>, its lists sized for what it will hold.</summary>
    internal static SceneObject CreateCopyOf(SceneObject original, SceneObject? parent)
    {
        var obj = new SceneObject(original.Name, null, original.m_Children.Count, original.m_Components.Count);
        parent?.AttachChild(obj, parent.m_Children.Count);
        return obj;
    }

    // ---- activation -------------------------------------------------------------------

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active) return;
        m_ActiveSelf = active;
        RefreshActive(GameLoop.CurrentOrNull);
    }

    internal void RefreshActive(GameLoop? loop)
    {
        bool now = !IsDestroyed && Scene is not null && m_ActiveSelf && (Parent is null || Parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            // Nothing changed here, but children may still need a refresh after reparenting.
            for (int i = 0; i < m_Children.Count; i++) m_Children[i].RefreshActive(loop);
            return;
        }
        ActiveInHierarchy = now;
        SceneChanges.Changed(this);
        if (now)
        {
            for (int i = 0; i < m_Components.Count; i++) m_Components[i].ObjectActivated(loop);
            for (int i = 0; i < m_Children.Count; i++) m_Children[i].RefreshActive(loop);
        }
        else
        {
            for (int i = 0; i < m_Children.Count; i++) m_Children[i].RefreshActive(loop);
            for (int i = 0; i < m_Components.Count; i++) m_Components[i].ObjectDeactivated();
        }
    }

    // ---- hierarchy --------------------------------------------------------------------

    /// <summary>Moves this object under a new parent (null: scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("an object cannot become its own descendant");
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;
        Detach();
        if (parent is not null)
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent.AttachChild(this, parent.m_Children.Count);
        }
        else Scene?.AddRoot(this);
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            Transform.LocalScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
        }
        else Transform.Changed();
        RefreshActive(GameLoop.CurrentOrNull);
    }

    public int GetSiblingIndex()
    {
        var list = Parent?.m_Children ?? Scene?.RootList;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.m_Children ?? Scene?.RootList;
        if (list is null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SceneChanges.SubtreeChanged(this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public SceneObject? FindChild(string name)
    {
        foreach (var c in m_Children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Canvas/Play").</summary>
    public SceneObject? FindPath(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            cur = cur.FindChild(part);
            if (cur is null) return null;
        }
        return cur;
    }

    /// <summary>This object and every descendant, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in m_Children)
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    internal void AttachChild(SceneObject child, int index)
    {
        child.Parent = this;
        m_Children.Insert(Math.Min(index, m_Children.Count), child);
        SceneChanges.SubtreeChanged(child);
    }

    private void Detach()
    {
        SceneChanges.SubtreeChanged(this);
        if (Parent is not null) RemoveFromEnd(Parent.m_Children, this);
        else if (Scene is not null) RemoveFromEnd(Scene.RootList, this);
        Parent = null;
    }

    // A parent destroys its children last to first: searching from the end keeps that linear.
    private static void RemoveFromEnd(List<SceneObject> list, SceneObject o)
    {
        int i = list.LastIndexOf(o);
        if (i >= 0) list.RemoveAt(i);
    }

    // Plain recursion: a nested iterator would allocate one enumerator per object.
    private void SetScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < m_Children.Count; i++) m_Children[i].SetScene(scene);
    }

    internal void MoveToScene(Scene? scene)
    {
        SceneChanges.SubtreeChanged(this);
        SetScene(scene);
        SceneChanges.SubtreeChanged(this);
    }

    internal void DetachForSceneMove(Scene target)
    {
        Detach();
        MoveToScene(target);
        target.AddRoot(this);
    }

    // ---- components -------------------------------------------------------------------

    /// <summary>
    /// Adds a component. <paramref name="init"/> runs before the creation call, which is where
    /// designer values go. On an inactive object the creation call waits for its first activation;
    /// while a scene is being built it waits for the build to finish.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null) where T : SceneComponent, new()
    {
        var c = new T();
        c.Attach(this);
        m_Components.Add(c);
        SceneChanges.Changed(c);
        init?.Invoke(c);
        c.AfterAdd(GameLoop.CurrentOrNull);
        return c;
    }

    /// <summary>
    /// Adds a component the caller constructed and gave its designer values, with no delegate to
    /// allocate: what a builder of thousands of objects wants. The creation call runs as for the other overload.
    /// </summary>
    public T AddComponent<T>(T component) where T : SceneComponent
    {
        if (component.Object is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.Object.Name}");
        component.Attach(this);
        m_Components.Add(component);
        SceneChanges.Changed(component);
        component.AfterAdd(GameLoop.CurrentOrNull);
        return component;
    }

    internal void AddClonedComponent(SceneComponent c)
    {
        c.Attach(this);
        m_Components.Add(c);
        SceneChanges.Changed(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_Components) if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Depth first on this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in m_Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, added to <paramref name="into"/> instead of a new list.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class =>
        CollectInChildren(into, includeInactive);

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(list);
        foreach (var child in m_Children) child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- cloning and destruction ------------------------------------------------------

    /// <summary>Clones an object or template with its hierarchy into the active scene.</summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent = null, bool keepWorldPosition = false) =>
        Cloner.Clone(original, parent, null, null, keepWorldPosition);

    /// <summary>Clones at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Cloner.Clone(original, parent, position, rotation, false);

    /// <summary>Destroys the object (and its children) at the end of this frame, or after a delay in game seconds.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        var loop = GameLoop.CurrentOrNull;
        if (loop is null || obj.IsTemplate) { obj.DestroyNow(); return; }
        loop.QueueDestroy(obj, delay);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        GameLoop.Current.KeepAcrossLoads(root);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        BeingDestroyed = true;
        // Children go first, each running its disable and destroy handlers.
        for (int i = m_Children.Count - 1; i >= 0; i--) m_Children[i].DestroyNow();
        for (int i = 0; i < m_Components.Count; i++) m_Components[i].DestroyFromObject();
        IsDestroyed = true;
        ActiveInHierarchy = false;
        Detach();
        Scene = null;
    }

    internal void RemoveComponent(SceneComponent c)
    {
        SceneChanges.Changed(c);
        m_Components.Remove(c);
    }

    public override string ToString() => Name;
}
