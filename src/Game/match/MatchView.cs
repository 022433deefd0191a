using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The main camera's view of the level in screen pixels (origin top-left, y down), as the window draws it.</summary>
public static class MatchView
{
    /// <summary>How far outside the arena's edges a press still counts as over it.</summary>
    public const float PressMargin = 0.75f;

    private static Vector2 Screen => GameLoop.Current.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;

    /// <summary>Screen pixels of a world point and the pixels one world unit covers there; false behind the camera or without one.</summary>
    public static bool ToScreen(Vector3 world, out Vector2 screen, out float pixelsPerUnit)
    {
        screen = default;
        pixelsPerUnit = 0f;
        var camera = Camera.Main;
        if (camera is null) return false;
        var t = camera.Transform;
        var d = world - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        if (depth <= 1e-3f) return false;
        var size = Screen;
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        float aspect = size.X / size.Y;
        float x = Vector3.Dot(d, t.Right) / depth * f / aspect;
        float y = Vector3.Dot(d, t.Up) / depth * f;
        screen = new Vector2((x * 0.5f + 0.5f) * size.X, (0.5f - y * 0.5f) * size.Y);
        pixelsPerUnit = size.Y * f / (2f * depth);
        return true;
    }

    /// <summary>Where the view ray through a screen point meets the level plane at <paramref name="height"/>.</summary>
    public static bool ToGround(Vector2 screen, float height, out Vector3 point)
    {
        point = default;
        var camera = Camera.Main;
        if (camera is null) return false;
        var t = camera.Transform;
        var size = Screen;
        float f = 1f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 170f) * MathF.PI / 360f);
        float x = (screen.X / size.X * 2f - 1f) * (size.X / size.Y) / f;
        float y = (1f - screen.Y / size.Y * 2f) / f;
        var dir = t.Forward + t.Right * x + t.Up * y;
        if (MathF.Abs(dir.Y) < 1e-6f) return false;
        float k = (height - t.Position.Y) / dir.Y;
        if (k <= 0f) return false;
        point = t.Position + dir * k;
        return true;
    }

    /// <summary>True when a screen point lies within <paramref name="radius"/> world units of a world point, as the camera shows it.</summary>
    public static bool IsNear(Vector2 screen, Vector3 world, float radius) =>
        ToScreen(world, out var at, out float pixelsPerUnit) && Vector2.Distance(screen, at) <= radius * pixelsPerUnit;

    /// <summary>True when a screen point looks at the arena (or just around it); without a camera any point does.</summary>
    public static bool IsOverArena(Vector2 screen, ArenaBounds arena)
    {
        if (Camera.Main is null) return true;
        if (!ToGround(screen, arena.Top, out var p)) return false;
        return MathF.Abs(p.X - arena.Center.X) <= arena.Width * 0.5f + PressMargin
            && MathF.Abs(p.Z - arena.Center.Z) <= arena.Depth * 0.5f + PressMargin;
    }
}
