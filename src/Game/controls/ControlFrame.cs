using System.Numerics;

/// <summary>One frame of what the keyboard or a gamepad asks for, whichever device it came from.</summary>
public struct ControlFrame
{
    /// <summary>Held aim, each axis -1..1: x to the right, y up (more range).</summary>
    public Vector2 Aim;
    /// <summary>Fine steps while held.</summary>
    public bool Fine;
    /// <summary>Pressed this frame: fire on the player's turn, otherwise press the button in focus.</summary>
    public bool Fire;
    /// <summary>Pressed this frame: the next (or, with Previous, the last) button takes the focus.</summary>
    public bool Next, Previous;
    /// <summary>Pressed this frame: the focus moves to the nearest button that way.</summary>
    public bool Left, Right, Up, Down;
    public bool Back, Pause;

    public readonly bool Any => Aim != Vector2.Zero || Fire || Next || Previous || Left || Right || Up || Down || Back || Pause;
}
