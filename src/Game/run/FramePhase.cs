using ChromaSiege.Engine;

/// <summary>What the game was doing in a frame, for telling where slow frames come from.</summary>
public sealed class FramePhase
{
    public const string Load = "load";
    public const string Turns = "turns";
    public const string Battle = "battle";
    public const string Screens = "screens";

    /// <summary>Frames after a scene change that still count as its load: the scene's objects start (and build the arena) then.</summary>
    public const int LoadFrames = 3;

    private Scene? _lastScene;
    private int _loading;

    /// <summary>The phase of the frame just run; a frame that loaded a scene, and the few after it, count as a load.</summary>
    public string After(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        if (!ReferenceEquals(scene, _lastScene)) _loading = LoadFrames + 1;
        _lastScene = scene;
        if (_loading > 0) { _loading--; return Load; }
        var army = CharactersManager.instance;
        if (army.IsLive() && army!.characters.Count > 0)
            foreach (var side in army.characters.Values) if (side.Count > 0) return Battle;
        if (LevelManager.instance is { Active: true } turns && turns.IsLive()) return Turns;
        return Screens;
    }
}
