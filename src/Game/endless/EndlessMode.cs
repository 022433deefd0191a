using ChromaSiege.Engine;

/// <summary>
/// Whether one game's level scene builds endless levels or the shipped rotation; the menu's
/// buttons switch it. It belongs to the game's loop, so two games never share a mode.
/// </summary>
public sealed class EndlessMode : IEngineSystem
{
    public bool Active { get; set; }

    /// <summary>Set when a menu button switched modes: the match starts once the menu is back.</summary>
    public bool StartWhenLoaded { get; set; }

    public static EndlessMode Of(GameLoop loop) => loop.GetOrAddSystem<EndlessMode>();

    /// <summary>Whether the running game plays endless levels (the shipped rotation without a game).</summary>
    public static bool IsOn => GameLoop.CurrentOrNull?.GetSystem<EndlessMode>()?.Active == true;
}
