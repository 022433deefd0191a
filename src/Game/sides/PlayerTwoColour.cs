using ChromaSiege.Engine;

/// <summary>
/// The colour player 2 wears in a match between two people at one machine, in place of the
/// opponent's red: picked before the match, put on the level built for it, and gone from the
/// level built after it. Under a colour vision preset the preset's own opponent tone stays, since
/// it was chosen to be told apart from the player's.
/// </summary>
public sealed class PlayerTwoColour : IEngineSystem
{
    private Color? m_Next;
    private bool m_Armed;

    /// <summary>The colour on the level loaded now; null for the opponent's own.</summary>
    public Color? Worn { get; private set; }

    public static PlayerTwoColour Of(GameLoop loop) => loop.GetOrAddSystem<PlayerTwoColour>();

    /// <summary>The colour the opponent's side wears in the running game now, when player 2 picked one.</summary>
    public static Color? Current =>
        GameLoop.CurrentOrNull?.GetSystem<PlayerTwoColour>() is { Worn: { } c } && VisionPalette.Current == ColourVisionPreset.Off ? c : null;

    /// <summary>Puts <paramref name="colour"/> on the next level built (null: the opponent's own).</summary>
    public void ForNextLevel(Color? colour)
    {
        m_Next = colour;
        m_Armed = true;
    }

    // The level goes before the next is built: that one wears the pick, any later one does not.
    void IEngineSystem.SceneUnloading(Scene scene)
    {
        Worn = m_Armed ? m_Next : null;
        m_Armed = false;
        m_Next = null;
    }
}
