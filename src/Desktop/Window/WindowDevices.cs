using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Input;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>
/// The window's devices as they are, each frame: the mouse with its button edges (a quick click
/// included), every key held and pressed, the characters typed, the first two gamepads. What they mean to the game is the
/// game's own business. The first frames and the frame the pointer comes into the window report a
/// jump from nowhere (half the window, say); those deltas are dropped.
/// </summary>
public sealed class WindowDevices : IDeviceInput, IDisposable
{
    private const int SettleFrames = 3;
    /// <summary>Window height the engine's pointer sensitivity is tuned for.</summary>
    public const float ReferenceHeight = 720f;

    private static readonly (KeyboardKey Key, string Name)[] Keys =
        Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().Select(k => (k, k.ToString())).ToArray();
    private readonly Dictionary<int, string> m_Names = Keys.ToDictionary(k => (int)k.Key, k => k.Name);

    private readonly QuickClicks? m_QuickClicks;
    private int m_Frames;
    private bool m_WasOnScreen;

    public WindowDevices(bool watchQuickClicks = true)
    {
        if (watchQuickClicks) m_QuickClicks = new QuickClicks();
    }

    public void Sample(GameLoop loop) => SampleInto(loop.Input);

    public void SampleInto(InputState input)
    {
        bool onScreen = Raylib.IsCursorOnScreen();
        var delta = Filter(Raylib.GetMouseDelta(), onScreen, new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        // A drag across the same share of the window aims the same, whatever its size.
        input.PointerScale = 0.1f * ReferenceHeight / Math.Max(120f, Raylib.GetRenderHeight());
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.BeginFrame(Raylib.GetMousePosition(), delta, left,
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle));
        bool sawLeft = left || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (m_QuickClicks?.Take(sawLeft, onScreen) == true) input.ReportClick(0);

        // The queue keeps a key pressed and released within one frame, which a key's state does not.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (m_Names.TryGetValue(k, out var name)) input.SetKey(name, held: Raylib.IsKeyDown((KeyboardKey)k), pressed: true);
        foreach (var (key, name) in Keys) if (Raylib.IsKeyDown(key)) input.SetKey(name, held: true, pressed: false);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and < 0x10000) input.ReportTyped((char)c);
        input.Pad = Pad(0);
        input.Pad2 = Pad(1);
    }

    /// <summary>This frame's movement as the game should see it: nothing on the settling frames,
    /// on entering the window, outside it, or for a warp.</summary>
    public Vector2 Filter(Vector2 delta, bool onScreen, Vector2 window)
    {
        bool entered = onScreen && !m_WasOnScreen;
        m_WasOnScreen = onScreen;
        bool settling = m_Frames++ < SettleFrames;
        return settling || entered || !onScreen || IsWarp(delta, window) ? Vector2.Zero : delta;
    }

    /// <summary>More than half the window in one frame is the pointer being put somewhere, not a drag.</summary>
    private static bool IsWarp(Vector2 delta, Vector2 window) =>
        MathF.Abs(delta.X) > window.X * 0.5f || MathF.Abs(delta.Y) > window.Y * 0.5f;

    private static PadState Pad(int i)
    {
        if (!Raylib.IsGamepadAvailable(i)) return default;
        return new PadState
        {
            Connected = true,
            LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY)),
            A = Raylib.IsGamepadButtonPressed(i, GamepadButton.RightFaceDown),
            B = Raylib.IsGamepadButtonPressed(i, GamepadButton.RightFaceRight),
            Start = Raylib.IsGamepadButtonPressed(i, GamepadButton.MiddleRight),
            LeftBumper = Raylib.IsGamepadButtonPressed(i, GamepadButton.LeftTrigger1),
            RightBumper = Raylib.IsGamepadButtonPressed(i, GamepadButton.RightTrigger1),
            DpadLeft = Raylib.IsGamepadButtonPressed(i, GamepadButton.LeftFaceLeft),
            DpadRight = Raylib.IsGamepadButtonPressed(i, GamepadButton.LeftFaceRight),
            DpadUp = Raylib.IsGamepadButtonPressed(i, GamepadButton.LeftFaceUp),
            DpadDown = Raylib.IsGamepadButtonPressed(i, GamepadButton.LeftFaceDown),
            FineHeld = Raylib.GetGamepadAxisMovement(i, GamepadAxis.RightTrigger) > 0.5f,
        };
    }

    public void Dispose() => m_QuickClicks?.Dispose();
}
