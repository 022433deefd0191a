/*
 * Begins the frame's input with the pointer the hand holds or, when it holds none, the wrapped
 * mouse source, then lays the keyboard and first gamepad on top. Sample runs the steps in order:
 * pointer, pressed key name, key bindings, mapper, hand. The mapper turns raw key and pad states
 * into one frame of controls, and the hand applies that to the loop. Parsed bindings and key
 * lookups are kept between frames.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>
/// The window's input: the mouse, and the keyboard and first gamepad through the player's key
/// bindings and the hand that turns them into aim, fire and button presses.
/// </summary>
public sealed class WindowControls(IInputSource mouse) : IInputSource
{
    private readonly PlayerHand _hand = new();
    private readonly ControlMapper _mapper = new();
    /// <summary>
    /// A null value records a name that matched no key, so its warning is logged once and not on
    /// every frame.
    /// </summary>
    private readonly Dictionary<string, KeyboardKey?> _keyCodes = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Null until the first Sample, so the first comparison differs even when the stored text is
    /// empty.
    /// </summary>
    private string? _bindingsText;
    private KeyBindings _bindings = KeyBindings.Default;

    public PlayerHand Hand => _hand;

    public void Sample(GameLoop loop)
    {
        float aim = PlayerSettings.AimSensitivityIn(loop.Prefs);
        if (_hand.TryTakePointer(loop, out var point, out bool held)) loop.Input.BeginFrame(point, Vector2.Zero, held);
        else
        {
            mouse.Sample(loop);
            // The mouse's own speed, set afresh each frame, times the player's aim speed.
            loop.Input.Sensitivity *= aim;
        }
        loop.Input.KeyName = PressedKeyName();

        // The setting is read every frame but parsed only when its text changes, so a rebind takes
        // effect on the next Sample.
        string stored = loop.Prefs.GetString(PlayerSettings.KeysKey, "");
        if (stored != _bindingsText)
        {
            _bindingsText = stored;
            _bindings = KeyBindings.Parse(stored);
        }
        // The first lookup reports keys held down, the second only keys that went down this frame.
        // A name without a key reads as false in both.
        var frame = _mapper.Read(_bindings, name => Code(name) is { } k && Raylib.IsKeyDown(k), name => Code(name) is { } k && Raylib.IsKeyPressed(k), Pad());
        _hand.Sensitivity = aim;
        // If the loop reports no elapsed time, the hand gets a nominal 1/60 s, so its step is
        // above zero.
        float dt = loop.Time.UnscaledDeltaTime > 0f ? loop.Time.UnscaledDeltaTime : 1f / 60f;
        _hand.Apply(loop, frame, dt);
    }

    private KeyboardKey? Code(string name)
    {
        if (!_keyCodes.TryGetValue(name, out var code))
        {
            code = Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var k) && k != KeyboardKey.Null ? k : null;
            if (code is null) Log.Warning($"Key \"{name}\" in the key bindings is not a key this window knows.");
            _keyCodes[name] = code;
        }
        return code;
    }

    // The first key of the frame that is not the window's own (Escape, F11, F12), for rebinding.
    private static string? PressedKeyName()
    {
        string? name = null;
        // Each call takes one key off raylib's queue, and 0 means it is empty. The loop goes on
        // after a name is found, so F11 then K in one frame yields K and leaves nothing queued.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            // Codes outside the enum are skipped because ToString would give digits instead of a
            // name.
            if (name is null && key is not (KeyboardKey.Escape or KeyboardKey.F11 or KeyboardKey.F12) && Enum.IsDefined(key)) name = key.ToString();
        }
        return name;
    }

    private static PadState Pad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return default;
        // Buttons count only in the frame they go down, while the stick and the right trigger are
        // read as they stand; the trigger counts as held above 0.5.
        return new PadState
        {
            Connected = true,
            LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)),
            A = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown),
            B = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight),
            Start = Raylib.IsGamepadButtonPressed(0, GamepadButton.MiddleRight),
            LeftBumper = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1),
            RightBumper = Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1),
            DpadLeft = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft),
            DpadRight = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight),
            DpadUp = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp),
            DpadDown = Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown),
            FineHeld = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) > 0.5f,
        };
    }
}
