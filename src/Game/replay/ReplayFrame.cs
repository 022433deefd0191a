using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>One frame of a recording: its time step and the input it began with.</summary>
public readonly record struct ReplayFrame(float GameStep, double RealStep, ReplayInputState Input);

/// <summary>Everything a frame's input holds, as the game read it.</summary>
public readonly record struct ReplayInputState(
    Vector2 Pointer, Vector2 Delta, int Buttons, int Keys, float Sensitivity,
    Vector2 Aim, bool Fire, string? KeyName, Vector2 Screen)
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private const int QuickClickBit = 1 << 3;
    /// <summary>The buttons held (bits 0-2) and the buttons clicked within the frame (bits 3-5).</summary>
    public const int MaxButtons = (1 << 6) - 1;

    public static ReplayInputState Of(GameLoop loop)
    {
        var i = loop.Input;
        int buttons = 0, keys = 0;
        for (int b = 0; b < 3; b++)
        {
            if (i.GetButton(b)) buttons |= 1 << b;
            // A click within the frame: the button is up, but went down and up.
            else if (i.GetButtonDown(b) && i.GetButtonUp(b)) buttons |= QuickClickBit << b;
        }
        foreach (var k in AllKeys) if (k != KeyCode.None && i.GetKeyDown(k)) keys |= 1 << (int)k;
        var screen = loop.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        return new ReplayInputState(i.PointerPosition, i.PointerDelta, buttons, keys, i.Sensitivity, i.AimDelta, i.FirePressed, i.KeyName, screen);
    }

    /// <summary>Begins the frame's input on <paramref name="loop"/> exactly as it was recorded.</summary>
    public void Apply(GameLoop loop)
    {
        var ui = loop.GetSystem<UISystem>();
        if (ui is not null && ui.ScreenSize != Screen) ui.ScreenSize = Screen;
        var i = loop.Input;
        i.BeginFrame(Pointer, Delta, (Buttons & 1) != 0, (Buttons & 2) != 0, (Buttons & 4) != 0);
        foreach (var k in AllKeys) if (k != KeyCode.None && (Keys & (1 << (int)k)) != 0) i.PressKey(k);
        for (int b = 0; b < 3; b++) if ((Buttons & (QuickClickBit << b)) != 0) i.ReportClick(b);
        i.PointerScale = Sensitivity;
        i.AimSpeed = 1f;
        i.Playback = true;
        i.AimDelta = Aim;
        i.FirePressed = Fire;
        i.KeyName = KeyName;
    }
}
