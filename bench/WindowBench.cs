using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Desktop;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench;

/// <summary>
/// The game in its 1280×720 window, the bot playing, for a minute of game time on the largest
/// shipped level, a 64×64 and a 128×128 level, loads included: each a fresh process writing its
/// --bench figures. --exe PATH times a given build; --vs PATH runs a second build after each run of
/// the first, level by level, so two builds are compared under the same load. --seconds S changes
/// the minute; --only shipped|64x64|128x128 runs one of them; --write-levels DIR only writes the generated levels into DIR. Needs a display.
/// </summary>
public sealed class WindowBench : IBenchmark
{
    public string Name => "window";

    public string Run()
    {
        if (BenchRunner.Option("--write-levels") is { } into) return WriteLevels(into);
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return Error(why);
        var exe = GameProcess.Executable();
        if (exe is null) return Error("the game executable is not there (dotnet build -c Release, or --exe PATH)");
        string? vs = BenchRunner.Option("--vs");
        if (vs is not null && !File.Exists(vs)) return Error($"--vs {vs}: no such file");
        float seconds = float.TryParse(BenchRunner.Option("--seconds"), System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 60f;
        var largest = BattleStage.LargestLevel();
        string mid = GeneratedLevels.Folder(64), big = GeneratedLevels.Folder(128);
        string data = ScratchFolder.NewPath("window");
        var result = new Dictionary<string, object> { ["bench"] = "window", ["seconds"] = seconds, ["exe"] = exe };
        if (vs is not null) result["vs"] = Path.GetFullPath(vs);
        try
        {
            var only = BenchRunner.Option("--only");
            foreach (var (name, args) in new[]
            {
                ("shipped", new[] { "--level", largest.index.ToString(System.Globalization.CultureInfo.InvariantCulture) }),
                ("64x64", new[] { "--level-dir", mid }),
                ("128x128", new[] { "--level-dir", big }),
            })
            {
                if (only is not null && only != name) continue;
                result[name] = Play(exe, args, seconds, data);
                if (vs is not null) result[name + "_vs"] = Play(vs, args, seconds, data);
            }
        }
        finally
        {
            foreach (var dir in new[] { data, mid, big }) ScratchFolder.Remove(dir);
        }
        result["shipped_level"] = largest.name;
        return JsonSerializer.Serialize(result);
    }

    private static object Play(string exe, string[] level, float seconds, string data)
    {
        string figures = Path.Combine(data, Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(data);
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in level) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--autoplay", "--levels", "1000", "--size", "1280x720", "--seed", "3",
                     "--exit-after", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                     "--bench", figures, "--data-dir", Path.Combine(data, Guid.NewGuid().ToString("N")) })
            start.ArgumentList.Add(a);
        using (var p = Process.Start(start)!)
        {
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit();
            if (!File.Exists(figures)) return $"no figures (exit {p.ExitCode})";
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(figures));
        var r = doc.RootElement;
        int frames = r.GetProperty("frames").GetInt32(), over16 = r.GetProperty("frames_over_16ms").GetInt32();
        var worst = r.GetProperty("worst_frames").EnumerateArray()
            .Select(w => $"{w.GetProperty("ms").GetDouble():0.0}:{w.GetProperty("phase").GetString()}");
        return new Dictionary<string, object>
        {
            ["frames"] = frames,
            ["p50_ms"] = r.GetProperty("p50_ms").GetDouble(),
            ["p99_ms"] = r.GetProperty("p99_ms").GetDouble(),
            ["max_ms"] = r.GetProperty("max_ms").GetDouble(),
            ["over_16ms"] = over16,
            ["over_16ms_pct"] = frames > 0 ? Math.Round(100.0 * over16 / frames, 2) : 0,
            ["over_33ms"] = r.GetProperty("frames_over_33ms").GetInt32(),
            ["worst"] = string.Join(" ", worst),
        };
    }

    // The generated levels, one folder each, for the render bench's --level-dir or the game's.
    private static string WriteLevels(string into)
    {
        foreach (int side in new[] { 64, 128 })
        {
            string dir = Path.Combine(into, $"{side}x{side}");
            Directory.CreateDirectory(dir);
            AtomicFile.Write(Path.Combine(dir, $"level{side}.png"), GeneratedLevels.Image(side, 5).EncodePng());
        }
        return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "window", ["levels"] = Path.GetFullPath(into) });
    }

    private static string Error(string why) => JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "window", ["error"] = why });
}
