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

    private Camera? m_MainCamera;
    private bool m_MainCameraKnown;

    /// <summary>The registry of a loop, made on first use.</summary>
    public static RenderRegistry Of(GameLoop loop)
    {
        var r = loop.GetSystem<RenderRegistry>();
        if (r is null) loop.AddSystem(r = new RenderRegistry());
        return r;
    }

    internal Camera? MainCamera(GameLoop loop)
    {
        if (!m_MainCameraKnown || (m_MainCamera is not null && !m_MainCamera.IsActiveAndEnabled))
        {
            m_MainCamera = Camera.FindMain(loop);
            m_MainCameraKnown = true;
        }
        return m_MainCamera;
    }

    internal void CamerasChanged() => m_MainCameraKnown = false;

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
    private readonly List<T> m_Items = new();

    public int Count => m_Items.Count;
    public T this[int i] => m_Items[i];

    internal void Add(T c)
    {
        if (c.Slot >= 0) return;
        c.Slot = m_Items.Count;
        m_Items.Add(c);
    }

    internal void Remove(T c)
    {
        int i = c.Slot;
        if (i < 0 || i >= m_Items.Count || !ReferenceEquals(m_Items[i], c)) return;
        var last = m_Items[^1];
        m_Items[i] = last;
        last.Slot = i;
        m_Items.RemoveAt(m_Items.Count - 1);
        c.Slot = -1;
    }
}
