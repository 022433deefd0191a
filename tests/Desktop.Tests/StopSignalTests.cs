using System.Diagnostics;

namespace ChromaSiege.Desktop.Tests;

/// <summary>Ctrl+C or a SIGTERM (a script's timeout, a service manager) ends a run as closing the window does.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-signal-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static int Send(int pid, int signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString() }, UseShellExecute = false })!;
        Assert.True(kill.WaitForExit(10_000));
        return kill.ExitCode;
    }

    [Theory]
    [InlineData(2, 130)]   // SIGINT, Ctrl+C
    [InlineData(15, 143)]  // SIGTERM
    public void A_stop_signal_ends_an_autoplay_run_with_its_code_and_leaves_no_throw_away_folder(int signal, int expectedCode)
    {
        if (OperatingSystem.IsWindows()) return; // no POSIX signals to send there
        string temp = Path.Combine(m_Dir, "tmp");
        Directory.CreateDirectory(temp);
        var psi = GameProcess.StartInfo(["--headless", "--autoplay", "--endless", "--levels", "1000", "--seed", "1"]);
        psi.Environment["TMPDIR"] = temp;
        var output = new List<string>();
        using var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string Output() { lock (output) return string.Join("\n", output); }
        try
        {
            // Signalled once its throw-away folder is there and a first match is decided: mid-run, with
            // far more matches to go than a loaded machine could play before the signal lands.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!(Directory.GetDirectories(temp, "chroma-autoplay-*").Length > 0 && Output().Contains("match:")) && !game.HasExited && DateTime.UtcNow < until)
                Thread.Sleep(10);
            Assert.False(game.HasExited, "the run ended before it could be signalled\n" + Output());
            Assert.NotEmpty(Directory.GetDirectories(temp, "chroma-autoplay-*"));
            Assert.Equal(0, Send(game.Id, signal));
            Assert.True(game.WaitForExit(60_000), "the game did not stop after the signal");
            game.WaitForExit();
            Assert.True(game.ExitCode == expectedCode, $"exit {game.ExitCode}\n{Output()}");
            Assert.Empty(Directory.GetFileSystemEntries(temp, "chroma*"));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
