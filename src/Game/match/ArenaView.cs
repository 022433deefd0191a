using System.Numerics;

/// <summary>The ground rectangle the builder filled with blocks: centre, width along x, depth along z, top height.</summary>
public readonly record struct ArenaBounds(Vector3 Center, float Width, float Depth, float Top)
{
    public float NearZ => Center.Z - Depth * 0.5f;
    public float FarZ => Center.Z + Depth * 0.5f;
}

/// <summary>
/// Where the camera stands to show an arena: straight behind it on its centre line, pitched down,
/// the arena's near edge spanning a chosen share of the screen width while a low point (the cannon)
/// and a high point (the launcher) both stay on screen.
/// </summary>
public static class ArenaView
{
    public readonly record struct Pose(Vector3 Position, float Pitch, float NearWidth);

    public readonly record struct Limits(float ScreenWidth, float MaxPitch, float MinPitch, float ScreenTop, float ScreenBottom);

    public static Limits Tuned => new(MatchTuning.ArenaScreenWidth, MatchTuning.CameraMaxPitch, MatchTuning.CameraMinPitch, MatchTuning.ScreenTop, MatchTuning.ScreenBottom);

    private const float PitchStep = 0.5f;

    /// <summary>
    /// The steepest pitch (from the most to the least allowed) at which the arena fills its share of
    /// the width with both points on screen and the low object's top (<paramref name="lowTop"/>) below
    /// the arena's front edge, so it hides no block. If no pitch fills the share, the widest pose that
    /// keeps the arena clear is taken; if none keeps it clear, the steepest.
    /// </summary>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Screen width over height.</param>
    public static Pose Frame(ArenaBounds arena, Vector3 low, Vector3 high, Vector3 lowTop, float fieldOfView, float aspect, Limits limits)
    {
        float tanV = MathF.Tan(Math.Clamp(fieldOfView, 5f, 170f) * 0.5f * MathF.PI / 180f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 16f / 9f;
        float maxPitch = Math.Clamp(limits.MaxPitch, 5f, 85f);
        float minPitch = Math.Clamp(limits.MinPitch, 5f, maxPitch);
        Pose? widestClear = null;
        Pose steepest = FrameAt(arena, low, high, lowTop, maxPitch, tanV, aspect, limits, out _, out _);
        for (float pitch = maxPitch; pitch >= minPitch - 1e-3f; pitch -= PitchStep)
        {
            var pose = FrameAt(arena, low, high, lowTop, pitch, tanV, aspect, limits, out bool fills, out bool clear);
            if (!clear) continue;
            if (fills) return pose;
            if (widestClear is not { } w || pose.NearWidth > w.NearWidth) widestClear = pose;
        }
        return widestClear ?? steepest;
    }

    private static Pose FrameAt(ArenaBounds arena, Vector3 low, Vector3 high, Vector3 lowTop, float pitchDegrees, float tanV, float aspect, Limits limits, out bool fills, out bool clear)
    {
        // Everything happens in the vertical plane along the arena's centre line: (z, y).
        float pitch = pitchDegrees * MathF.PI / 180f;
        // The camera sees a point at screen height n along a ray this steep above the horizon.
        float upTop = MathF.Atan(limits.ScreenTop * tanV) - pitch;
        float upBottom = MathF.Atan(limits.ScreenBottom * tanV) - pitch;
        var toTop = new Vector2(MathF.Cos(upTop), MathF.Sin(upTop));
        var toBottom = new Vector2(MathF.Cos(upBottom), MathF.Sin(upBottom));
        // The one spot that sees the high point at the top limit and the low point at the bottom one:
        // high − s·toTop = low − u·toBottom.
        var d = new Vector2(high.Z - low.Z, high.Y - low.Y);
        float det = toBottom.X * toTop.Y - toTop.X * toBottom.Y;
        float s = MathF.Abs(det) > 1e-6f ? (toBottom.X * d.Y - d.X * toBottom.Y) / det : 0f;
        var eye = new Vector2(high.Z - s * toTop.X, high.Y - s * toTop.Y);
        var forward = new Vector2(MathF.Cos(pitch), -MathF.Sin(pitch));

        float nearDepth = Vector2.Dot(new Vector2(arena.NearZ, arena.Top) - eye, forward);
        float wanted = arena.Width / (2f * limits.ScreenWidth * tanV * aspect);
        // Closer than wanted, the arena is wider than its share: then backing off along the view fits
        // it, and keeps both points on screen, nearer the middle.
        fills = nearDepth <= wanted;
        if (fills) eye -= forward * (wanted - nearDepth);
        float depth = MathF.Max(Vector2.Dot(new Vector2(arena.NearZ, arena.Top) - eye, forward), 1e-3f);
        float nearWidth = arena.Width / (2f * depth * tanV * aspect);
        var up = new Vector2(MathF.Sin(pitch), MathF.Cos(pitch));
        float ScreenY(Vector2 p) => Vector2.Dot(p - eye, up) / MathF.Max(Vector2.Dot(p - eye, forward), 1e-3f);
        var front = new Vector2(arena.NearZ, arena.Top - MatchTuning.BlockHeight);
        clear = ScreenY(new Vector2(lowTop.Z, lowTop.Y)) <= ScreenY(front);
        return new Pose(new Vector3(arena.Center.X, eye.Y, eye.X), pitchDegrees, nearWidth);
    }
}
