using ChromaSiege.Engine.Storage;
namespace ChromaSiege.Game.Tests.Replay;

/// <summary>Replays saved into a data folder's Replays folder: a short one that reads, and one cut short.</summary>
internal static class ReplayFixtures
{
    /// <summary>Two seconds of frames and one won match on level 2.</summary>
    public static string SaveGood(string dataFolder, string name)
    {
        var file = new ReplayFile { Seed = 3 };
        for (int i = 0; i < 120; i++) file.Frames.Add(new ReplayFrame(1f / 60f, 1.0 / 60, default));
        file.MatchLines.Add("match: level=1 outcome=win turns=3 shots=3 sim_seconds=2.00");
        string path = Path.Combine(ReplayList.Folder(dataFolder), name);
        file.Write(path);
        return path;
    }

    /// <summary>A good replay with its end cut off, as a full disk leaves one.</summary>
    public static string SaveDamaged(string dataFolder, string name)
    {
        string path = SaveGood(dataFolder, name);
        var bytes = File.ReadAllBytes(path);
        AtomicFile.Write(path, bytes[..(bytes.Length / 2)]);
        return path;
    }
}
