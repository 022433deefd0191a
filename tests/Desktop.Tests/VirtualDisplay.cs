/*
 * Start tries display numbers in turn, launches Xvfb on one that looks unused, and takes the
 * appearance of its socket as the sign that it is ready. The returned object owns the server
 * process, and its Name is the value clients use as DISPLAY. Dispose kills the server.
 */
using System.Diagnostics;

namespace ChromaSiege.Desktop.Tests;

/// <summary>An Xvfb server of our own on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name) { _server = server; Name = name; }

    public string Name { get; }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts Xvfb; throws with a clear message when none can be had (the test must fail, not skip).</summary>
    public static VirtualDisplay Start(int width = 1280, int height = 720)
    {
        var xvfb = Which("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed (.ci/run installs the xvfb package).");
        // Test processes with different ids usually begin at different numbers: id 1234 starts at
        // 90 + 34 = 124. The last number tried is 249.
        for (int n = 90 + Environment.ProcessId % 50; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            // Output is read and dropped, since a full pipe could block the server.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
                Thread.Sleep(50);
            }
            // Reached when no socket appeared in 10 seconds or the server exited early; a live one
            // is stopped before the next number is tried.
            if (!p.HasExited) { p.Kill(); p.WaitForExit(); }
        }
        throw new InvalidOperationException("No virtual display could be started.");
    }

    public void Dispose()
    {
        try { if (!_server.HasExited) { _server.Kill(); _server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
