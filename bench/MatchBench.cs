using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>
/// Whole autoplay matches: the largest shipped level as a fresh game process plays it (cold) and
/// again in a warmed-up process (warm), bytes per frame in each phase there and on a 64x64 level,
/// and a 128x128 level played to its decision.
/// </summary>
public sealed class MatchBench : IBenchmark
{
    public string Name => "match";

    // The seed of the cold figure that is quoted for this level.
    private const int Seed = 3;
    private const int ColdRuns = 3;

    public string Run()
    {
        var images = LevelLibrary.LoadShipped();
        int level = BattleStage.LargestLevel(images).index;

        var cold = new List<double>();
        string? coldError = null;
        for (int i = 0; i < ColdRuns; i++)
        {
            var run = GameProcess.Play("--headless", "--autoplay", "--level", level.ToString(), "--seed", Seed.ToString());
            if (run.Error is not null) { coldError = run.Error; break; }
            cold.Add(run.SimSeconds / run.WallSeconds);
        }
        cold.Sort();

        Play(level, null, measure: false); // warm-up
        var timed = Play(level, null, measure: false);
        var counted = Play(level, null, measure: true); // same seed, same match: peaks and bytes without disturbing the timing
        var big = Play(0, GeneratedLevels.Folder(64), measure: true);
        var huge = Play(0, GeneratedLevels.Folder(128), measure: false);

        var result = new Dictionary<string, object>
        {
            ["bench"] = "match",
            ["level"] = level,
            ["cold_x"] = cold.Count > 0 ? Math.Round(cold[cold.Count / 2], 1) : 0,
            ["warm_x"] = Math.Round(timed.SimSeconds / timed.WallSeconds, 1),
            ["peak_balls"] = counted.PeakBalls,
            ["peak_soldiers"] = counted.PeakSoldiers,
            ["preview_step_us"] = Math.Round(timed.PreviewMicros, 2),
        };
        foreach (var (suffix, f) in new[] { ("", counted), ("_64", big) })
        {
            result["bytes_per_frame_aim" + suffix] = f.Phases.BytesPerFrame(MatchPhases.Phase.Aim);
            result["bytes_per_frame_flight" + suffix] = f.Phases.BytesPerFrame(MatchPhases.Phase.Flight);
            result["bytes_per_frame_swarm" + suffix] = f.Phases.BytesPerFrame(MatchPhases.Phase.Swarm);
            result["bytes_per_frame_battle" + suffix] = f.Phases.BytesPerFrame(MatchPhases.Phase.Battle);
        }
        result["build_bytes_per_block_64"] = big.BuildBytesPerBlock;
        result["build_us_per_block_64"] = Math.Round(big.BuildMicrosPerBlock, 2);
        result["decided_128"] = huge.Decided;
        result["x_128"] = Math.Round(huge.SimSeconds / huge.WallSeconds, 1);
        result["build_bytes_per_block_128"] = huge.BuildBytesPerBlock;
        result["build_us_per_block_128"] = Math.Round(huge.BuildMicrosPerBlock, 2);
        result["balls_off_board"] = BallsOffBoard.Most();
        if (coldError is not null) result["cold_error"] = coldError;
        return JsonSerializer.Serialize(result);
    }

    internal sealed class Figures
    {
        public double SimSeconds, WallSeconds, PreviewMicros;
        public int PeakBalls, PeakSoldiers;
        public bool Decided;
        public long BuildBytesPerBlock;
        /// <summary>The scene load and arena build, up to the first frame of the match, over its blocks.</summary>
        public double BuildMicrosPerBlock;
        public readonly MatchPhases Phases = new();
    }

    internal static Figures Play(int level, string? folder, bool measure, int seed = Seed)
    {
        var f = new Figures();
        using var game = BenchGame.On("match", seed, level, folder);
        var host = game.Host;
        var auto = new Autoplay(host, seed);
        bool previewTimed = false, built = false;
        long beforeBuild = GC.GetTotalAllocatedBytes(precise: true);
        long buildStart = Stopwatch.GetTimestamp();
        var watch = Stopwatch.StartNew();
        var (stats, sim) = auto.PlayMatch(() =>
        {
            var turns = LevelManager.instance.Live();
            if (turns is null) return;
            if (!built)
            {
                // A large arena is placed over several frames before play starts.
                if (SceneComponent.FindFirst<BlocksSpowner>() is { IsBuilt: false }) return;
                built = true;
                int blocks = BlocksManager.instance.Live()?.blocks.Count ?? 0;
                if (blocks > 0) f.BuildBytesPerBlock = (GC.GetTotalAllocatedBytes(precise: true) - beforeBuild) / blocks;
                if (blocks > 0) f.BuildMicrosPerBlock = Stopwatch.GetElapsedTime(buildStart).TotalMicroseconds / blocks;
                f.Phases.Begin();
            }
            if (!previewTimed && turns.player is { } cannon && cannon.IsActiveAndEnabled && cannon.drawProjection is { } preview)
            {
                previewTimed = true;
                f.PreviewMicros = TimePreview(preview);
                f.Phases.Begin();
            }
            if (!measure) return;
            // The frame's bytes are read first; what the bench itself allocates below is left out.
            f.Phases.AfterFrame(() =>
            {
                f.PeakBalls = Math.Max(f.PeakBalls, SceneComponent.FindAll<Balls>().Count);
                if (CharactersManager.instance.Live() is { } army && army.characters.Count > 0)
                    f.PeakSoldiers = Math.Max(f.PeakSoldiers, army.characters[BlocksGroup.Player].Count + army.characters[BlocksGroup.Enemy].Count);
            });
        });
        f.WallSeconds = watch.Elapsed.TotalSeconds;
        f.SimSeconds = sim;
        f.Decided = stats.playerWon is not null;
        return f;
    }

    /// <summary>Microseconds of one preview step (flight search, line and marker) at the cannon's current aim.</summary>
    private static double TimePreview(DrawProjection preview)
    {
        // 200 untimed steps come first, so compilation and first-use work stay out of the average
        // over the next 2,000.
        for (int i = 0; i < 200; i++) preview.Step();
        const int n = 2000;
        var w = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) preview.Step();
        return w.Elapsed.TotalMicroseconds / n;
    }
}
