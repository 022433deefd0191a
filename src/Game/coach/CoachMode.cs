using ChromaSiege.Engine;

/// <summary>
/// Whether one game coaches: a player's run does, a bot's or a replay's does not unless asked
/// (--tips). Two things: whether the cards show, and whether the guided first match's rule
/// applies (its first turn's clock waits for the first touch). A replay follows the rule its
/// recording played by, whether or not it shows the cards. Off until the run says otherwise.
/// </summary>
public sealed class CoachMode : IEngineSystem
{
    /// <summary>The coach's cards are shown.</summary>
    public bool Shown { get; set; }

    /// <summary>A match not yet guided is played as the guided first match.</summary>
    public bool Guides { get; set; }

    /// <summary>The screen corner (its anchor) the coach's card stands in, or null while no card shows.</summary>
    public System.Numerics.Vector2? CardCorner { get; set; }

    public static CoachMode Of(GameLoop loop) => loop.GetOrAddSystem<CoachMode>();
}
