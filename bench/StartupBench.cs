using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Desktop;
using Raylib_cs;

namespace ChromaSiege.Bench;

/// <summary>
/// Start-up: a fresh game process that opens its window, draws its first frame and exits
/// (--frames 1), against a bare Raylib-cs window doing the same (this bench's own executable,
/// started with --bare-window), in turn, whole processes timed from launch to exit. The Release
/// build by default; --exe PATH times a published one. Needs a display.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    public string Name => "startup";

    private const int Runs = 9;

    public string Run()
    {
        if (BenchRunner.Args.Contains("--bare-window")) return BareWindow();
        var why = DisplayCheck.WhyNoDisplay();
        if (why is not null) return Error(why);
        var exe = GameProcess.Executable();
        if (exe is null) return Error("the game executable is not there (dotnet build -c Release, or --exe PATH)");
        var self = Environment.ProcessPath;
        if (self is null) return Error("this bench's own executable is not known");
        string data = ScratchFolder.NewPath("startup");
        var game = new List<double>();
        var bare = new List<double>();
        try
        {
            // The first of each is a warm-up (disk cache; the game's first start also settles its preferences).
            for (int i = 0; i <= Runs; i++)
            {
                double g = Time(exe, "--frames", "1", "--data-dir", data);
                double b = Time(self, "startup", "--bare-window");
                if (g < 0 || b < 0) return Error(g < 0 ? "the game did not exit cleanly" : "the bare window did not exit cleanly");
                if (i == 0) continue;
                game.Add(g);
                bare.Add(b);
            }
        }
        finally
        {
            ScratchFolder.Remove(data);
        }
        game.Sort();
        bare.Sort();
        double gm = game[game.Count / 2], bm = bare[bare.Count / 2];
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "startup",
            ["game_ms"] = Math.Round(gm, 1),
            ["bare_ms"] = Math.Round(bm, 1),
            ["ratio"] = Math.Round(gm / bm, 3),
            ["runs"] = game.Count,
            ["exe"] = exe,
        });
    }

    private static string Error(string why) => JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = "startup", ["error"] = why });

    /// <summary>Milliseconds from launch to exit, or -1 when the process failed.</summary>
    private static double Time(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        long t0 = Stopwatch.GetTimestamp();
        using var p = Process.Start(start)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return p.ExitCode == 0 ? ms : -1;
    }

    // The peer: the window the game opens, one cleared frame, closed again.
    private static string BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return "";
    }
}
