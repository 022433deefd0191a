using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>A headless host at 60 frames per second on a throw-away data folder, its test scene loaded.</summary>
internal sealed class MatchHost : HeadlessTestHost
{
    public MatchHost(Action<Scene> build, int seed = 1, Action<Engine.Storage.PreferenceStore>? prefs = null)
        : base([TestScene(build)], seed, prefs: prefs)
    {
        Host.LoadScene(0);
    }
}
