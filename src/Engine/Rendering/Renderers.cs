using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

/// <summary>The solid shapes a host can draw; <see cref="Figure"/> is a small jointed soldier that its animator's state moves.</summary>
public enum ShapeKind { Cube, Sphere, Capsule, Cylinder, Quad, Disc, Figure }

/// <summary>A picture: its name, and the shape the host draws it as.</summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.Plain);

/// <summary>A material: a colour shared by the renderers that hold it, unless copied.</summary>
public sealed class Material
{
    private Color _color;
    // Static shapes wearing this material: a new colour must reach their baked meshes.
    [DoNotClone] private List<ShapeRenderer>? _staticUsers;

    public Material(Color color, string name = "") { _color = color; Name = name; }
    public string Name { get; set; }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            if (_staticUsers is null) return;
            foreach (var u in _staticUsers) u.MarkStatic(StaticChange.Colour);
        }
    }

    public Material Copy() => new(Color, Name);
    public override string ToString() => $"{Name} {Color}";

    internal void AddStaticUser(ShapeRenderer s) => (_staticUsers ??= new List<ShapeRenderer>(1)).Add(s);
    internal void RemoveStaticUser(ShapeRenderer s) => _staticUsers?.Remove(s);
}

/// <summary>
/// Draws a lit solid shape of unit size, scaled by the transform and <see cref="Size"/>. A static
/// one (the arena) is baked into meshes by the host, which hears of every change to it.
/// </summary>
public sealed class ShapeRenderer : RendererComponent, ITransformWatcher
{
    private ShapeKind _shape = ShapeKind.Cube;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private Material _material = new(Color.White);
    private bool _isStatic;
    [DoNotClone] internal StaticChange PendingChange;
    [DoNotClone] private ShapeRenderer? _nextWatcher;
    [DoNotClone] private bool _inStaticSet;

    public ShapeKind Shape { get => _shape; set { if (_shape == value) return; _shape = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; MarkStatic(StaticChange.Geometry); } }
    public Vector3 Offset { get => _offset; set { if (_offset == value) return; _offset = value; MarkStatic(StaticChange.Geometry); } }

    public Material Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value) || value is null) return;
            if (_inStaticSet) { _material.RemoveStaticUser(this); value.AddStaticUser(this); }
            bool recoloured = _material.Color != value.Color;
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
            _material.AddStaticUser(this);
            return;
        }
        _material.RemoveStaticUser(this);
        if (ReferenceEquals(t.Watcher, this)) { t.Watcher = _nextWatcher; _nextWatcher = null; return; }
        for (var w = t.Watcher as ShapeRenderer; w is not null; w = w._nextWatcher)
            if (ReferenceEquals(w._nextWatcher, this)) { w._nextWatcher = _nextWatcher; break; }
        _nextWatcher = null;
    }
}

/// <summary>A polyline drawn with a width.</summary>
public sealed class LineRenderer : RendererComponent
{
    public List<Vector3> Positions = new();
    public float Width = 0.08f;
    public Color Color = Color.White;
    /// <summary>Points in world space; otherwise in the object's local space.</summary>
    public bool UseWorldSpace = true;

    public int PositionCount
    {
        get => Positions.Count;
        set
        {
            if (value < 0) value = 0;
            while (Positions.Count > value) Positions.RemoveAt(Positions.Count - 1);
            while (Positions.Count < value) Positions.Add(Positions.Count > 0 ? Positions[^1] : Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)Positions.Count) Positions[index] = p; }
}

/// <summary>A flat picture in the world, facing the camera unless <see cref="FaceCamera"/> is off.</summary>
public sealed class SpriteRenderer : RendererComponent
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public bool FaceCamera;
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text, in the world (facing the camera) or on a user-interface rectangle.</summary>
public sealed class TextLabel : RendererComponent
{
    public string Text = "";
    public Color Color = Color.White;
    public float FontSize = 32f;
    public TextAlign Align = TextAlign.Center;
}

/// <summary>The view of the scene; the first enabled one tagged "MainCamera" is the main camera.</summary>
public sealed class Camera : SceneComponent
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public Color Background = new(0.53f, 0.75f, 0.92f, 1f);

    public static Camera? Main
    {
        get
        {
            // The answer only changes when a camera is switched on or off: no scene walk per call.
            var loop = GameLoop.Current;
            if (ReferenceEquals(s_MainLoop, loop) && s_MainVersion == s_Version && (s_Main is null || s_Main.IsActiveAndEnabled))
                return s_Main;
            Camera? first = null, tagged = null;
            foreach (var c in FindAll<Camera>())
            {
                if (!c.Enabled) continue;
                if (c.Object.CompareTag("MainCamera")) { tagged = c; break; }
                first ??= c;
            }
            s_Main = tagged ?? first;
            s_MainLoop = loop;
            s_MainVersion = s_Version;
            return s_Main;
        }
    }

    private static int s_Version;
    private static int s_MainVersion = -1;
    private static Camera? s_Main;
    private static GameLoop? s_MainLoop;

    protected internal override void OnEnabled() => s_Version++;
    protected internal override void OnDisabled() => s_Version++;
    protected internal override void OnDestroyed() => s_Version++;
}

/// <summary>A burst or stream of particles the host draws; the game only plays and stops it.</summary>
public sealed class ParticleEffect : RendererComponent
{
    public Color Color = Color.White;
    public Color SecondColor = Color.White;
    public int Count = 40;
    public float Duration = 1f;
    public float Speed = 3f;
    public float Size = 0.15f;
    public float Gravity = 4f;
    public bool Loop;
    public bool PlayOnCreate;

    /// <summary>Game time of the last <see cref="Play"/>; the host simulates from it.</summary>
    public float StartedAt { get; private set; } = float.NegativeInfinity;
    public int PlayCount { get; private set; }
    public bool IsPlaying => Loop ? _playing : _playing && GameLoop.Current.Time.GameTime - StartedAt < Duration + 1f;

    [DoNotClone] private bool _playing;

    protected internal override void OnCreate()
    {
        if (PlayOnCreate) Play();
    }

    public void Play()
    {
        StartedAt = GameLoop.Current.Time.GameTime;
        PlayCount++;
        _playing = true;
    }

    public void Stop() => _playing = false;
}
