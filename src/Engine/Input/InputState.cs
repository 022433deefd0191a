using System.Numerics;

namespace ChromaSiege.Engine.Input;

/// <summary>The frame's commands: what the player's controls asked of the game this frame.</summary>
public enum KeyCode { None, Escape, Enter, Space, F11, F12, R, P }

/// <summary>
/// One frame of input. The host (or a script, the bot, a replay) fills in the devices as they are:
/// the pointer and its buttons with this frame's press and release edges, the keys held and
/// pressed, the gamepad. The game's controls then turn them into the frame's intent: aim, fire,
/// the key for a rebinding, the commands (<see cref="KeyCode"/>) and the aim speed.
/// "Mouse X"/"Mouse Y" are this frame's pointer movement in pixels times <see cref="Sensitivity"/>,
/// x to the right and y upwards.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    // A frame's worth of typing is a handful of characters; a flood is held back.
    private const int MaxTypedPerFrame = 64;
    private readonly bool[] m_WasHeld = new bool[Buttons];
    private readonly bool[] m_Held = new bool[Buttons];
    private readonly bool[] m_Pressed = new bool[Buttons];
    private readonly bool[] m_Released = new bool[Buttons];
    private readonly HashSet<KeyCode> m_Commands = new();
    private readonly HashSet<string> m_KeysHeld = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> m_KeysPressed = new();
    private readonly System.Text.StringBuilder m_Typed = new();
    // What frames drawn without a loop step saw, for the next step (see Carry).
    private readonly bool[] m_CarriedPressed = new bool[Buttons];
    private readonly bool[] m_CarriedReleased = new bool[Buttons];
    private readonly List<string> m_CarriedKeys = new();
    private readonly System.Text.StringBuilder m_CarriedTyped = new();
    private PadState m_CarriedPad, m_CarriedPad2;
    private Vector2 m_CarriedDelta;
    private bool m_CarriedPressOnUI;
    private bool m_Carrying;

    // ---- the devices, as the host reports them ----------------------------------------

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    /// <summary>This frame's pointer movement in screen pixels, y down.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Aim units per pixel of pointer movement, as the host's screen makes it.</summary>
    public float PointerScale { get; set; } = 0.1f;

    /// <summary>The first gamepad this frame.</summary>
    public PadState Pad { get; set; }

    /// <summary>The second gamepad this frame (player 2's at a shared machine).</summary>
    public PadState Pad2 { get; set; }

    /// <summary>True when the frame's intent was recorded with it (a replay): the controls leave it as it is.</summary>
    public bool Playback { get; set; }

    /// <summary>True while the current press began on a user-interface control; gameplay ignores such presses.</summary>
    public bool PressStartedOnUI { get; set; }

    /// <summary>Starts a frame: the host reports where the pointer is, how far it moved and which buttons are down.</summary>
    public void BeginFrame(Vector2 position, Vector2 delta, bool button0, bool button1 = false, bool button2 = false)
    {
        Array.Copy(m_Held, m_WasHeld, Buttons);
        PointerPosition = position;
        PointerDelta = delta;
        SetButton(0, button0);
        SetButton(1, button1);
        SetButton(2, button2);
        m_Commands.Clear();
        m_KeysHeld.Clear();
        m_KeysPressed.Clear();
        m_Typed.Clear();
        Pad = default;
        Pad2 = default;
        Playback = false;
        AimDelta = Vector2.Zero;
        FirePressed = false;
        KeyName = null;
    }

    /// <summary>Keeps the pointer where it is and the buttons as they are.</summary>
    public void BeginIdleFrame() => BeginFrame(PointerPosition, Vector2.Zero, m_Held[0], m_Held[1], m_Held[2]);

    /// <summary>
    /// Another loop step within the same drawn frame: the devices as they stand (pointer, buttons and
    /// keys held, the stick), without the presses, releases and movement the frame's first step had.
    /// </summary>
    public void BeginRepeatFrame()
    {
        Array.Copy(m_Held, m_WasHeld, Buttons);
        PointerDelta = Vector2.Zero;
        for (int b = 0; b < Buttons; b++) SetButton(b, m_Held[b]);
        m_Commands.Clear();
        m_KeysPressed.Clear();
        Pad = Pad.HeldOnly();
        Playback = false;
        AimDelta = Vector2.Zero;
        FirePressed = false;
        KeyName = null;
    }

    /// <summary>
    /// A press and a release of <paramref name="button"/> that both came within this frame: the
    /// button is up, yet the frame saw it go down and come up, so it is a click.
    /// </summary>
    public void ReportClick(int button)
    {
        if ((uint)button >= Buttons || m_Held[button]) return;
        m_Pressed[button] = true;
        m_Released[button] = true;
        if (button == 0) PressStartedOnUI = false;
    }

    /// <summary>Puts the pointer at <paramref name="position"/> with the first button as given, for this frame (a press the controls make).</summary>
    public void TakePointer(Vector2 position, bool button0)
    {
        PointerPosition = position;
        PointerDelta = Vector2.Zero;
        SetButton(0, button0);
    }

    /// <summary>Reports a key by the window library's name ("Left", "A", "Space"): held now, and whether it went down this frame.</summary>
    public void SetKey(string name, bool held, bool pressed)
    {
        if (held) m_KeysHeld.Add(name);
        if (pressed && !KeyPressed(name)) m_KeysPressed.Add(name);
    }

    public bool KeyHeld(string name) => m_KeysHeld.Contains(name);
    public bool KeyPressed(string name) => Holds(m_KeysPressed, name);

    private static bool Holds(List<string> keys, string name)
    {
        for (int i = 0; i < keys.Count; i++) if (string.Equals(keys[i], name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The keys that went down this frame, in the order they did.</summary>
    public IReadOnlyList<string> KeysPressed => m_KeysPressed;

    /// <summary>Reports characters typed this frame, as the keyboard's layout makes them (a text field reads them).</summary>
    public void ReportTyped(char c)
    {
        if (!char.IsControl(c) && m_Typed.Length < MaxTypedPerFrame) m_Typed.Append(c);
    }

    /// <summary>The characters typed this frame, in order.</summary>
    public string Typed => m_Typed.Length == 0 ? "" : m_Typed.ToString();

    // ---- the intent, as the controls read it ----------------------------------------

    /// <summary>The player's aim speed: a factor on the pointer's aim.</summary>
    public float AimSpeed { get; set; } = 1f;

    /// <summary>Aim units per pixel of pointer movement: the screen's scale times the player's aim speed.</summary>
    public float Sensitivity => PointerScale * AimSpeed;

    public void PressKey(KeyCode key) => m_Commands.Add(key);

    /// <summary>This frame's aim movement from keys or a stick, in the units of the mouse axes (x right, y up).</summary>
    public Vector2 AimDelta { get; set; }

    /// <summary>Keys or a gamepad asked to fire this frame.</summary>
    public bool FirePressed { get; set; }

    /// <summary>The window library's name of a key pressed this frame ("Left", "A", "Space"), for rebinding; null when none.</summary>
    public string? KeyName { get; set; }

    /// <summary>
    /// The devices were just read for a frame that is drawn without a loop step (a network match
    /// paced to real time, a wait for the other machine): its presses, releases, keys, typing,
    /// pad presses and movement are kept for the next step's input (<see cref="TakeCarried"/>),
    /// so a press made in such a frame is not lost.
    /// </summary>
    public void Carry()
    {
        for (int b = 0; b < Buttons; b++)
        {
            m_CarriedPressed[b] |= m_Pressed[b];
            m_CarriedReleased[b] |= m_Released[b];
        }
        if (m_Released[0]) m_CarriedPressOnUI = PressStartedOnUI;
        foreach (var key in m_KeysPressed) if (!Holds(m_CarriedKeys, key)) m_CarriedKeys.Add(key);
        if (m_CarriedTyped.Length + m_Typed.Length <= MaxTypedPerFrame) m_CarriedTyped.Append(m_Typed);
        m_CarriedPad = Pad.WithPresses(m_CarriedPad);
        m_CarriedPad2 = Pad2.WithPresses(m_CarriedPad2);
        m_CarriedDelta += PointerDelta;
        m_Carrying = true;
    }

    /// <summary>Adds what <see cref="Carry"/> kept to this step's input, just read from the same devices, and forgets it.</summary>
    public void TakeCarried()
    {
        if (!m_Carrying) return;
        for (int b = 0; b < Buttons; b++)
        {
            m_Pressed[b] |= m_CarriedPressed[b];
            m_Released[b] |= m_CarriedReleased[b];
        }
        // A kept press is a new one; a kept release ends the press as it began (on a control or not).
        if (m_CarriedPressed[0]) PressStartedOnUI = false;
        else if (m_CarriedReleased[0] && !m_Held[0]) PressStartedOnUI = m_CarriedPressOnUI;
        // The kept keys first, then this step's own that were not kept already; in place, as this runs in frames.
        m_KeysPressed.InsertRange(0, m_CarriedKeys);
        for (int i = m_KeysPressed.Count - 1; i >= m_CarriedKeys.Count; i--)
            if (Holds(m_CarriedKeys, m_KeysPressed[i])) m_KeysPressed.RemoveAt(i);
        if (m_CarriedTyped.Length > 0)
        {
            if (m_CarriedTyped.Length + m_Typed.Length > MaxTypedPerFrame) m_Typed.Clear().Append(m_CarriedTyped);
            else for (int i = 0; i < m_CarriedTyped.Length; i++) m_Typed.Insert(i, m_CarriedTyped[i]);
        }
        Pad = Pad.WithPresses(m_CarriedPad);
        Pad2 = Pad2.WithPresses(m_CarriedPad2);
        PointerDelta += m_CarriedDelta;
        DropCarried();
    }

    /// <summary>Forgets what <see cref="Carry"/> kept: the next step's input comes from elsewhere (the bot, a replay).</summary>
    public void DropCarried()
    {
        if (!m_Carrying) return;
        Array.Clear(m_CarriedPressed);
        Array.Clear(m_CarriedReleased);
        m_CarriedKeys.Clear();
        m_CarriedTyped.Clear();
        m_CarriedPad = m_CarriedPad2 = default;
        m_CarriedDelta = Vector2.Zero;
        m_Carrying = false;
    }

    private void SetButton(int i, bool down)
    {
        m_Pressed[i] = down && !m_WasHeld[i];
        m_Released[i] = !down && m_WasHeld[i];
        m_Held[i] = down;
        // A new press starts unflagged (the interface flags it); an ended press clears the flag a frame after release.
        if (i == 0 && (m_Pressed[0] || (!down && !m_Released[0]))) PressStartedOnUI = false;
    }

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => PointerDelta.X * Sensitivity,
        "Mouse Y" => -PointerDelta.Y * Sensitivity,
        _ => 0f,
    };

    public bool GetButton(int button) => (uint)button < Buttons && m_Held[button];
    public bool GetButtonDown(int button) => (uint)button < Buttons && m_Pressed[button];
    public bool GetButtonUp(int button) => (uint)button < Buttons && m_Released[button];
    public bool GetKeyDown(KeyCode key) => m_Commands.Contains(key);
}
