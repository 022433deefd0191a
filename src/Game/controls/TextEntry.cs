using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;

/// <summary>
/// Whether a text field has the keyboard this frame, and what the keys did to it: they then type
/// into it, so the controls leave every key but the ones that move between buttons (Tab, the Up
/// and Down arrows) and Escape alone, and read them as the field's edits first in the frame
/// (<see cref="Read"/>). The gamepad still moves and presses as usual.
/// </summary>
public sealed class TextEntry : IEngineSystem
{
    private static readonly string[] Navigation = { "Tab", "Up", "Down", "LeftShift", "RightShift" };

    /// <summary>Set by the field while it shows.</summary>
    public bool Active { get; set; }

    /// <summary>The characters typed into the field this frame.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Backspace took this frame: the field loses its last character.</summary>
    public bool Erased { get; private set; }

    /// <summary>Enter was pressed this frame: the field is sent.</summary>
    public bool Submitted { get; private set; }

    /// <summary>The frame's edits from its keys; none while no field types.</summary>
    public void Read(InputState input)
    {
        Typed = Active ? input.Typed : "";
        Erased = Active && input.KeyPressed("Backspace");
        Submitted = Active && (input.KeyPressed("Enter") || input.KeyPressed("KpEnter"));
    }

    public static TextEntry Of(GameLoop loop) => loop.GetOrAddSystem<TextEntry>();

    public static bool IsTyping(GameLoop? loop) => loop?.GetSystem<TextEntry>() is { Active: true };

    /// <summary>Whether the controls may read <paramref name="key"/> while a field types.</summary>
    public static bool Navigates(string key)
    {
        foreach (var k in Navigation) if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
