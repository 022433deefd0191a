using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

/// <summary>
/// Draws a lit solid shape of unit size, scaled by the transform and <see cref="Size"/>. A static
/// one (the arena) is baked into meshes by the host, which hears of every change to it.
/// </summary>
public sealed class ShapeRenderer : RendererComponent, ITransformWatcher
{
    private ShapeKind _shape = ShapeKind.Cube;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    // Made on first use: most shapes are handed a material of their own before that.
    private Material? _material;
    private bool _isStatic;
    private byte _pattern;
    [DoNotClone] internal StaticChange PendingChange;
    [DoNotClone] private ShapeRenderer? _nextWatcher;
    [DoNotClone] private bool _inStaticSet;

    public ShapeKind Shape { get => _shape; set { if (_shape == value) return; _shape = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Offset { get => _offset; set { if (_offset == value) return; _offset = value; MarkStatic(StaticChange.Geometry); } }

    /// <summary>A pattern on the shape's top face (0: none), so territory reads without telling colours apart.</summary>
    public byte Pattern { get => _pattern; set { if (_pattern == value) return; _pattern = value; MarkStatic(StaticChange.Colour); } }

    public Material Material
    {
        get => _material ??= new Material(Color.White);
        set
        {
            if (ReferenceEquals(_material, value) || value is null) return;
            var old = _material;
            if (_inStaticSet) { old?.RemoveStaticUser(this); value.AddStaticUser(this); }
            bool recoloured = (old?.Color ?? Color.White) != value.Color;
            _material = value;
            if (recoloured) MarkStatic(StaticChange.Colour);
        }
    }

    /// <summary>Static shapes (the arena) are baked into meshes by the host.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            var registry = Registry;
            registry?.Remove(this);
            _isStatic = value;
            registry?.Add(this);
        }
    }

    /// <summary>In the registry's static set right now.</summary>
    public bool InStaticSet { get => _inStaticSet; internal set => _inStaticSet = value; }

    public Color Color { get => Material.Color; set => Material.Color = value; }

    internal void MarkStatic(StaticChange change)
    {
        if (_inStaticSet) Registry?.Statics.Mark(this, change);
    }

    void ITransformWatcher.TransformChanged()
    {
        MarkStatic(StaticChange.Geometry);
        ((ITransformWatcher?)_nextWatcher)?.TransformChanged();
    }

    /// <summary>Starts or stops hearing of moves and recolours, while in the static set.</summary>
    internal void Watch(bool on)
    {
        var t = Transform;
        if (on)
        {
            _nextWatcher = t.Watcher as ShapeRenderer;
            t.Watcher = this;
            Material.AddStaticUser(this);
            return;
        }
        Material.RemoveStaticUser(this);
        if (ReferenceEquals(t.Watcher, this)) { t.Watcher = _nextWatcher; _nextWatcher = null; return; }
        for (var w = t.Watcher as ShapeRenderer; w is not null; w = w._nextWatcher)
            if (ReferenceEquals(w._nextWatcher, this)) { w._nextWatcher = _nextWatcher; break; }
        _nextWatcher = null;
    }
}
