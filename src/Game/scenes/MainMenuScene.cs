using ChromaSiege.Engine;

/// <summary>Build index 0: the screens and the app services that survive every load.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
    }
}
