using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>A hundred autoplay levels in one fresh game process: sim seconds of the matches over the process's wall time.</summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    private const int Levels = 100;

    public string Run()
    {
        var run = GameProcess.Play("--headless", "--autoplay", "--levels", Levels.ToString(), "--seed", "1");
        var result = new Dictionary<string, object>
        {
            ["bench"] = "soak",
            ["levels"] = run.Matches,
            ["x_real_time"] = run.WallSeconds > 0 ? Math.Round(run.SimSeconds / run.WallSeconds, 1) : 0,
        };
        if (run.Error is not null) result["error"] = run.Error;
        return JsonSerializer.Serialize(result);
    }
}
