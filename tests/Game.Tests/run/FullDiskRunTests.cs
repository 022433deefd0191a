using System.Text.RegularExpressions;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Game.Tests.Replay;

namespace ChromaSiege.Game.Tests.Run;

/// <summary>A disk that is full from the start, or fills up during the run: the run plays on, ends cleanly and tells each file once.</summary>
public sealed class FullDiskRunTests : IDisposable
{
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Each_file_that_cannot_be_written_is_told_once_and_no_temporary_file_is_left(int writesBeforeFull)
    {
        int writes = 0;
        using var log = new CaptureLogSink();
        int code;
        string output;
        using (DiskFaults.Inject(p => p.StartsWith(m_Dir, StringComparison.Ordinal) && Interlocked.Increment(ref writes) > writesBeforeFull
                   ? new IOException("No space left on device") : null))
            (code, output) = HeadlessRun.Play(new RunOptions
            {
                Autoplay = true, Levels = 3, Seed = 2, DataDir = m_Dir, KeepReplay = true, StateFile = Path.Combine(m_Dir, "state.json"),
            });

        Assert.Equal(0, code);
        Assert.Equal(3, HeadlessRun.MatchLines(output).Count);
        var told = log.Warnings.Concat(log.Errors).Where(l => l.Contains(m_Dir, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(told);
        foreach (var file in told.GroupBy(FileNamed))
            Assert.True(file.Count() == 1, $"{file.Key} was told {file.Count()} times:\n{string.Join('\n', file)}");
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>The first file of the data folder a line names, its temporary name taken back to the file's own.</summary>
    private string FileNamed(string line) =>
        Regex.Replace(Regex.Match(line, Regex.Escape(m_Dir) + @"[^\s:']*").Value.TrimEnd('.'), @"\.\d+-[0-9a-f]+\.tmp$", "");
}
