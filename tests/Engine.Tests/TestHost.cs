namespace ChromaSiege.Engine.Tests;

/// <summary>A headless host on a throw-away data folder with one scene built by the test.</summary>
internal sealed class TestHost : HeadlessTestHost
{
    public TestHost(Action<Scene>? build = null, int seed = 1, params SceneDefinition[] more)
        : base(more.Prepend(TestScene(build)), seed)
    {
        Host.LoadScene(0);
    }
}
