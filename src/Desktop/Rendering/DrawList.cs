using System.Numerics;
using ChromaSiege.Engine.Rendering;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

public enum FlatKind { Disc, Ring, Quad }

public struct LineStrip
{
    public int First, Count;
    public float Width;
    public EColor Color;
}

public struct FlatSprite
{
    public Matrix4x4 Model;   // raylib space; the picture lies in the local x-y plane
    public EColor Color;
    public FlatKind Kind;
    public bool FaceCamera;
}

public struct WorldLabel
{
    public Vector3 Position;  // raylib space
    public string Text;
    public EColor Color;
    public float Height;      // world units
    public TextAlign Align;
}

/// <summary>Everything one frame draws in 3D, collected from the scene; can be copied and replayed.</summary>
public sealed class DrawList
{
    public ViewCamera View;
    public EColor Background = new(0.53f, 0.75f, 0.92f, 1f);
    /// <summary>How strongly neutral block tops show their patterns (0: off).</summary>
    public float PatternInk = Rendering.PatternInk.Subtle;
    public readonly InstanceBatch[] Instances = new InstanceBatch[ShapeMeshes.KindCount];
    /// <summary>Blob shadows: flat plates lying on the board under moving shapes.</summary>
    public readonly InstanceBatch Shadows = new();
    /// <summary>Particles of effects, drawn as small cubes.</summary>
    public readonly InstanceBatch Particles = new();
    public readonly List<Vector3> LinePoints = new();
    public readonly List<LineStrip> Lines = new();
    public readonly List<FlatSprite> Sprites = new();
    public readonly List<WorldLabel> Labels = new();
    /// <summary>Game time of the frame (clouds drift with it).</summary>
    public float Time;
    /// <summary>The level's floor, for the world around it.</summary>
    public WorldFloor Floor;
    public int Culled;
    /// <summary>Soldier figures drawn (each as several parts).</summary>
    public int Figures;

    public DrawList()
    {
        for (int i = 0; i < Instances.Length; i++) Instances[i] = new InstanceBatch();
    }

    public InstanceBatch Batch(ShapeKind kind) => Instances[(int)kind];

    public void Clear()
    {
        foreach (var b in Instances) b.Clear();
        Shadows.Clear();
        Particles.Clear();
        LinePoints.Clear();
        Lines.Clear();
        Sprites.Clear();
        Labels.Clear();
        Culled = 0;
        Figures = 0;
    }

    public int InstanceCount
    {
        get { int n = 0; foreach (var b in Instances) n += b.Count; return n; }
    }

    public DrawList Copy()
    {
        var d = new DrawList { View = View, Background = Background, PatternInk = PatternInk, Time = Time, Floor = Floor, Culled = Culled, Figures = Figures };
        for (int i = 0; i < Instances.Length; i++) d.Instances[i].CopyFrom(Instances[i]);
        d.Shadows.CopyFrom(Shadows);
        d.Particles.CopyFrom(Particles);
        d.LinePoints.AddRange(LinePoints);
        d.Lines.AddRange(Lines);
        d.Sprites.AddRange(Sprites);
        d.Labels.AddRange(Labels);
        return d;
    }
}
