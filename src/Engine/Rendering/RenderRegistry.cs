namespace ChromaSiege.Engine.Rendering;

/// <summary>
/// The renderers switched on in the loaded scenes, kept up to date as they are enabled, disabled
/// and destroyed, so a host draws a frame without walking the hierarchy. Static shapes are kept
/// apart in <see cref="Statics"/>, which also tells what changed about them.
/// </summary>
public sealed class RenderRegistry : IEngineSystem
{
    public RendererList<ShapeRenderer> Shapes { get; } = new();
    public RendererList<LineRenderer> Lines { get; } = new();
    public RendererList<SpriteRenderer> Sprites { get; } = new();
    public RendererList<TextLabel> Labels { get; } = new();
    public RendererList<ParticleEffect> Particles { get; } = new();
    public StaticShapes Statics { get; } = new();

    private Camera? _mainCamera;
    private bool _mainCameraKnown;

    /// <summary>The registry of a loop, made on first use.</summary>
    public static RenderRegistry Of(GameLoop loop)
    {
        var r = loop.GetSystem<RenderRegistry>();
        if (r is null) loop.AddSystem(r = new RenderRegistry());
        return r;
    }

    internal Camera? MainCamera(GameLoop loop)
    {
        if (!_mainCameraKnown || (_mainCamera is not null && !_mainCamera.IsActiveAndEnabled))
        {
            _mainCamera = Camera.FindMain(loop);
            _mainCameraKnown = true;
        }
        return _mainCamera;
    }

    internal void CamerasChanged() => _mainCameraKnown = false;

    internal void Add(RendererComponent c)
    {
        switch (c)
        {
            case ShapeRenderer s when s.IsStatic: Statics.Add(s); break;
            case ShapeRenderer s: Shapes.Add(s); break;
            case LineRenderer l: Lines.Add(l); break;
            case SpriteRenderer sp: Sprites.Add(sp); break;
            case TextLabel t: Labels.Add(t); break;
            case ParticleEffect p: Particles.Add(p); break;
        }
    }

    internal void Remove(RendererComponent c)
    {
        switch (c)
        {
            case ShapeRenderer s when s.InStaticSet: Statics.Remove(s); break;
            case ShapeRenderer s: Shapes.Remove(s); break;
            case LineRenderer l: Lines.Remove(l); break;
            case SpriteRenderer sp: Sprites.Remove(sp); break;
            case TextLabel t: Labels.Remove(t); break;
            case ParticleEffect p: Particles.Remove(p); break;
        }
    }
}

/// <summary>A renderer the registry keeps while it is enabled on an active object.</summary>
public abstract class RendererComponent : SceneComponent
{
    [DoNotClone] internal int Slot = -1;
    [DoNotClone] internal RenderRegistry? Registry;

    protected internal override void OnEnabled()
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop is null || Registry is not null) return;
        Registry = RenderRegistry.Of(loop);
        Registry.Add(this);
    }

    protected internal override void OnDisabled()
    {
        Registry?.Remove(this);
        Registry = null;
    }
}

/// <summary>Renderers of one kind in no particular order; adding and removing cost the same at any size.</summary>
public sealed class RendererList<T> where T : RendererComponent
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    internal void Add(T c)
    {
        if (c.Slot >= 0) return;
        c.Slot = _items.Count;
        _items.Add(c);
    }

    internal void Remove(T c)
    {
        int i = c.Slot;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], c)) return;
        var last = _items[^1];
        _items[i] = last;
        last.Slot = i;
        _items.RemoveAt(_items.Count - 1);
        c.Slot = -1;
    }
}
