using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench;

/// <summary>A whole autoplay match on the largest shipped level: simulation speed, peaks, preview and battle cost.</summary>
public sealed class MatchBench : IBenchmark
{
    public string Name => "match";

    private const int Seed = 1;

    public string Run()
    {
        var images = LevelLibrary.Images;
        int level = 0;
        for (int i = 1; i < images.Length; i++)
            if (images[i].Width * images[i].Height > images[level].Width * images[level].Height) level = i;

        Play(level, measure: false); // warm-up
        var timed = Play(level, measure: false);
        var counted = Play(level, measure: true); // same seed, same match: peaks without disturbing the timing
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "match",
            ["level"] = level,
            ["sim_seconds_per_wall_second"] = Math.Round(timed.SimSeconds / timed.WallSeconds, 1),
            ["peak_balls"] = counted.PeakBalls,
            ["peak_soldiers"] = counted.PeakSoldiers,
            ["preview_step_us"] = Math.Round(timed.PreviewMicros, 2),
            ["battle_bytes_per_frame"] = timed.BattleFrames > 0 ? timed.BattleBytes / timed.BattleFrames : 0,
        });
    }

    private sealed class Figures
    {
        public double SimSeconds, WallSeconds, PreviewMicros;
        public int PeakBalls, PeakSoldiers;
        public long BattleBytes, BattleFrames;
    }

    private static Figures Play(int level, bool measure)
    {
        var f = new Figures();
        string data = Path.Combine(Path.GetTempPath(), "chroma-bench-match", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = data, Seed = Seed };
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        LevelLibrary.ForcedIndex = level;
        try
        {
            using var host = new HeadlessHost(options);
            var auto = new AutoMatch(host, Seed);
            bool previewTimed = false;
            long bytesBefore = 0;
            var watch = Stopwatch.StartNew();
            var (_, sim) = auto.PlayOne(() =>
            {
                var turns = LevelManager.instance;
                if (turns is null) return;
                if (!previewTimed && turns.player is { } cannon && cannon.IsActiveAndEnabled && cannon.drawProjection is { } preview)
                {
                    previewTimed = true;
                    f.PreviewMicros = TimePreview(preview);
                }
                if (turns.stats.decided && turns.stats.playerWon is null)
                {
                    long now = GC.GetAllocatedBytesForCurrentThread();
                    if (bytesBefore != 0) { f.BattleBytes += now - bytesBefore; f.BattleFrames++; }
                    bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                }
                if (!measure) return;
                f.PeakBalls = Math.Max(f.PeakBalls, SceneComponent.FindAll<Balls>().Count);
                if (CharactersManager.instance is { } army && army.characters.Count > 0)
                    f.PeakSoldiers = Math.Max(f.PeakSoldiers, army.characters[BlocksGroup.Player].Count + army.characters[BlocksGroup.Enemy].Count);
            });
            f.WallSeconds = watch.Elapsed.TotalSeconds;
            f.SimSeconds = sim;
        }
        finally
        {
            LevelLibrary.ForcedIndex = null;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return f;
    }

    /// <summary>Microseconds of one preview step (flight search, line and marker) at the cannon's current aim.</summary>
    private static double TimePreview(DrawProjection preview)
    {
        for (int i = 0; i < 200; i++) preview.Step();
        const int n = 2000;
        var w = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) preview.Step();
        return w.Elapsed.TotalMicroseconds / n;
    }
}
