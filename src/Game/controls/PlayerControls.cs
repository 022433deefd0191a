using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>
/// The player's controls, first in every frame: turns the devices the host reported (pointer,
/// keys, gamepad) into what the player means, through the key bindings and the aim speed; the
/// hand moves the focus through the buttons and presses them. Escape, Enter and the other command
/// keys become the frame's commands; F11 and F12 ask the host for fullscreen and a screenshot.
/// A replayed frame already carries its intent and is left alone: the watcher's own devices press
/// the replay viewer's controls instead (<see cref="ReadWatcher"/>).
/// </summary>
public sealed class PlayerControls : IEngineSystem
{
    private static readonly (string Name, KeyCode Command)[] Commands =
    {
        ("Escape", KeyCode.Escape), ("Enter", KeyCode.Enter), ("Space", KeyCode.Space),
        ("F11", KeyCode.F11), ("F12", KeyCode.F12), ("R", KeyCode.R), ("P", KeyCode.P),
    };

    private readonly GameLoop m_Loop;
    private readonly ControlMapper m_Mapper = new();
    private readonly Func<string, bool> m_KeyHeld;
    private readonly Func<string, bool> m_KeyPressed;
    private string? m_BindingsText;
    private KeyBindings m_Bindings = KeyBindings.Default;
    private readonly InputState m_Watcher = new();

    private PlayerControls(GameLoop loop)
    {
        m_Loop = loop;
        // While a text field types, letters and Backspace are its own, not aim, fire or back.
        m_KeyHeld = k => loop.Input.KeyHeld(k) && (!TextEntry.IsTyping(loop) || TextEntry.Navigates(k));
        m_KeyPressed = k => loop.Input.KeyPressed(k) && (!TextEntry.IsTyping(loop) || TextEntry.Navigates(k));
    }

    /// <summary>The controls of <paramref name="loop"/>, made on first use.</summary>
    public static PlayerControls For(GameLoop loop)
    {
        var c = loop.GetSystem<PlayerControls>();
        if (c is null) loop.AddSystem(c = new PlayerControls(loop));
        return c;
    }

    public PlayerHand Hand { get; } = new();

    /// <summary>The host's fullscreen and screenshot; none headless.</summary>
    public IHostActions? HostActions { get; set; }

    public void ReadInput()
    {
        var input = m_Loop.Input;
        m_Loop.GetSystem<TextEntry>()?.Read(input);
        if (input.Playback) return;
        float aim = PlayerSettings.AimSensitivityIn(m_Loop.Prefs);
        input.AimSpeed = aim;
        if (Hand.TryTakePointer(m_Loop, out var point, out bool held))
        {
            input.TakePointer(point, held);
            return;
        }
        bool typing = TextEntry.IsTyping(m_Loop);
        input.KeyName = typing ? null : RebindableKey(input);
        foreach (var (name, command) in Commands)
            if (input.KeyPressed(name) && (!typing || command == KeyCode.Escape)) input.PressKey(command);
        if (input.KeyPressed("F11")) HostActions?.ToggleFullscreen();
        if (input.KeyPressed("F12")) HostActions?.SaveScreenshot();

        string stored = m_Loop.Prefs.GetString(PlayerSettings.KeysKey, "");
        if (stored != m_BindingsText)
        {
            m_Bindings = KeyBindings.Read(m_Loop.Prefs, PlayerSettings.KeysKey);
            m_BindingsText = m_Loop.Prefs.GetString(PlayerSettings.KeysKey, "");
        }
        var frame = m_Mapper.Read(m_Bindings, m_KeyHeld, m_KeyPressed, PadOfTheTurn(input));
        Hand.Sensitivity = aim;
        float dt = m_Loop.Time.UnscaledDeltaTime > 0f ? m_Loop.Time.UnscaledDeltaTime : 1f / 60f;
        Hand.Apply(m_Loop, frame, dt);
    }

    /// <summary>
    /// Before each drawn frame of a replay being watched, even one standing paused with no loop
    /// step to run: the watcher's own keys and clicks, never the recording's, press the viewer's
    /// controls (Space pauses, 1, 2 and 4 set the speed, N or Right skips to the next turn, or the
    /// bar's buttons), and the bar shows how the viewer then stands.
    /// </summary>
    public void ReadWatcher(GameHost host, ReplayViewer viewer)
    {
        var own = m_Watcher;
        host.ReadOwnDevices(own);
        if (own.KeyPressed("Space")) viewer.Press(ReplayControl.Pause);
        if (own.KeyPressed("One") || own.KeyPressed("Kp1")) viewer.Press(ReplayControl.Speed1);
        if (own.KeyPressed("Two") || own.KeyPressed("Kp2")) viewer.Press(ReplayControl.Speed2);
        if (own.KeyPressed("Four") || own.KeyPressed("Kp4")) viewer.Press(ReplayControl.Speed4);
        if (own.KeyPressed("N") || own.KeyPressed("Right")) viewer.Press(ReplayControl.NextTurn);
        var bar = ReplayBar.Of(m_Loop);
        if (own.GetButtonDown(0) && bar?.ControlAt(InLayout(host, own.PointerPosition)) is { } pressed) viewer.Press(pressed);
        bar?.Show(viewer);
    }

    // The interface stands laid out at the recording's size and is drawn stretched to the window.
    private static Vector2 InLayout(GameHost host, Vector2 pointer)
    {
        var layout = host.Loop.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        return host.OwnScreenSize is { X: > 0, Y: > 0 } window ? pointer * layout / window : pointer;
    }

    /// <summary>
    /// The gamepad that plays this frame: at a shared machine the second one is player 2's in
    /// their turns and the first one player 1's; elsewhere the first one, or the second when it is
    /// the only one.
    /// </summary>
    public static PadState PadOfTheTurn(InputState input)
    {
        bool hotSeat = GameController.instance.Live() is { versus: true, lockstep: false };
        if (hotSeat && input.Pad2.Connected)
            return LevelManager.instance.Live() is { enemy: { } launcher } && launcher.AimedHereNow ? input.Pad2 : input.Pad;
        return input.Pad.Connected ? input.Pad : input.Pad2;
    }

    // The first key of the frame that is not the game's own (Escape, F11, F12), for rebinding.
    private static string? RebindableKey(InputState input)
    {
        foreach (var k in input.KeysPressed)
            if (!k.Equals("Escape", StringComparison.OrdinalIgnoreCase) && !k.Equals("F11", StringComparison.OrdinalIgnoreCase) && !k.Equals("F12", StringComparison.OrdinalIgnoreCase))
                return k;
        return null;
    }
}
