namespace ChromaSiege.Game.Tests;

/// <summary>Clears the class-wide state a previous test may have left, so each test starts on a fresh game.</summary>
internal static class FreshGame
{
    /// <summary>The level's managers: blocks, turns, game, balls and soldiers.</summary>
    public static void ClearMatch()
    {
        BlocksManager.instance = null;
        LevelManager.instance = null;
        GameController.instance = null;
        ClearSwarm();
    }

    /// <summary>The balls and soldiers.</summary>
    public static void ClearSwarm()
    {
        BallsPool.instance = null;
        CharactersManager.instance = null;
    }

    /// <summary>Levels from the shipped folder, in their own order unless one is forced.</summary>
    public static void ShippedLevels(int? forcedIndex = null)
    {
        LevelLibrary.Folder = null;
        LevelLibrary.ForcedIndex = forcedIndex;
        EndlessRun.Reset();
    }
}
