using System.Diagnostics;

namespace ChromaSiege.Desktop.Tests;

/// <summary>An Xvfb server of our own on a free display number, stopped on dispose.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name) { _server = server; Name = name; }

    public string Name { get; }

    /// <summary>
    /// Starts Xvfb with extra server arguments (say "-extension GLX"). Where Xvfb or the X
    /// libraries are missing the test is skipped with the reason (failed under CI); a server that
    /// is installed but will not start fails the test.
    /// </summary>
    public static VirtualDisplay Start(int width = 1280, int height = 720, string extra = "")
    {
        WindowNeeds.Require("Xvfb");
        var xvfb = WindowNeeds.Which("Xvfb")!;
        for (int n = 90 + Environment.ProcessId % 50; n < 250; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 {width}x{height}x24 -nolisten tcp -noreset {extra}")
            {
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            };
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(p, $":{n}");
                Thread.Sleep(50);
            }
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
