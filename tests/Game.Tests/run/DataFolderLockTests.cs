/*
 * Checks how DataFolderLock takes a data folder: who may hold it, what a refusal says and what is
 * cleared on the way. Take gives a holder to dispose, or null with a problem text and a flag that
 * tells a folder in use from one that cannot hold files. The test framework makes a new instance
 * per test, so _dir is a new folder each time, and Dispose removes it.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Run;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_second_holder_is_told_the_folder_is_in_use_and_by_which_process()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = DataFolderLock.Take(_dir, out var problem, out bool inUse);
        Assert.NotNull(first);
        Assert.False(inUse, problem);
        // The lock file holds the owner's process id and a newline, and it has to be readable
        // while first still holds it.
        Assert.Equal($"{Environment.ProcessId}\n", System.Text.Encoding.ASCII.GetString(StoredFile.ReadLocked(Path.Combine(_dir, DataFolderLock.FileName), 32)!));

        var second = DataFolderLock.Take(_dir, out problem, out inUse);

        Assert.Null(second);
        Assert.True(inUse);
        Assert.Contains(_dir, problem);
        Assert.Contains($"process {Environment.ProcessId}", problem);
    }

    [Fact]
    public void A_lock_left_by_a_copy_that_was_killed_is_taken_over()
    {
        Directory.CreateDirectory(_dir);
        // What a killed copy leaves: the note, but no process holding the file.
        AtomicFile.WriteText(Path.Combine(_dir, DataFolderLock.FileName), "999999\n");

        // Disposing the holder must free the folder, so that the second Take below succeeds in the
        // same process.
        using (var taken = DataFolderLock.Take(_dir, out var problem, out _)) Assert.True(taken is not null, problem);
        using var again = DataFolderLock.Take(_dir, out var later, out _);
        Assert.True(again is not null, later);
    }

    [Fact]
    public void Taking_the_folder_clears_the_temporary_files_of_writes_a_killed_copy_never_finished()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "GameData"));
        // Names to be cleared have a number, a dash, hex digits and .tmp after the real file name,
        // and one lies in a subfolder. Two of the kept names also end in .tmp but lack that middle
        // part.
        string[] leftovers = ["prefs.json.4242-0a1b2c3d.tmp", "GameData/shopdata.txt.17-deadbeef.tmp"];
        string[] kept = ["prefs.json", "notes.tmp", "prefs.json.tmp"];
        foreach (var f in leftovers.Concat(kept)) AtomicFile.WriteText(Path.Combine(_dir, f), "");

        using (var taken = DataFolderLock.Take(_dir, out var problem, out _)) Assert.True(taken is not null, problem);

        Assert.All(leftovers, f => Assert.False(File.Exists(Path.Combine(_dir, f)), f));
        Assert.All(kept, f => Assert.True(File.Exists(Path.Combine(_dir, f)), f));
    }

    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("link to /dev/zero", "device")]
    [InlineData("/proc", "nothing can be written")]
    public void A_data_folder_that_cannot_hold_files_is_refused(string kind, string reason)
    {
        if (kind != "file" && OperatingSystem.IsWindows()) return;
        string folder = kind == "/proc" ? "/proc" : Path.Combine(_dir, "data");
        if (kind == "file")
        {
            Directory.CreateDirectory(_dir);
            AtomicFile.WriteText(folder, "");
        }
        else if (kind != "/proc") OddFiles.Make(kind, folder);

        Assert.Contains(reason, DataFolderLock.WhyNotAFolder(folder));
        // The refusal must leave inUse false, so that a caller does not blame another process for
        // a folder that can never work.
        Assert.Null(DataFolderLock.Take(folder, out var problem, out bool inUse));
        Assert.False(inUse);
        Assert.NotNull(problem);
    }
}
