/*
 * Launches the game executable as a separate process and turns its standard output into figures.
 * Play finds the program through Executable, passes on the caller's arguments with a scratch data
 * folder, and reads output until the stream closes. Each line starting with "match:" counts as a
 * match, and SimSeconds takes its simulated time from it.
 */
using System.Diagnostics;
using System.Globalization;

namespace ChromaSiege.Bench;

/// <summary>Runs the built game executable as a fresh process and reads its match lines.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Error is null only when at least one match line was read; wall time is still filled in when
    /// a process ran without printing one.
    /// </summary>
    public sealed record Run(double WallSeconds, double SimSeconds, int Matches, string? Error);

    /// <summary>The executable named by --exe PATH (a published one), else the Release executable next
    /// to the sources; null when it is not there.</summary>
    public static string? Executable()
    {
        // A named path that doesn't exist gives null and does not fall back to the search below.
        if (BenchRunner.Option("--exe") is { } named) return File.Exists(named) ? Path.GetFullPath(named) : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // Climbs from the bench's own folder to the nearest one holding the solution file; the
            // search ends there whether or not the executable is built.
            if (!File.Exists(Path.Combine(dir.FullName, "ChromaSiege.slnx"))) continue;
            string bin = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0");
            string exe = Path.Combine(bin, OperatingSystem.IsWindows() ? "ChromaSiege.exe" : "ChromaSiege");
            return File.Exists(exe) ? exe : null;
        }
        return null;
    }

    /// <summary>Times the whole process; sim seconds are the sum of its match lines.</summary>
    public static Run Play(params string[] args)
    {
        var exe = Executable();
        if (exe is null) return new Run(0, 0, 0, "the Release executable is not built (dotnet build -c Release src/Desktop)");
        using var scratch = new ScratchFolder("process");
        string data = scratch.Path;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        double sim = 0;
        int matches = 0;
        var watch = Stopwatch.StartNew();
        using (var p = Process.Start(start)!)
        {
            p.ErrorDataReceived += (_, _) => { };
            // Standard error is drained in the background, because a full pipe would block the
            // game while the loop below waits on its standard output.
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (!line.StartsWith("match:", StringComparison.Ordinal)) continue;
                matches++;
                sim += SimSeconds(line);
            }
            p.WaitForExit();
        }
        double wall = watch.Elapsed.TotalSeconds;
        return new Run(wall, sim, matches, matches == 0 ? "the game printed no match line" : null);
    }

    /// <summary>
    /// "match: sim_seconds=42.5 level=3" yields 42.5: the text after the key up to the next space,
    /// or to the line's end. A missing or unreadable value adds 0, though the match still counts.
    /// </summary>
    private static double SimSeconds(string line)
    {
        const string key = "sim_seconds=";
        int i = line.IndexOf(key, StringComparison.Ordinal);
        if (i < 0) return 0;
        int end = line.IndexOf(' ', i);
        var text = end < 0 ? line[(i + key.Length)..] : line[(i + key.Length)..end];
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
