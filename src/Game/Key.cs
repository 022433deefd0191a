/// <summary>Preference key strings.</summary>
public static class Key
{
    public const string Coins = "coins";
    public const string NextLevel = "nextLevel";
    /// <summary>
    /// Autoplay reads this with a default of 1 when nothing is stored.
    /// </summary>
    public const string LevelUI = "levelUi";
    public const string LevelIndex = "levelIndex";
}
