using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench;

/// <summary>
/// A throw-away folder directly in the temp folder, so that removing it leaves nothing behind there:
/// a bench's data folder, or the levels it writes.
/// </summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder(string what) => Path = NewPath(what);

    /// <summary>Where a fresh scratch folder goes that its caller removes itself.</summary>
    public static string NewPath(string what) => System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"chroma-bench-{what}-{Guid.NewGuid():N}");

    public string Path { get; }

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The game as most benches play it: headless, its own scenes, seeded, on one of the given levels
/// (the shipped ones unless told), over a scratch data folder that goes with it.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly ScratchFolder m_Data;

    public BenchGame(string what, int seed, int level, LevelImage[]? images = null)
    {
        m_Data = new ScratchFolder(what);
        var options = new EngineOptions { DataFolder = m_Data.Path, Seed = seed };
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        try
        {
            Host = new HeadlessHost(options);
            Host.Loop.AddSystem(new LevelChoice(images ?? LevelLibrary.LoadShipped(), level));
        }
        catch
        {
            Host?.Dispose();
            m_Data.Dispose();
            throw;
        }
    }

    public HeadlessHost Host { get; }

    public GameLoop Loop => Host.Loop;

    public void Dispose()
    {
        Host.Dispose();
        m_Data.Dispose();
    }
}
