/*
 * Checks that AtomicFile replaces a file whole or not at all, and that StoredFile moves a file
 * aside without touching what already has the copy's name. Tests work on real files in a folder of
 * their own: xUnit creates the class anew for each test and calls Dispose after it. Besides the
 * content they list the folder, since a leftover temporary file would show up only there.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        // A folder that is missing or cannot be deleted must not turn a passed test into a failed
        // one.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("pipe")]
    public void A_path_that_is_not_a_regular_file_is_never_replaced(string kind)
    {
        // On Windows the kinds that need Unix return here and pass without checking anything.
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        string path = Path.Combine(_dir, "target");
        OddFiles.Make(kind, path);
        var before = FileKinds.Of(path);

        var e = Assert.Throws<IOException>(() => AtomicFile.Write(path, [1, 2, 3]));

        Assert.Contains("not", e.Message);
        Assert.Equal(before, FileKinds.Of(path));
        // Lists entries of every kind, as the target may be a folder or a pipe; any temporary file
        // would appear beside it.
        Assert.Equal(["target"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_part_way_keeps_the_old_file_and_leaves_no_temporary_file()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "prefs.json");
        AtomicFile.Write(path, "old"u8);

        // What a full disk does to a write: part of it goes, then the device says no.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("ne"u8);
            throw new IOException("No space left on device");
        }));

        Assert.Equal("old"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Writers_racing_on_one_file_each_leave_a_whole_file_and_no_temporary_files()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "prefs.json");
        // Eight contents of 50,000 equal bytes, one letter to each, so a file mixed from two
        // writers or cut short matches none of them. The 64 writes use each content eight times,
        // and whichever finishes last may win.
        var contents = Enumerable.Range(0, 8).Select(i => Enumerable.Repeat((byte)('a' + i), 50_000).ToArray()).ToArray();
        Parallel.For(0, 64, i => AtomicFile.Write(path, contents[i % contents.Length]));

        var final = File.ReadAllBytes(path);
        Assert.Contains(contents, c => c.AsSpan().SequenceEqual(final));
        Assert.Equal(["prefs.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_names_differ_between_processes_and_calls()
    {
        string a = AtomicFile.TempNameFor("/data/prefs.json"), b = AtomicFile.TempNameFor("/data/prefs.json");
        Assert.NotEqual(a, b);
        // The process id in the name keeps two processes apart, while the inequality above covers
        // two calls within one.
        Assert.StartsWith($"/data/prefs.json.{Environment.ProcessId}-", a);
        Assert.EndsWith(".tmp", a);
        Assert.True(AtomicFile.IsTempName(Path.GetFileName(a)), a);
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_copy()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "prefs.json");
        var asides = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Writes the file again on each round because the move took it away. The wanted copy
            // name stays the same, so the second and third rounds find it in use.
            AtomicFile.WriteText(path, $"copy {i}");
            asides.Add(StoredFile.MoveAside(path, path + ".corrupt-20270101000000"));
        }

        Assert.Equal(3, asides.Distinct().Count());
        Assert.Equal(["copy 0", "copy 1", "copy 2"], asides.Select(File.ReadAllText));
    }

    [Fact]
    public void Moving_aside_steps_past_a_link_to_nothing_under_the_copy_s_name()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "prefs.json"), stem = path + ".corrupt-20270101000000";
        OddFiles.Make("dangling link", stem);
        // Read before the move, so that the last assertion can show the link was neither replaced
        // nor pointed elsewhere.
        string target = new FileInfo(stem).LinkTarget!;
        AtomicFile.WriteText(path, "damaged");

        string aside = StoredFile.MoveAside(path, stem);

        // The link holds the plain name even though it leads nowhere, so the copy takes the next
        // one, with -1 added.
        Assert.Equal(stem + "-1", aside);
        Assert.Equal("damaged", File.ReadAllText(aside));
        Assert.Equal(target, new FileInfo(stem).LinkTarget);
    }
}
