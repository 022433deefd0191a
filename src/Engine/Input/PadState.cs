using System.Numerics;

namespace ChromaSiege.Engine.Input;

/// <summary>A gamepad's state this frame, as the device reports it.</summary>
public struct PadState
{
    public bool Connected;
    /// <summary>The left stick, each axis -1..1, y down as the pad reports it.</summary>
    public Vector2 LeftStick;
    /// <summary>Pressed this frame.</summary>
    public bool A, B, Start, LeftBumper, RightBumper, DpadLeft, DpadRight, DpadUp, DpadDown;
    /// <summary>Held: the right trigger makes the stick's aim fine.</summary>
    public bool FineHeld;

    /// <summary>The pad as it stands, with the presses of <paramref name="earlier"/> (a frame before it that no step saw) too.</summary>
    public readonly PadState WithPresses(PadState earlier) => this with
    {
        A = A || earlier.A,
        B = B || earlier.B,
        Start = Start || earlier.Start,
        LeftBumper = LeftBumper || earlier.LeftBumper,
        RightBumper = RightBumper || earlier.RightBumper,
        DpadLeft = DpadLeft || earlier.DpadLeft,
        DpadRight = DpadRight || earlier.DpadRight,
        DpadUp = DpadUp || earlier.DpadUp,
        DpadDown = DpadDown || earlier.DpadDown,
    };

    /// <summary>The pad as it stands, without this frame's presses.</summary>
    public readonly PadState HeldOnly() => new() { Connected = Connected, LeftStick = LeftStick, FineHeld = FineHeld };
}
