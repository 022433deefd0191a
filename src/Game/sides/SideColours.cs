using ChromaSiege.Engine;

/// <summary>
/// The colour of each side, the one the arena paints its territory with. The player's balls and
/// soldiers may wear a colour bought in the shop instead; this is the one they start with.
/// </summary>
public static class SideColours
{
    public static readonly Color Player = new(0.12f, 0.42f, 0.95f, 1f);
    /// <summary>The opponent's usual red.</summary>
    public static readonly Color DesignedEnemy = new(0.95f, 0.3f, 0.25f, 1f);
    /// <summary>The opponent's colour in the running game: its red, the colour vision preset's, or the one player 2 picked.</summary>
    public static Color Enemy => PlayerTwoColour.Current ?? VisionPalette.Enemy(VisionPalette.Current);
}
