using ChromaSiege.Engine;

/// <summary>What the game was doing in a frame, for telling where slow frames come from.</summary>
public sealed class FramePhase
{
    public const string Load = "load";
    public const string Turns = "turns";
    public const string Battle = "battle";
    public const string Screens = "screens";

    private Scene? _lastScene;

    /// <summary>The phase of the frame just run; a frame that loaded a scene counts as a load.</summary>
    public string After(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        bool loaded = !ReferenceEquals(scene, _lastScene);
        _lastScene = scene;
        if (loaded) return Load;
        var army = CharactersManager.instance;
        if (army.IsLive() && army!.characters.Count > 0)
            foreach (var side in army.characters.Values) if (side.Count > 0) return Battle;
        if (LevelManager.instance is { Active: true } turns && turns.IsLive()) return Turns;
        return Screens;
    }
}
