using ChromaSiege.Engine;

namespace Tessel;

/// <summary>Liveness of a class-wide instance: not destroyed, and in a scene of the running loop
/// (a component left over from an earlier loop, as in tests, does not count).</summary>
internal static class LiveInstance
{
    public static bool IsLiveHere(SceneComponent? c)
    {
        if (!c.IsLive()) return false;
        var loop = GameLoop.CurrentOrNull;
        var scene = c!.Object.Scene;
        return loop is not null && scene is not null && (scene == loop.ActiveScene || scene == loop.PersistentScene);
    }
}
