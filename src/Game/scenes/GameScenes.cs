using ChromaSiege.Engine;

/// <summary>The game's build list: scene names, build indices and the code that builds them.</summary>
public static class GameScenes
{
    public const int MainMenuIndex = 0;
    public const int GameIndex = 1;

    public static IReadOnlyList<SceneDefinition> BuildList { get; } = new List<SceneDefinition>
    {
        new("MainMenu", MainMenuScene.Build),
        new("Game", GameScene.Build),
    };
}
