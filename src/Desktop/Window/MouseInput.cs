using System.Numerics;
using ChromaSiege.Engine.Input;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>
/// Feeds the window's mouse into the engine's input. The first frames and the frame the pointer
/// comes into the window report a jump from nowhere (half the window, say); those deltas are dropped.
/// </summary>
public sealed class MouseInput
{
    private const int SettleFrames = 3;
    /// <summary>Window height the engine's pointer sensitivity is tuned for.</summary>
    public const float ReferenceHeight = 720f;

    private int _frames;
    private bool _wasOnScreen;

    public void Sample(InputState input, float renderHeight)
    {
        var pos = Raylib.GetMousePosition();
        var delta = Filter(Raylib.GetMouseDelta(), Raylib.IsCursorOnScreen(), new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        // A drag across the same share of the window aims the same, whatever its size.
        input.Sensitivity = 0.1f * ReferenceHeight / Math.Max(120f, renderHeight);
        input.BeginFrame(pos, delta,
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle));
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) input.PressKey(KeyCode.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) input.PressKey(KeyCode.Space);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.PressKey(KeyCode.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) input.PressKey(KeyCode.F11);
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) input.PressKey(KeyCode.F12);
        if (Raylib.IsKeyPressed(KeyboardKey.R)) input.PressKey(KeyCode.R);
        if (Raylib.IsKeyPressed(KeyboardKey.P)) input.PressKey(KeyCode.P);
    }

    /// <summary>This frame's movement as the game should see it: nothing on the settling frames,
    /// on entering the window, outside it, or for a warp.</summary>
    public Vector2 Filter(Vector2 delta, bool onScreen, Vector2 window)
    {
        bool entered = onScreen && !_wasOnScreen;
        _wasOnScreen = onScreen;
        bool settling = _frames++ < SettleFrames;
        return settling || entered || !onScreen || IsWarp(delta, window) ? Vector2.Zero : delta;
    }

    /// <summary>More than half the window in one frame is the pointer being put somewhere, not a drag.</summary>
    private static bool IsWarp(Vector2 delta, Vector2 window) =>
        MathF.Abs(delta.X) > window.X * 0.5f || MathF.Abs(delta.Y) > window.Y * 0.5f;
}
