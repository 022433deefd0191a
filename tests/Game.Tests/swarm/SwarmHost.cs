using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A headless host on a throw-away data folder, its test scene loaded.</summary>
internal sealed class SwarmHost : HeadlessTestHost
{
    public SwarmHost(Action<Scene>? build = null, int seed = 1, float frameTime = 1f / 60f)
        : base([TestScene(build)], seed, frameTime)
    {
        Host.LoadScene(0);
    }
}
