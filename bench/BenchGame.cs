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

    public void Dispose() => Remove(Path);

    /// <summary>Removes a folder with all it holds, if it is there.</summary>
    public static void Remove(string path)
    {
        try { if (Directory.Exists(path)) Directory.Delete(path, true); }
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
    private readonly string? m_LevelFolder;

    public BenchGame(string what, int seed, int level, LevelImage[]? images = null) : this(what, seed, level, images, null) { }

    private BenchGame(string what, int seed, int level, LevelImage[]? images, string? levelFolder)
    {
        m_Data = new ScratchFolder(what);
        m_LevelFolder = levelFolder;
        var options = new EngineOptions { DataFolder = m_Data.Path, Seed = seed };
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        try
        {
            Host = new HeadlessHost(options);
            Host.Loop.AddSystem(new LevelChoice(images ?? LevelLibrary.LoadShipped(), level));
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A game on the images of <paramref name="levelFolder"/>, a folder the bench wrote that goes with the game; on the shipped ones without one.</summary>
    public static BenchGame On(string what, int seed, int level, string? levelFolder) =>
        new(what, seed, level, levelFolder is null ? null : LevelLibrary.LoadFolder(levelFolder, LevelLibrary.GroupsCount, out _), levelFolder);

    public HeadlessHost Host { get; }

    public GameLoop Loop => Host.Loop;

    public void Dispose()
    {
        Host?.Dispose();
        m_Data.Dispose();
        if (m_LevelFolder is not null) ScratchFolder.Remove(m_LevelFolder);
    }
}
