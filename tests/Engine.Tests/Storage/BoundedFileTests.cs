/*
 * Checks that a capped read gives back the bytes of a regular file, or null with a reason, and
 * never waits on a device or pipe. Each case puts one thing at a path in its own folder, asks
 * FileKinds what it is, then reads it through BoundedFile.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("folder", FileKind.Folder, "folder")]
    [InlineData("link to /dev/zero", FileKind.Special, "not a regular file")]
    [InlineData("pipe", FileKind.Special, "not a regular file")]
    [InlineData("oversized", FileKind.Regular, "more than 4096")]
    public void Odd_files_are_refused_at_once_with_the_reason(string kind, FileKind expected, string reason)
    {
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        string path = Path.Combine(m_Dir, "file");
        // The oversized file is 2^31 bytes against a cap of 4096.
        OddFiles.Make(kind, path, oversizeBytes: 1L << 31);

        Assert.Equal(expected, FileKinds.Of(path));
        string? problem = null;
        // /dev/zero has no end and a pipe without a writer blocks, so a time limit turns a hang
        // into a failure.
        var bytes = OddFiles.WithinSeconds(10, () => BoundedFile.TryRead(path, 4096, out problem));
        Assert.Null(bytes);
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4096)]
    public void Regular_files_up_to_the_cap_are_read_whole(int size)
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "file");
        // The cast wraps at 256, so 4096 bytes are sixteen runs of 0 to 255. Size 0 must give an
        // empty array, not null.
        var content = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        AtomicFile.Write(path, content);
        Assert.Equal(content, BoundedFile.TryRead(path, 4096, out var problem));
        Assert.Null(problem);
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(m_Dir, "none")));
    }
}
