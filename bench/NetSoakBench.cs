/*
 * Plays matches between a hosting and a joining game process and checks that both report the same
 * result. Run spreads the matches over a small parallel loop; for each, Play starts both processes
 * through Start, waits for them and reads their printed lines. The "match:" lines of the two sides
 * are compared, while drifts and reconnects come only from the host's "net:" line. Run then sums
 * the outcomes into one JSON object.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>
/// Fifty network matches between two bot processes over loopback, some with a fault played on
/// purpose: a dropped link that comes back, a game made to drift, a joiner that quits and is
/// started again. Counts the matches both sides decided the same, the drifts the host saw and
/// resolved, the reconnects and how long they took.
/// </summary>
public sealed class NetSoakBench : IBenchmark
{
    public string Name => "net-soak";

    private const int Matches = 50;
    /// <summary>
    /// Each match keeps up to two games running, so this allows four game processes at a time.
    /// </summary>
    private const int AtOnce = 2;

    /// <summary>
    /// Error is null exactly when Decided is true.
    /// </summary>
    private sealed record Outcome(bool Decided, int Drifts, int Unresolved, int Reconnects, List<double> ReconnectSeconds, string? Error);

    public string Run()
    {
        var exe = GameProcess.Executable();
        if (exe is null) return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = Name, ["error"] = "the Release executable is not built (dotnet build -c Release src/Desktop)" });
        var results = new Outcome[Matches];
        var watch = Stopwatch.StartNew();
        // Each match writes only its own slot, so the array needs no lock, and the loop returns
        // only once all slots are filled.
        Parallel.For(0, Matches, new ParallelOptions { MaxDegreeOfParallelism = AtOnce }, i => results[i] = Play(exe, i));
        var errors = results.Where(r => r.Error is not null).Select(r => r.Error!).Distinct().Take(3).ToList();
        var reconnectTimes = results.SelectMany(r => r.ReconnectSeconds).OrderBy(s => s).ToList();
        var figures = new Dictionary<string, object>
        {
            ["bench"] = Name,
            ["matches"] = Matches,
            ["decided"] = results.Count(r => r.Decided),
            ["drifts"] = results.Sum(r => r.Drifts),
            ["drifts_unresolved"] = results.Sum(r => r.Unresolved),
            ["reconnects"] = results.Sum(r => r.Reconnects),
            ["reconnect_seconds_max"] = reconnectTimes.Count > 0 ? Math.Round(reconnectTimes[^1], 2) : 0,
            ["wall_seconds"] = Math.Round(watch.Elapsed.TotalSeconds, 1),
        };
        if (errors.Count > 0) figures["errors"] = errors;
        return JsonSerializer.Serialize(figures);
    }

    /// <summary>Match <paramref name="i"/>: level and seed from its number, and every few matches a fault.</summary>
    private static Outcome Play(string exe, int i)
    {
        // The last digit of the match number picks the fault, so each kind falls on five of the 50
        // matches: drops on 3, 13, 23, 33 and 43.
        string? fault = (i % 10) switch { 3 => "drop@3", 6 => "drift@2", 9 => "quit@2", _ => null };
        int port = FreePort();
        string data = ScratchFolder.NewPath("net-soak");
        try
        {
            // Only the host is given level and seed; the joiner gets just the address. Levels
            // cycle through 0 to 12, so match 13 plays level 0 again, with seed 14.
            var host = Start(exe, data, "host", "--headless", "--autoplay", "--host", port.ToString(), "--level", (i % 13).ToString(), "--seed", (i + 1).ToString());
            string target = $"127.0.0.1:{port}";
            var join = fault is null
                ? Start(exe, data, "join", "--headless", "--autoplay", "--join", target)
                : Start(exe, data, "join", "--headless", "--autoplay", "--join", target, "--net-fault", fault);
            if (fault?.StartsWith("quit", StringComparison.Ordinal) == true)
            {
                // The first joiner leaves at its first turn; a fresh one comes back in its place.
                if (join.Result.Code != 0) join = Start(exe, data, "back", "--headless", "--autoplay", "--join", target);
            }
            var (h, j) = (host.Result, join.Result);
            string hostLine = h.Lines.FirstOrDefault(l => l.StartsWith("match:", StringComparison.Ordinal)) ?? "";
            string joinLine = j.Lines.FirstOrDefault(l => l.StartsWith("match:", StringComparison.Ordinal)) ?? "";
            var net = Fields(h.Lines.FirstOrDefault(l => l.StartsWith("net:", StringComparison.Ordinal)) ?? "");
            // The length check keeps two missing lines from passing as agreement.
            bool decided = h.Code == 0 && j.Code == 0 && hostLine.Length > 0 && hostLine == joinLine;
            // A comma-separated list, one entry per reconnect: "0.8,1.25" gives two times. The
            // invariant culture keeps the point a decimal point on every machine.
            var times = net.TryGetValue("reconnect_seconds", out var t) && t.Length > 0
                ? t.Split(',').Select(x => double.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToList()
                : new List<double>();
            return new Outcome(decided, Int(net, "drifts"), Int(net, "drifts_unresolved"), Int(net, "reconnects"), times,
                decided ? null : $"match {i} ({fault ?? "no fault"}): host exit {h.Code}, joiner exit {j.Code}: {h.Err.Split('\n').LastOrDefault(l => l.Length > 0)}");
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that cleanup does not replace the
            // match's outcome with an exception.
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed record Ran(int Code, string[] Lines, string Err);

    /// <summary>
    /// Runs one game on a pool thread and gives it its own data folder under the match's, named
    /// after its role.
    /// </summary>
    private static Task<Ran> Start(string exe, string data, string who, params string[] args) => Task.Run(() =>
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(data, who));
        using var p = Process.Start(psi)!;
        // Standard error is drained while standard output is read; otherwise a game that filled
        // the error pipe would block and never close its output.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(180_000)) p.Kill(entireProcessTree: true);
        // Kill does not wait for the end, and ExitCode can be read only after the process has
        // exited.
        p.WaitForExit();
        return new Ran(p.ExitCode, output.Split('\n', StringSplitOptions.TrimEntries), err.Result);
    });

    /// <summary>
    /// Turns "net: drifts=2 reconnects=1" into two entries; words without "=" are dropped. A key
    /// that appears twice would throw.
    /// </summary>
    private static Dictionary<string, string> Fields(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);

    /// <summary>
    /// A missing or unreadable field counts as 0, so a host that printed no "net:" line adds
    /// nothing to the sums.
    /// </summary>
    private static int Int(Dictionary<string, string> f, string key) => f.TryGetValue(key, out var v) && int.TryParse(v, out int n) ? n : 0;

    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 makes the system choose a free port; the probe closes on return, which releases
        // it for the host.
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }
}
