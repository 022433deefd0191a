using ChromaSiege.Engine;

/// <summary>
/// The one way the game reaches a published <c>instance</c>: <c>GameController.instance.Live()?.PlayerWin()</c>,
/// <c>if (LevelManager.instance.Live() is { } turns)</c>. A destroyed one, or one left over from an
/// earlier loop (as in tests), reads as none.
/// </summary>
internal static class LiveExtension
{
    /// <summary><paramref name="c"/> when it is not destroyed and sits in a scene of the running loop, else null.</summary>
    public static T? Live<T>(this T? c) where T : SceneComponent
    {
        if (!c.IsLive()) return null;
        var loop = GameLoop.CurrentOrNull;
        var scene = c!.Object.Scene;
        return loop is not null && scene is not null && (scene == loop.ActiveScene || scene == loop.PersistentScene) ? c : null;
    }
}
