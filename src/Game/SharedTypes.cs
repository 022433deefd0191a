/// <summary>Colour group of a block, and the side of a ball, projectile or soldier.</summary>
public enum BlocksGroup
{
    A = 0, B = 1, C = 2, D = 3, E = 4, G = 5, H = 6, I = 7, L = 8, K = 9, M = 10, N = 11, R = 12, W = 13, Z = 14,
    Non = 15,
    Player = 16,
    Enemy = 17,
}

/// <summary>Selects a side's ball pool.</summary>
public enum PlayerType { Player = 0, Enemy = 1 }

/// <summary>Preference key strings.</summary>
public static class Key
{
    public const string Coins = "coins";
    public const string NextLevel = "nextLevel";
    public const string LevelUI = "levelUi";
    public const string LevelIndex = "levelIndex";
}

namespace Tessel.Menu
{
    /// <summary>Names a screen.</summary>
    public enum PageType { None = 0, Loading = 1, PlayPage = 2, MainMenuPage = 3, LosePage = 4, WiningPage = 5 }
}
