using System.Numerics;

namespace ChromaSiege.Engine.Input;

public enum KeyCode { None, Escape, Enter, Space, F11, F12, R, P }

/// <summary>
/// One frame of pointer and keyboard input, filled by the host before each frame.
/// "Mouse X"/"Mouse Y" are this frame's pointer movement in pixels times <see cref="Sensitivity"/>,
/// x to the right and y upwards.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _pressed = new bool[Buttons];
    private readonly bool[] _released = new bool[Buttons];
    private readonly HashSet<KeyCode> _keysPressed = new();

    public float Sensitivity { get; set; } = 0.1f;

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>This frame's pointer movement in screen pixels, y down.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>True while the current press began on a user-interface control; gameplay ignores such presses.</summary>
    public bool PressStartedOnUI { get; set; }

    /// <summary>Starts a frame: the host reports where the pointer is, how far it moved and which buttons are down.</summary>
    public void BeginFrame(Vector2 position, Vector2 delta, bool button0, bool button1 = false, bool button2 = false)
    {
        PointerPosition = position;
        PointerDelta = delta;
        SetButton(0, button0);
        SetButton(1, button1);
        SetButton(2, button2);
        _keysPressed.Clear();
        AimDelta = Vector2.Zero;
        FirePressed = false;
        KeyName = null;
    }

    /// <summary>Keeps the pointer where it is and the buttons as they are.</summary>
    public void BeginIdleFrame() => BeginFrame(PointerPosition, Vector2.Zero, _held[0], _held[1], _held[2]);

    public void PressKey(KeyCode key) => _keysPressed.Add(key);

    /// <summary>This frame's aim movement from keys or a stick, in the units of the mouse axes (x right, y up).</summary>
    public Vector2 AimDelta { get; set; }

    /// <summary>Keys or a gamepad asked to fire this frame.</summary>
    public bool FirePressed { get; set; }

    /// <summary>The window library's name of a key pressed this frame ("Left", "A", "Space"), for rebinding; null when none.</summary>
    public string? KeyName { get; set; }

    private void SetButton(int i, bool down)
    {
        _pressed[i] = down && !_held[i];
        _released[i] = !down && _held[i];
        _held[i] = down;
        // A new press starts unflagged (the interface flags it); an ended press clears the flag a frame after release.
        if (i == 0 && (_pressed[0] || (!down && !_released[0]))) PressStartedOnUI = false;
    }

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * Sensitivity,
        "Mouse Y" => -PointerDelta.Y * Sensitivity,
        _ => 0f,
    };

    public bool GetButton(int button) => (uint)button < Buttons && _held[button];
    public bool GetButtonDown(int button) => (uint)button < Buttons && _pressed[button];
    public bool GetButtonUp(int button) => (uint)button < Buttons && _released[button];
    public bool GetKeyDown(KeyCode key) => _keysPressed.Contains(key);
}
