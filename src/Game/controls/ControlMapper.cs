using System.Numerics;
using ChromaSiege.Engine.Input;

/// <summary>
/// Turns the keys (through the player's bindings) and the gamepad into one frame of control.
/// Left stick aims, A fires and presses, B goes back, Start pauses, the shoulder buttons and the
/// D-pad move through the buttons; a stick pushed past halfway moves through them too.
/// </summary>
public sealed class ControlMapper
{
    public const float StickDeadZone = 0.2f;
    public const float StickStep = 0.6f;

    private Vector2 m_LastStickStep;

    public ControlFrame Read(KeyBindings keys, Func<string, bool> keyDown, Func<string, bool> keyPressed, in PadState pad)
    {
        bool Down(ControlAction a) => keys.KeysFor(a).Any(keyDown);
        bool Pressed(ControlAction a) => keys.KeysFor(a).Any(keyPressed);
        var c = new ControlFrame
        {
            Aim = new Vector2((Down(ControlAction.AimRight) ? 1 : 0) - (Down(ControlAction.AimLeft) ? 1 : 0),
                              (Down(ControlAction.AimUp) ? 1 : 0) - (Down(ControlAction.AimDown) ? 1 : 0)),
            Fine = Down(ControlAction.Fine),
            Fire = Pressed(ControlAction.Fire),
            Left = Pressed(ControlAction.AimLeft),
            Right = Pressed(ControlAction.AimRight),
            Up = Pressed(ControlAction.AimUp),
            Down = Pressed(ControlAction.AimDown),
            Back = Pressed(ControlAction.Back),
            Pause = Pressed(ControlAction.Pause),
        };
        if (Pressed(ControlAction.NextButton))
        {
            if (c.Fine) c.Previous = true; // Shift+Tab goes back
            else c.Next = true;
        }
        if (!pad.Connected)
        {
            m_LastStickStep = Vector2.Zero;
            return c;
        }
        var stick = new Vector2(pad.LeftStick.X, -pad.LeftStick.Y);
        if (stick.Length() > StickDeadZone && c.Aim == Vector2.Zero) c.Aim = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        c.Fine |= pad.FineHeld;
        c.Fire |= pad.A;
        c.Back |= pad.B;
        c.Pause |= pad.Start;
        c.Next |= pad.RightBumper;
        c.Previous |= pad.LeftBumper;
        // A push past halfway is one step through the buttons, until the stick comes back.
        var step = new Vector2(MathF.Abs(stick.X) > StickStep ? MathF.Sign(stick.X) : 0, MathF.Abs(stick.Y) > StickStep ? MathF.Sign(stick.Y) : 0);
        bool fresh = step != Vector2.Zero && step != m_LastStickStep;
        m_LastStickStep = step;
        c.Left |= pad.DpadLeft || (fresh && step.X < 0);
        c.Right |= pad.DpadRight || (fresh && step.X > 0);
        c.Up |= pad.DpadUp || (fresh && step.Y > 0);
        c.Down |= pad.DpadDown || (fresh && step.Y < 0);
        return c;
    }
}
