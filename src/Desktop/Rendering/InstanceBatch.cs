using System.Numerics;
using Raylib_cs;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Many copies of one mesh in one draw call. Each instance is a raylib matrix whose unused bottom
/// row carries the instance colour; the instanced shader reads it and restores the row.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] m_Items = new Matrix4x4[256];

    public int Count { get; private set; }
    public ReadOnlySpan<Matrix4x4> Items => m_Items.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds an instance from a raylib-space row-vector model matrix.</summary>
    public void Add(in Matrix4x4 model, EColor color)
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        var m = Matrix4x4.Transpose(model);
        m.M41 = color.R; m.M42 = color.G; m.M43 = color.B; m.M44 = color.A;
        m_Items[Count++] = m;
    }

    public void CopyFrom(InstanceBatch other)
    {
        if (m_Items.Length < other.Count) m_Items = new Matrix4x4[other.m_Items.Length];
        Array.Copy(other.m_Items, m_Items, other.Count);
        Count = other.Count;
    }

    public unsafe void Draw(Mesh mesh, Material material)
    {
        if (Count == 0) return;
        fixed (Matrix4x4* p = m_Items) Raylib.DrawMeshInstanced(mesh, material, p, Count);
    }
}
