using System.Numerics;
using Raylib_cs;
using ChromaSiege.Engine.Input;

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
        var delta = Raylib.GetMouseDelta();
        bool onScreen = Raylib.IsCursorOnScreen();
        bool entered = onScreen && !_wasOnScreen;
        _wasOnScreen = onScreen;
        if (_frames < SettleFrames || entered || !onScreen || IsWarp(delta)) delta = Vector2.Zero;
        _frames++;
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

    /// <summary>More than half the window in one frame is the pointer being put somewhere, not a drag.</summary>
    private static bool IsWarp(Vector2 delta) =>
        MathF.Abs(delta.X) > Raylib.GetRenderWidth() * 0.5f || MathF.Abs(delta.Y) > Raylib.GetRenderHeight() * 0.5f;
}
