using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>
/// Bytes allocated per frame in each phase of play, on the largest shipped level and on a 64x64
/// level, over a few seeds: the match bench's figures without its timed runs, quick enough to
/// check after every change, with the share of them allocated inside Jitter's own steps (its
/// contact tables growing to the most contacts seen). --seeds 1,2,3 picks the seeds.
/// </summary>
public sealed class AllocBench : IBenchmark
{
    public string Name => "alloc";

    private static readonly MatchPhases.Phase[] Phases =
        [MatchPhases.Phase.Aim, MatchPhases.Phase.Flight, MatchPhases.Phase.Swarm, MatchPhases.Phase.Battle];

    public string Run()
    {
        int[] seeds = (BenchRunner.Option("--seeds") ?? "1,3").Split(',').Select(int.Parse).ToArray();
        var images = LevelLibrary.LoadShipped();
        int level = 0;
        for (int i = 1; i < images.Length; i++)
            if (images[i].Width * images[i].Height > images[level].Width * images[level].Height) level = i;

        MatchBench.Play(level, null, measure: false, seeds[0]); // warm-up: first-use allocations stay out
        var result = new Dictionary<string, object> { ["bench"] = "alloc", ["level"] = level, ["seeds"] = string.Join(",", seeds) };
        foreach (var (suffix, folder) in new[] { ("", (string?)null), ("_64", "64") })
        {
            long[] bytes = new long[Phases.Length], frames = new long[Phases.Length], jitter = new long[Phases.Length], jitterFrames = new long[Phases.Length];
            foreach (int seed in seeds)
            {
                var f = MatchBench.Play(folder is null ? level : 0, folder is null ? null : GeneratedLevels.Folder(64), measure: true, seed);
                for (int p = 0; p < Phases.Length; p++)
                {
                    frames[p] += f.Phases.Frames(Phases[p]);
                    bytes[p] += f.Phases.Bytes(Phases[p]);
                    jitter[p] += f.Phases.JitterBytesOf(Phases[p]);
                    jitterFrames[p] += f.Phases.JitterFramesOf(Phases[p]);
                }
            }
            for (int p = 0; p < Phases.Length; p++)
            {
                string name = Phases[p].ToString().ToLowerInvariant();
                result[$"bytes_per_frame_{name}{suffix}"] = frames[p] > 0 ? bytes[p] / frames[p] : -1;
                result[$"jitter_bytes_per_frame_{name}{suffix}"] = frames[p] > 0 ? jitter[p] / frames[p] : -1;
                result[$"frames_{name}{suffix}"] = frames[p];
                result[$"jitter_frames_{name}{suffix}"] = jitterFrames[p];
            }
        }
        return JsonSerializer.Serialize(result);
    }
}
