using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

/// <summary>
/// Draws a lit solid shape of unit size, scaled by the transform and <see cref="Size"/>. A static
/// one (the arena) is baked into meshes by the host, which hears of every change to it.
/// </summary>
public sealed class ShapeRenderer : RendererComponent, ITransformWatcher
{
    private ShapeKind m_Shape = ShapeKind.Cube;
    private Vector3 m_Size = Vector3.One;
    private Vector3 m_Offset;
    // Made on first use: most shapes are handed a material of their own before that.
    private Material? m_Material;
    private bool m_IsStatic;
    private byte m_Pattern;
    [DoNotClone] internal StaticChange PendingChange;
    [DoNotClone] private ShapeRenderer? m_NextWatcher;
    [DoNotClone] private bool m_InStaticSet;

    public ShapeKind Shape { get => m_Shape; set { if (m_Shape == value) return; m_Shape = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Size { get => m_Size; set { if (m_Size == value) return; m_Size = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Offset { get => m_Offset; set { if (m_Offset == value) return; m_Offset = value; MarkStatic(StaticChange.Geometry); } }

    /// <summary>A pattern on the shape's top face (0: none), so territory reads without telling colours apart.</summary>
    public byte Pattern { get => m_Pattern; set { if (m_Pattern == value) return; m_Pattern = value; MarkStatic(StaticChange.Colour); } }

    public Material Material
    {
        get => m_Material ??= new Material(Color.White);
        set
        {
            if (ReferenceEquals(m_Material, value) || value is null) return;
            var old = m_Material;
            if (m_InStaticSet) { old?.RemoveStaticUser(this); value.AddStaticUser(this); }
            bool recoloured = (old?.Color ?? Color.White) != value.Color;
            m_Material = value;
            if (recoloured) MarkStatic(StaticChange.Colour);
        }
    }

    /// <summary>Static shapes (the arena) are baked into meshes by the host.</summary>
    public bool IsStatic
    {
        get => m_IsStatic;
        set
        {
            if (m_IsStatic == value) return;
            var registry = Registry;
            registry?.Remove(this);
            m_IsStatic = value;
            registry?.Add(this);
        }
    }

    /// <summary>In the registry's static set right now.</summary>
    public bool InStaticSet { get => m_InStaticSet; internal set => m_InStaticSet = value; }

    public Color Color { get => Material.Color; set => Material.Color = value; }

    internal void MarkStatic(StaticChange change)
    {
        if (m_InStaticSet) Registry?.Statics.Mark(this, change);
    }

    void ITransformWatcher.TransformChanged()
    {
        MarkStatic(StaticChange.Geometry);
        ((ITransformWatcher?)m_NextWatcher)?.TransformChanged();
    }

    /// <summary>Starts or stops hearing of moves and recolours, while in the static set.</summary>
    internal void Watch(bool on)
    {
        var t = Transform;
        if (on)
        {
            m_NextWatcher = t.Watcher as ShapeRenderer;
            t.Watcher = this;
            Material.AddStaticUser(this);
            return;
        }
        Material.RemoveStaticUser(this);
        if (ReferenceEquals(t.Watcher, this)) { t.Watcher = m_NextWatcher; m_NextWatcher = null; return; }
        for (var w = t.Watcher as ShapeRenderer; w is not null; w = w.m_NextWatcher)
            if (ReferenceEquals(w.m_NextWatcher, this)) { w.m_NextWatcher = m_NextWatcher; break; }
        m_NextWatcher = null;
    }
}
