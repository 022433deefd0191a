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

    /// <summary>The pad as it stands, without this frame's presses.</summary>
    public readonly PadState HeldOnly() => new() { Connected = Connected, LeftStick = LeftStick, FineHeld = FineHeld };
}
