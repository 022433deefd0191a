using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>A headless host at 60 frames per second on a throw-away data folder, with the level's
/// class-wide instances cleared so every test starts fresh.</summary>
internal sealed class MatchHost : HeadlessTestHost
{
    public MatchHost(Action<Scene> build, int seed = 1, Action<Engine.Storage.PreferenceStore>? prefs = null)
        : base([TestScene(build)], seed, prefs: prefs)
    {
        FreshGame.ClearMatch();
        Tessel.Menu.PageController.instance = null;
        Host.LoadScene(0);
    }
}
