using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

public enum ShapeKind { Cube, Sphere, Capsule, Cylinder, Quad, Disc }

/// <summary>A picture by name: the host maps names to textures or drawn shapes ("disc", "lock", "coin"...).</summary>
public sealed record Sprite(string Name);

/// <summary>A material: a colour shared by the renderers that hold it, unless copied.</summary>
public sealed class Material
{
    public Material(Color color, string name = "") { Color = color; Name = name; }
    public string Name { get; set; }
    public Color Color { get; set; }
    public Material Copy() => new(Color, Name);
    public override string ToString() => $"{Name} {Color}";
}

/// <summary>Draws a lit solid shape of unit size, scaled by the transform and <see cref="Size"/>.</summary>
public sealed class ShapeRenderer : SceneComponent
{
    public ShapeKind Shape = ShapeKind.Cube;
    public Vector3 Size = Vector3.One;
    public Vector3 Offset;
    public Material Material = new(Color.White);
    /// <summary>Static shapes (the arena) can be baked into meshes by the host.</summary>
    public bool IsStatic;

    public Color Color { get => Material.Color; set => Material.Color = value; }
}

/// <summary>A polyline drawn with a width.</summary>
public sealed class LineRenderer : SceneComponent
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
    public Vector3 GetPosition(int index) => Positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        Positions.Clear();
        foreach (var p in points) Positions.Add(p);
    }
}

/// <summary>A flat picture in the world, facing the camera unless <see cref="FaceCamera"/> is off.</summary>
public sealed class SpriteRenderer : SceneComponent
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public bool FaceCamera;
}

public enum TextAlign { Left, Center, Right }

/// <summary>Text, in the world (facing the camera) or on a user-interface rectangle.</summary>
public sealed class TextLabel : SceneComponent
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
            Camera? first = null;
            foreach (var c in FindAll<Camera>())
            {
                if (!c.Enabled) continue;
                if (c.Object.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }
}

/// <summary>A burst or stream of particles the host draws; the game only plays and stops it.</summary>
public sealed class ParticleEffect : SceneComponent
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
