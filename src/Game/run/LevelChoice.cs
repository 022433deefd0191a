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
        if (loop?.GetSystem<LevelChoice>() is { } chosen) return chosen.HeardIn(loop);
        var shipped = new LevelChoice(LevelLibrary.LoadShipped());
        loop?.AddSystem(shipped);
        return loop is null ? shipped : shipped.HeardIn(loop);
    }

    /// <summary>Puts the next match on image <paramref name="level"/> (the host's choice in a network match).</summary>
    public void ForceFirstMatch(int level) => FirstMatchLevel = level;

    /// <summary>The forced match never came to a decision (a network match broken off): the stored progress takes over.</summary>
    public void ForgetForced() => FirstMatchLevel = null;

    private bool m_Listening;

    // Asked for as each level is built, so it hears that level's decision.
    private LevelChoice HeardIn(GameLoop loop)
    {
        if (m_Listening || FirstMatchLevel is null) return this;
        m_Listening = true;
        MatchEvents.Of(loop).MatchDecided.Listen(_ => FirstMatchLevel = null);
        return this;
    }
}
