using System.Diagnostics;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>An Xvfb server of our own on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process m_Server;

    private VirtualDisplay(Process server, string name) { m_Server = server; Name = name; }

    public string Name { get; }

    /// <summary>
    /// Starts Xvfb with extra server arguments (say "-extension GLX"). Where Xvfb or the X
    /// libraries are missing the test is skipped with the reason (failed under CI); a server that
    /// is installed but will not start fails the test. <paramref name="resetWhenIdle"/> keeps
    /// Xvfb's own default (as xvfb-run starts it): the server resets whenever its last client leaves.
    /// </summary>
    public static VirtualDisplay Start(int width = 1280, int height = 720, string extra = "", bool resetWhenIdle = false)
    {
        WindowNeeds.Require("Xvfb");
        var xvfb = WindowNeeds.Which("Xvfb")!;
        // The server picks a free display itself and writes its number to stdout, so stale lock
        // files from killed servers and parallel test runs never collide.
        var psi = new ProcessStartInfo(xvfb, $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp {(resetWhenIdle ? "" : "-noreset")} {extra}")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result, out int n))
        {
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
                Thread.Sleep(20);
            }
        }
        Stop(p);
        p.Dispose();
        throw new InvalidOperationException("No virtual display could be started.");
    }

    // SIGTERM lets the server remove its lock file and socket; a kill would leave them behind.
    private static void Stop(Process p)
    {
        try
        {
            if (p.HasExited) return;
            using (var term = Process.Start("kill", $"-TERM {p.Id}")) term.WaitForExit(5000);
            if (!p.WaitForExit(5000)) { p.Kill(); p.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        Stop(m_Server);
        m_Server.Dispose();
    }
}
