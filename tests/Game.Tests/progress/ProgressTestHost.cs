using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>A headless host on a throw-away data folder with one scene built by the test, or the
/// scenes it is given (then nothing is loaded until the test says).</summary>
internal sealed class ProgressTestHost : HeadlessTestHost
{
    public ProgressTestHost(Action<Scene>? build = null, string? dataFolder = null, IEnumerable<SceneDefinition>? scenes = null)
        : base(scenes ?? [TestScene(build)], dataFolder: dataFolder)
    {
        if (scenes is null) Host.LoadScene(0);
    }

    /// <summary>The whole shipped game on fresh class-wide state, its levels in their shipped order.</summary>
    public static ProgressTestHost ShippedGame()
    {
        var h = new ProgressTestHost(scenes: GameScenes.BuildList);
        FreshGame.ShippedLevels(h.Loop);
        return h;
    }

    public string GameDataFolder => Path.Combine(DataFolder, "GameData");

    /// <summary>Ends the run as quitting the app does (quit handlers, preference flush).</summary>
    public void Quit() => Host.Dispose();

    public static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "progress", "fixtures", name));
}
