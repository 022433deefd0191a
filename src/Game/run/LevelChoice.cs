using ChromaSiege.Engine;

/// <summary>
/// The level images one game plays and the level its first match is forced onto (--level-dir,
/// --level). It belongs to the game's loop, so two games in one process never share a choice.
/// </summary>
public sealed class LevelChoice : IEngineSystem
{
    public LevelChoice(LevelImage[] images, int? firstMatchLevel = null)
    {
        Images = images;
        FirstMatchLevel = firstMatchLevel;
    }

    public LevelImage[] Images { get; }

    /// <summary>The image of the first match; null once that match is decided (the stored progress takes over).</summary>
    public int? FirstMatchLevel { get; private set; }

    /// <summary>The loop's choice; a loop without one plays the shipped images, read once for it.</summary>
    public static LevelChoice For(GameLoop? loop)
    {
        if (loop?.GetSystem<LevelChoice>() is { } chosen) return chosen;
        var shipped = new LevelChoice(LevelLibrary.LoadShipped());
        loop?.AddSystem(shipped);
        return shipped;
    }

    public void EndOfFrame()
    {
        if (FirstMatchLevel is null) return;
        var turns = LevelManager.instance;
        if (turns.IsLive() && turns!.stats.playerWon is not null) FirstMatchLevel = null;
    }
}
