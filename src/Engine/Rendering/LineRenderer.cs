using System.Numerics;

namespace ChromaSiege.Engine.Rendering;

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
