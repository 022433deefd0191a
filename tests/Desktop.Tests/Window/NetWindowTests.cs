/*
 * Runs two autoplaying game processes on one virtual display, one hosting on a free loopback port
 * and one joining it, and compares the "match:" line each prints. Only the host is given a level
 * and a seed, so equal lines show that the joiner played the host's match.
 */
namespace ChromaSiege.Desktop.Tests.Window;

/// <summary>Two windows under one display play a network match: the host's window and the joiner's, to the same outcome.</summary>
public sealed class NetWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "chroma-net-window-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string MatchLine(GameProcess.Outcome o) =>
        o.Out.Split('\n').FirstOrDefault(l => l.StartsWith("match:", StringComparison.Ordinal))?.Trim() ?? "";

    [WindowFact]
    public void A_hosting_window_and_a_joining_window_play_the_same_match()
    {
        using var display = VirtualDisplay.Start();
        int port = Loopback.FreePort();
        // Both runs must overlap, since each needs the other as its opponent; separate data
        // folders keep their files apart.
        var host = Task.Run(() => GameProcess.Run(["--autoplay", "--host", port.ToString(), "--level", "0", "--seed", "3", "--size", "640x360",
            "--data-dir", Path.Combine(_data, "host")], display.Name, timeoutSeconds: 150));
        var join = Task.Run(() => GameProcess.Run(["--autoplay", "--join", $"127.0.0.1:{port}", "--size", "640x360",
            "--data-dir", Path.Combine(_data, "join")], display.Name, timeoutSeconds: 150));
        var (h, j) = (host.Result, join.Result);
        Assert.True(h.Code == 0, "host: " + h);
        Assert.True(j.Code == 0, "joiner: " + j);
        // MatchLine gives an empty string when no line is found, so without this check two silent
        // games would compare equal.
        Assert.StartsWith("match: level=0 outcome=", MatchLine(h));
        Assert.Equal(MatchLine(h), MatchLine(j));
    }
}
