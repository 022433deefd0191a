/*
 * Runs the game as real processes to check who may use a data folder. A first headless copy is
 * left running until the lock file names its process id; a second copy on the same folder must
 * then be turned away, and once the first has been killed a third must run without a complaint.
 */
using System.Diagnostics;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop.Tests;

/// <summary>Two copies of the game on one data folder: the second says so and leaves the first one's progress alone.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-cli-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Each folder has a try of its own, so a failure on one does not keep the other. A folder
        // that was never made raises an IOException and is passed over.
        foreach (var dir in new[] { m_Dir, m_Dir + "-temp" })
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_names_the_folder_and_exits_with_its_own_code_and_a_killed_copy_leaves_it_free()
    {
        if (OperatingSystem.IsWindows()) return;
        var psi = GameProcess.StartInfo(["--headless", "--frames", "100000000", "--data-dir", m_Dir]);
        string temp = Directory.CreateDirectory(m_Dir + "-temp").FullName;
        // .NET takes its temp path from TMPDIR on Unix, so what the first copy leaves there can be
        // checked at the end.
        psi.Environment["TMPDIR"] = temp;
        using var first = Process.Start(psi)!;
        try
        {
            string lockFile = Path.Combine(m_Dir, DataFolderLock.FileName);
            var until = DateTime.UtcNow.AddSeconds(60);
            // A null read counts as not taken yet, as does any other id.
            while (StoredFile.ReadLocked(lockFile, 32) is not { } held || System.Text.Encoding.ASCII.GetString(held).Trim() != first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                Assert.False(first.HasExited, "the first copy ended before it took the folder");
                Assert.True(DateTime.UtcNow < until, "the first copy did not take the folder within 60 s");
                Thread.Sleep(50);
            }

            var second = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", m_Dir]);

            Assert.Equal(ExitCodes.FolderInUse, second.Code);
            var line = Assert.Single(second.ErrLines);
            Assert.Contains(m_Dir, line);
            Assert.Contains($"process {first.Id}", line);
            Assert.Empty(second.Out);
        }
        finally
        {
            // SIGKILL: the lock goes with the process, the note of who held it stays.
            first.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, and the next copy must not start while
            // the lock may still be held.
            first.WaitForExit();
        }

        var next = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", m_Dir]);
        Assert.True(next.Code == 0, next.ToString());
        Assert.Empty(next.Err);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}
