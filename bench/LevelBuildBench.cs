using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench;

/// <summary>
/// The level scene's load and arena build on the largest shipped level, a 64x64 and a 128x128
/// level: microseconds and bytes per block of the frames from the load up to the first frame of
/// play, less what a one-block level's load costs, and the longest of those frames.
/// --types lists instead what the 128x128 load allocates, by type, from the runtime's samples;
/// --write-levels DIR writes the 64x64 and 128x128 images into DIR, for a run in the window.
/// </summary>
public sealed class LevelBuildBench : IBenchmark
{
    public string Name => "level-build";

    private const int Runs = 5;

    public string Run()
    {
        var shipped = LevelLibrary.LoadShipped();
        int level = 0;
        for (int i = 1; i < shipped.Length; i++)
            if (shipped[i].Width * shipped[i].Height > shipped[level].Width * shipped[level].Height) level = i;
        var one = LevelImage.FromRowsTopDown("one.png", [[new Color(1f, 0.8f, 0.1f, 1f)]]);
        var cases = new (string Suffix, LevelImage Image)[]
        {
            ("", shipped[level]), ("_64", GeneratedLevels.Image(64, 5)), ("_128", GeneratedLevels.Image(128, 5)),
        };
        if (BenchRunner.Option("--write-levels") is { } dir)
        {
            Directory.CreateDirectory(dir);
            foreach (var (suffix, image) in cases[1..]) AtomicFile.Write(Path.Combine(dir, $"level{suffix}.png"), image.EncodePng());
            return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "level-build", ["written"] = Path.GetFullPath(dir) });
        }
        foreach (var (_, image) in cases) Load(image); // warm-up
        if (BenchRunner.Args.Contains("--types"))
        {
            using var sampler = new AllocationTypesBench.AllocationSampler();
            Load(cases[^1].Image, sampler);
            var top = sampler.ByType.OrderByDescending(kv => kv.Value).Take(30).ToDictionary(kv => kv.Key, kv => kv.Value / 1024);
            return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "level-build", ["kb_by_type_128"] = top });
        }
        var floor = Best(one);
        var result = new Dictionary<string, object> { ["bench"] = "level-build", ["level"] = level };
        foreach (var (suffix, image) in cases)
        {
            var f = Best(image);
            int blocks = f.Blocks - floor.Blocks;
            result["blocks" + suffix] = f.Blocks;
            result["us_per_block" + suffix] = Math.Round((f.Micros - floor.Micros) / blocks, 2);
            result["bytes_per_block" + suffix] = (f.Bytes - floor.Bytes) / blocks;
            result["load_frames" + suffix] = f.Frames;
            result["longest_load_frame_ms" + suffix] = Math.Round(f.LongestMs, 2);
            result["longest_reload_frame_ms" + suffix] = Math.Round(f.LongestReloadMs, 2);
        }
        return JsonSerializer.Serialize(result);
    }

    // Read by name, so the same bench measures a build that has no such flag (all of it in one frame).
    private static readonly System.Reflection.PropertyInfo? IsBuilt = typeof(BlocksSpowner).GetProperty("IsBuilt");

    // Timed with the frame it belongs to, as the scene loader's routine runs it inside a frame.
    private static bool UnloadStepsDone()
    {
        bool done = true;
        foreach (var step in SceneComponent.FindAll<IUnloadsOverFrames>()) done &= step.UnloadStep();
        return done;
    }

    private static bool Built() => IsBuilt is null || SceneComponent.FindFirst<BlocksSpowner>() is not { } b || (bool)IsBuilt.GetValue(b)!;

    private readonly record struct Figures(int Blocks, int Frames, double Micros, long Bytes, double LongestMs, double LongestReloadMs);

    // The quickest of a few runs for the time (the machine is shared); bytes do not vary.
    private static Figures Best(LevelImage image)
    {
        var best = Load(image);
        for (int i = 1; i < Runs; i++)
        {
            var f = Load(image);
            if (f.Micros < best.Micros) best = f with { Bytes = best.Bytes };
        }
        return best;
    }

    // The load frame, the frames the arena takes, and the first frame after it, where play starts.
    private static (int Frames, double TotalUs, double LongestUs) LoadFrames(HeadlessHost host, int expected, double firstFrameExtraUs = 0)
    {
        double total = 0, longest = 0;
        int frames = 0;
        host.Loop.LoadScene(GameScenes.GameIndex);
        bool built = false;
        while (frames < 1000)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds + (frames == 0 ? firstFrameExtraUs : 0);
            total += us;
            longest = Math.Max(longest, us);
            frames++;
            if (built) break;
            built = frames > 1 && BlocksManager.instance.Live() is { } m && m.blocks.Count >= expected && Built();
        }
        return (frames, total, longest);
    }

    private static Figures Load(LevelImage image, AllocationTypesBench.AllocationSampler? sampler = null)
    {
        int expected = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (image.GetPixel(x, y).A > 0f) expected++;
        using (var game = new BenchGame("level-build", 1, 0, [image]))
        {
            var host = game.Host;
            host.RunFrame();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            if (sampler is not null) sampler.On = true;
            var (frames, total, longest) = LoadFrames(host, expected);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            if (sampler is not null) sampler.On = false;
            int blocks = BlocksManager.instance.Live()?.blocks.Count ?? 0;
            // The same level again, as the game loads it behind its loading page: what takes itself
            // apart over frames does so first, then the load frame takes down the rest.
            double again = 0;
            double lastStep = 0;
            for (int i = 0; i < 1000; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bool done = UnloadStepsDone();
                if (done) { lastStep = Stopwatch.GetElapsedTime(t0).TotalMicroseconds; break; }
                host.RunFrame();
                again = Math.Max(again, Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
            }
            // The last step shares its frame with the load.
            again = Math.Max(again, LoadFrames(host, expected, lastStep).LongestUs);
            return new Figures(blocks, frames, total, bytes, longest / 1000.0, again / 1000.0);
        }
    }
}
