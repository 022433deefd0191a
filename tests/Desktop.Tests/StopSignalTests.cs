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
            Assert.Empty(Directory.GetFileSystemEntries(temp));
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    [Theory]
    [InlineData(2, 130)]
    [InlineData(15, 143)]
    public void A_stop_signal_ends_generate_between_two_images_with_no_half_file_left(int signal, int expectedCode)
    {
        if (OperatingSystem.IsWindows()) return;
        // A signal that lands while an image is being written catches its temporary file about half the
        // time: a few tries make that near certain.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            string folder = Path.Combine(m_Dir, $"generated-{attempt}");
            // The largest images, as many as one run may ask for: seconds of work, signalled after the first few.
            using var game = Process.Start(GameProcess.StartInfo(["--generate", "10000", "--seed", "1", "--difficulty", "100", "--out", folder]))!;
            int written = 0;
            game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("generated:", StringComparison.Ordinal) == true) Interlocked.Increment(ref written); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                var until = DateTime.UtcNow.AddSeconds(60);
                while (Volatile.Read(ref written) < 5 && !game.HasExited && DateTime.UtcNow < until) Thread.Sleep(5);
                Assert.False(game.HasExited, "the run ended before it could be signalled");
                Assert.Equal(0, Send(game.Id, signal));
                Assert.True(game.WaitForExit(60_000), "the game did not stop after the signal");
                game.WaitForExit();

                Assert.Equal(expectedCode, game.ExitCode);
                var files = Directory.GetFiles(folder);
                Assert.InRange(files.Length, 5, 9_999);
                foreach (var f in files)
                {
                    Assert.EndsWith(".png", f);
                    Assert.True(LevelImage.Load(f, out var why) is not null, $"{f}: {why}");
                }
            }
            finally
            {
                if (!game.HasExited) game.Kill(entireProcessTree: true);
            }
        }
    }
}
