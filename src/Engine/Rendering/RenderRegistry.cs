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
