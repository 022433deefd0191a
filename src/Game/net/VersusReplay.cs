using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// A match between two people as a replay: the seed, the level and every turn's input, written by
/// either side of a network match (--record), and played again from them alone, headless or in the
/// window, to the same match line.
/// </summary>
public static class VersusReplay
{
    public static ReplayFile From(int seed, int level, IEnumerable<TurnInput> turns, string line)
    {
        var file = new ReplayFile { Seed = seed, Levels = "versus", ForcedLevel = level };
        file.Turns.AddRange(turns);
        file.MatchLines.Add(line);
        return file;
    }

    /// <summary>Plays <paramref name="file"/>'s match and says whether it came out as recorded.</summary>
    public static int Play(GameHost host, ReplayFile file, string path, TextWriter output)
    {
        using var steps = new TurnLockstep(host.Loop, BlocksGroup.Non);
        foreach (var t in file.Turns) steps.Add(t);
        if (VersusStart.Begin(host, file.Seed, file.ForcedLevel ?? 0, out var problem) is not float start)
        {
            Log.Error($"--replay {path}: {problem}.");
            return ExitCodes.Failed;
        }
        var loop = host.Loop;
        while (!steps.Decided && !host.CloseRequested && loop.Time.GameTime - start < Autoplay.DefaultMaxSimSeconds)
        {
            // A turn the file does not hold would wait for ever: the file ends there.
            if (!steps.CanRunFrame()) break;
            steps.BeforeFrame();
            host.RunFrame();
        }
        host.Quit();
        var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
        string line = match.Started && steps.Decided ? match.Summary(loop.Time.GameTime - start) : "";
        if (line.Length > 0) output.WriteLine(line);
        string recorded = file.MatchLines.Count > 0 ? file.MatchLines[0] : "";
        if (line != recorded)
        {
            // The recorded line comes from the file: escaped and no longer than a real one.
            Log.Error($"--replay {path}: the match came out {(line.Length == 0 ? "undecided" : "differently")}: recorded {PrintableText.Shown(recorded, ReplayPlayer.ShownLineLength)}");
            return ExitCodes.Failed;
        }
        output.WriteLine("replay: the 1 recorded match came out the same");
        return ExitCodes.Done;
    }
}
