using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>
/// Every shipped level: the player's cannon fired headless over a 9 x 9 grid of aims across its
/// whole range; the largest distance between the marker and where the real projectile first touched.
/// </summary>
public sealed class AimBench : IBenchmark
{
    public string Name => "aim";

    private const int Grid = 9;

    public string Run()
    {
        var levels = LevelLibrary.LoadShipped();
        using var scratch = new ScratchFolder("aim");
        var folder = scratch.Path;
        int shots = 0, missed = 0;
        double worst = 0, sum = 0;
        long t0 = Stopwatch.GetTimestamp();
        foreach (var image in levels)
        {
            double levelWorst = 0;
            foreach (var s in AimSurvey.Measure(image, Grid, folder))
            {
                shots++;
                if (s.Actual is null) { missed++; continue; }
                double e = s.Error;
                sum += e;
                levelWorst = Math.Max(levelWorst, e);
            }
            worst = Math.Max(worst, levelWorst);
            Console.Error.WriteLine($"aim: {image.Name} worst {levelWorst:F3}");
        }
        Console.Error.WriteLine($"aim: {shots} shots, {missed} never landed, mean error {(shots > missed ? sum / (shots - missed) : 0):F3}, {Stopwatch.GetElapsedTime(t0).TotalSeconds:F1} s");
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "aim",
            ["levels"] = levels.Length,
            ["shots"] = shots,
            // A shot that never landed counts as an unbounded error.
            ["max_error"] = missed > 0 ? double.MaxValue : Math.Round(worst, 3),
        });
    }
}
