using System.Numerics;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// Low-poly trees, rocks and bushes around the floor, as one flat-shaded mesh with vertex colours.
/// They stand beside the floor and beyond its far edge only, never between the camera and the
/// arena, and leave a gap behind the launcher so the opponent stays clear against the sky.
/// </summary>
public sealed class WorldProps
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<ushort> Indices = new();
    public readonly List<byte> Colours = new();

    /// <summary>How far beyond the floor's edge props start.</summary>
    public const float Clearance = 1.5f;
    private const float Spacing = 3.4f;
    private const float Depth = 14f;
    private const int MaxVertices = 60000;

    /// <summary>Props around <paramref name="floor"/>; the camera looks from the side of <paramref name="eyeZ"/>.</summary>
    public static WorldProps Around(WorldFloor floor, float eyeZ)
    {
        var props = new WorldProps();
        if (floor.IsEmpty) return props;
        // The near side is the one the camera stands on; props go everywhere else.
        bool nearIsMax = eyeZ > floor.Centre.Y;
        float x0 = floor.MinX - Clearance - Depth, x1 = floor.MaxX + Clearance + Depth;
        float z0 = floor.MinZ - Clearance - Depth, z1 = floor.MaxZ + Clearance + Depth;
        for (float z = z0; z <= z1; z += Spacing)
            for (float x = x0; x <= x1; x += Spacing)
            {
                float jx = x + (Hash(x, z, 1) - 0.5f) * Spacing * 0.8f;
                float jz = z + (Hash(x, z, 2) - 0.5f) * Spacing * 0.8f;
                if (!Allowed(floor, nearIsMax, jx, jz)) continue;
                float pick = Hash(x, z, 3);
                if (pick < 0.35f) continue;
                float size = 0.75f + 0.55f * Hash(x, z, 4);
                float turn = Hash(x, z, 5) * MathF.Tau;
                var at = new Vector3(jx, floor.Top, jz);
                if (pick < 0.72f) props.Tree(at, size, turn, Hash(x, z, 6));
                else if (pick < 0.88f) props.Rock(at, size * 0.6f, turn);
                else props.Bush(at, size * 0.55f, turn);
                if (props.Positions.Count > MaxVertices) return props;
            }
        return props;
    }

    /// <summary>True where a prop may stand: off the floor by the clearance, not on the camera's side, not behind the launcher.</summary>
    public static bool Allowed(WorldFloor floor, bool nearIsMax, float x, float z)
    {
        bool besideX = x < floor.MinX - Clearance || x > floor.MaxX + Clearance;
        bool beyondNear = nearIsMax ? z > floor.MaxZ - Clearance : z < floor.MinZ + Clearance;
        bool beyondFar = nearIsMax ? z < floor.MinZ - Clearance : z > floor.MaxZ + Clearance;
        if (beyondNear) return false;
        if (!besideX && !beyondFar) return false;
        if (beyondFar && MathF.Abs(x - floor.Centre.X) < 4f) return false;
        return true;
    }

    private static float Hash(float x, float z, int salt)
    {
        uint h = (uint)(int)MathF.Round(x * 10f) * 73856093u ^ (uint)(int)MathF.Round(z * 10f) * 19349663u ^ (uint)salt * 83492791u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    private void Tree(Vector3 at, float size, float turn, float tint)
    {
        var bark = new Vector3(0.42f, 0.30f, 0.20f);
        var leaf = Vector3.Lerp(new Vector3(0.20f, 0.45f, 0.22f), new Vector3(0.32f, 0.52f, 0.20f), tint);
        Cone(at, 0.14f * size, 0.12f * size, 0.7f * size, 5, turn, bark);
        Cone(at + new Vector3(0, 0.55f * size, 0), 0.85f * size, 0f, 1.4f * size, 7, turn, leaf);
        Cone(at + new Vector3(0, 1.25f * size, 0), 0.62f * size, 0f, 1.2f * size, 7, turn + 0.4f, leaf * 1.1f);
    }

    private void Rock(Vector3 at, float size, float turn)
    {
        var grey = new Vector3(0.55f, 0.55f, 0.52f);
        Cone(at, 0.8f * size, 0.45f * size, 0.55f * size, 6, turn, grey);
        Cone(at + new Vector3(0, 0.55f * size, 0), 0.45f * size, 0.1f * size, 0.22f * size, 6, turn, grey * 1.08f);
    }

    private void Bush(Vector3 at, float size, float turn)
    {
        var green = new Vector3(0.24f, 0.46f, 0.20f);
        Cone(at, 0.7f * size, 0.9f * size, 0.45f * size, 7, turn, green);
        Cone(at + new Vector3(0, 0.45f * size, 0), 0.9f * size, 0.3f * size, 0.45f * size, 7, turn, green * 1.1f);
    }

    /// <summary>A faceted frustum (a cone when the top radius is 0) standing on <paramref name="at"/>, with a cap.</summary>
    private void Cone(Vector3 at, float bottom, float top, float height, int sides, float turn, Vector3 colour)
    {
        var axis = at;
        for (int i = 0; i < sides; i++)
        {
            float a0 = turn + i * MathF.Tau / sides, a1 = turn + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = at + d0 * bottom; var b1 = at + d1 * bottom;
            var t0 = at + d0 * top + Vector3.UnitY * height; var t1 = at + d1 * top + Vector3.UnitY * height;
            var outward = (d0 + d1) * 0.5f;
            Tri(b0, b1, t1, outward, colour);
            if (top > 0) Tri(b0, t1, t0, outward, colour);
            if (top > 0) Tri(at + Vector3.UnitY * height, t0, t1, Vector3.UnitY, colour * 1.05f);
        }
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector3 colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) < 0) { (b, c) = (c, b); n = -n; }
        if (n.LengthSquared() < 1e-12f) return;
        n = Vector3.Normalize(n);
        int first = Positions.Count;
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        for (int k = 0; k < 3; k++)
        {
            Normals.Add(n);
            Colours.Add(Channel(colour.X)); Colours.Add(Channel(colour.Y)); Colours.Add(Channel(colour.Z)); Colours.Add(255);
            Indices.Add((ushort)(first + k));
        }
    }

    private static byte Channel(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
