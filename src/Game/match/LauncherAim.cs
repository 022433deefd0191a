using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// Where a hand-held launcher aim lands: the heading turns the marker around the launcher, and the
/// launch angle sets how far it goes along the fixed-apex arc (a flatter arc reaches farther). The
/// marker stays over the arena and lies on the block top under it.
/// </summary>
public static class LauncherAim
{
    public const float LowestElevation = 20f;
    public const float HighestElevation = 88f;

    public static Vector3 Landing(Launcher l, float heading, float elevation)
    {
        var from = l.Transform.Position;
        float top = l.arena?.Top ?? 0f;
        float g = l.gravity < 0f ? l.gravity : -18f;
        float apex = l.h > 0f ? l.h : 25f;
        float dy = MathF.Min(top - from.Y, apex);
        float time = MathF.Sqrt(-2f * apex / g) + MathF.Sqrt(2f * (dy - apex) / g);
        float vy = MathF.Sqrt(-2f * g * apex);
        float e = Math.Clamp(elevation, LowestElevation, HighestElevation) * MathUtil.Deg2Rad;
        float reach = vy * time / MathF.Tan(e);
        float a = heading * MathUtil.Deg2Rad;
        float x = from.X + MathF.Sin(a) * reach, z = from.Z + MathF.Cos(a) * reach;
        if (l.arena is { } b)
        {
            float inset = AimRange.EdgeInset;
            x = Math.Clamp(x, b.Center.X - b.Width * 0.5f + inset, b.Center.X + b.Width * 0.5f - inset);
            z = Math.Clamp(z, b.NearZ + inset, b.FarZ - inset);
        }
        return new Vector3(x, top + Launcher.MarkerLift, z);
    }

    /// <summary>The aim that puts the marker on <paramref name="spot"/> (before it is kept over the arena).</summary>
    public static (float Heading, float Elevation) AimFor(Launcher l, Vector3 spot)
    {
        var from = l.Transform.Position;
        float top = l.arena?.Top ?? 0f;
        float g = l.gravity < 0f ? l.gravity : -18f;
        float apex = l.h > 0f ? l.h : 25f;
        float dy = MathF.Min(top - from.Y, apex);
        float time = MathF.Sqrt(-2f * apex / g) + MathF.Sqrt(2f * (dy - apex) / g);
        float vy = MathF.Sqrt(-2f * g * apex);
        var flat = new Vector2(spot.X - from.X, spot.Z - from.Z);
        float heading = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
        float elevation = MathF.Atan2(vy * time, MathF.Max(flat.Length(), 1e-3f)) * MathUtil.Rad2Deg;
        return (heading, Math.Clamp(elevation, LowestElevation, HighestElevation));
    }
}
