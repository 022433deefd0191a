namespace ChromaSiege.Game.Tests;

/// <summary>
/// What a test's game plays. Nothing of an earlier test's game needs clearing: each game keeps its
/// state in its own loop, and an <c>instance</c> a gone game published reads as none in the next.
/// </summary>
internal static class FreshGame
{
    /// <summary>The shipped levels for the host's game, its first match on <paramref name="forcedIndex"/> if given.</summary>
    public static void ShippedLevels(ChromaSiege.Engine.GameLoop loop, int? forcedIndex = null)
    {
        loop.AddSystem(new LevelChoice(LevelLibrary.LoadShipped(), forcedIndex));
    }
}
