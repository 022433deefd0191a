using ChromaSiege.Engine;

/// <summary>The game's build list: scene names, build indices and the code that builds them.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new List<SceneDefinition>
    {
        new("MainMenu", _ => { }),
        new("Game", _ => { }),
    };
}
