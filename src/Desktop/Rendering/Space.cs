using System.Numerics;
using EColor = ChromaSiege.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (z forward), raylib right-handed: mirroring z on the way in keeps
/// the picture the right way round. Matrices become S·M·S with S = diag(1, 1, -1), which is a
/// proper rotation again, so meshes keep their winding.
/// </summary>
public static class Space
{
    public static Vector3 ToRl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as the same transform in raylib space.</summary>
    public static Matrix4x4 ToRl(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23;
        r.M31 = -m.M31; r.M32 = -m.M32;
        r.M43 = -m.M43; r.M34 = -m.M34;
        return r;
    }

    public static RlColor ToRl(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>A row-vector matrix as raylib wants it (raylib's matrices are the transpose).</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
