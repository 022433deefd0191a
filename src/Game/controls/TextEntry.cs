using ChromaSiege.Engine;

/// <summary>
/// Whether a text field has the keyboard this frame: the keys then type into it, so the controls
/// leave every key but the ones that move between buttons (Tab, the Up and Down arrows) and
/// Escape alone. The gamepad still moves and presses as usual.
/// </summary>
public sealed class TextEntry : IEngineSystem
{
    private static readonly string[] Navigation = { "Tab", "Up", "Down", "LeftShift", "RightShift" };

    /// <summary>Set by the field while it shows.</summary>
    public bool Active { get; set; }

    public static TextEntry Of(GameLoop loop) => loop.GetOrAddSystem<TextEntry>();

    public static bool IsTyping(GameLoop? loop) => loop?.GetSystem<TextEntry>() is { Active: true };

    /// <summary>Whether the controls may read <paramref name="key"/> while a field types.</summary>
    public static bool Navigates(string key)
    {
        foreach (var k in Navigation) if (string.Equals(k, key, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
