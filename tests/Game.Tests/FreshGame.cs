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

    /// <summary>The shipped levels for the host's game, its first match on <paramref name="forcedIndex"/> if given.</summary>
    public static void ShippedLevels(ChromaSiege.Engine.GameLoop loop, int? forcedIndex = null)
    {
        loop.AddSystem(new LevelChoice(LevelLibrary.LoadShipped(), forcedIndex));
    }
}
