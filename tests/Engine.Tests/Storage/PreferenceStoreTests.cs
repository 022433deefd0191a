/*
 * Follows PreferenceStore from its setters through a flush to a fresh store that reads the same
 * path. A setter changes memory only; FlushIfDirty writes before it returns, while
 * FlushInBackground hands the write to a worker, so WaitForWrites has to come before a look at the
 * disk. A failed write leaves IsDirty true, and the next flush tries again. Disk errors come from
 * DiskFaults, and opening a new store is how the tests see what was really saved.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name so far: tests that write a raw file before any store has saved must create the
    /// folder first.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureLogSink m_Log = new();
    private string StorePath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        m_Log.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Fills a new store and flushes it on this thread, so the file is on disk when the call
    /// returns.
    /// </summary>
    private PreferenceStore Saved(Action<PreferenceStore> fill)
    {
        var s = new PreferenceStore(StorePath);
        fill(s);
        s.FlushIfDirty();
        return s;
    }

    [Fact]
    public void Values_round_trip_by_type_with_defaults_for_missing_or_mistyped_keys()
    {
        Saved(s =>
        {
            s.SetInt("coins", -12);
            // 0.1 has no exact binary form, and the check below is exact, so the saved text must
            // carry enough digits to give back the same float.
            s.SetFloat("progress", 0.1f);
            s.SetString("name", "Zoë \"quoted\"");
            s.SetInt("gone", 1);
            // Set and deleted before the flush, so the key must not reach the file.
            s.DeleteKey("gone");
        });
        var r = new PreferenceStore(StorePath);
        Assert.Equal(-12, r.GetInt("coins"));
        Assert.Equal(0.1f, r.GetFloat("progress"));
        Assert.Equal("Zoë \"quoted\"", r.GetString("name"));
        Assert.False(r.HasKey("gone"));
        Assert.Equal(1, r.GetInt("nextLevel", 1));
        Assert.Equal(5f, r.GetFloat("coins", 5f)); // an int is not read as a float
    }

    [Fact]
    public void A_frame_hands_its_writes_to_a_worker_and_they_reach_the_disk()
    {
        using var t = new TestHost();
        var path = t.Loop.Prefs.FilePath;
        Prefs.SetInt("coins", 40);
        // The value is in memory only until a frame runs.
        Assert.False(File.Exists(path));
        t.Frames(1);
        // The frame doesn't wait for the disk. Reading the files without this wait would race the
        // worker.
        t.Loop.Prefs.WaitForWrites();
        Assert.Equal(40, new PreferenceStore(path).GetInt("coins"));
        Assert.Equal(40, new PreferenceStore(t.Loop.Prefs.BackupPath).GetInt("coins"));
        Assert.False(t.Loop.Prefs.IsDirty);
    }

    [Fact]
    public void A_write_that_fails_on_the_worker_is_reported_on_the_frame_thread_and_retried()
    {
        Saved(s => s.SetInt("coins", 1));
        var store = new PreferenceStore(StorePath);
        bool full = true;
        // The hook reads full on each call, so setting it to false later ends the fault. Only the
        // main file fails; the path is compared in its full form.
        using var disk = DiskFaults.Inject(p => full && p == Path.GetFullPath(StorePath) ? new IOException("No space left on device") : null);
        store.SetInt("coins", 2);
        store.FlushInBackground();
        store.WaitForWrites();
        // Checked after the wait, when the outcome of the write is known. The store stays dirty,
        // so the second flush retries 2 without another SetInt.
        Assert.Single(m_Log.Warnings);
        Assert.True(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("coins"));

        full = false;
        store.FlushInBackground();
        store.WaitForWrites();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void Changes_made_while_a_write_is_in_flight_go_in_the_next_one()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("coins", 1);
        store.FlushInBackground();
        // The first write may or may not have finished by now. Either way 2 must be the value that
        // stays.
        store.SetInt("coins", 2);
        store.FlushInBackground();
        // Has to settle with the background writes before it returns: an older one landing
        // afterwards would put 1 back.
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void A_crash_while_writing_the_temporary_file_leaves_the_last_store_intact()
    {
        Saved(s => { s.SetInt("coins", 100); s.SetInt("levelUi", 3); });
        // The crash: a half-written temporary file next to the store.
        AtomicFile.WriteText(StorePath + ".tmp", "{ \"coins\": { \"type\": \"int\", \"val");

        var after = new PreferenceStore(StorePath);
        Assert.Equal(100, after.GetInt("coins"));
        Assert.Equal(3, after.GetInt("levelUi"));
        Assert.Empty(m_Log.Warnings);

        // The next write is not held up by the stale temporary file and lands whole.
        after.SetInt("coins", 150);
        after.FlushIfDirty();
        Assert.Equal(150, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_is_retried_until_it_lands()
    {
        Saved(s => s.SetInt("coins", 1));
        var store = new PreferenceStore(StorePath);
        bool full = true;
        using var disk = DiskFaults.Inject(p => full && p == Path.GetFullPath(StorePath) ? new IOException("No space left on device") : null);
        store.SetInt("coins", 2);
        store.FlushIfDirty();
        // The second failure in a row adds no warning, so a full disk doesn't fill the log at each
        // flush.
        store.FlushIfDirty();
        Assert.Single(m_Log.Warnings);
        Assert.True(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(StorePath).GetInt("coins"));

        full = false;
        store.FlushIfDirty();
        Assert.False(store.IsDirty);
        Assert.Equal(2, new PreferenceStore(StorePath).GetInt("coins"));
    }

    /// <summary>
    /// One bad entry condemns the whole file. Among the number cases, 2147483648 is int.MaxValue +
    /// 1, and 1e308 fits a double but is far above the largest float, about 3.4e38, so it would
    /// become infinity.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"coins\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"coins\": { \"type\": \"int\" } }")]
    [InlineData("{ \"coins\": { \"type\": \"int\", \"value\": \"many\" } }")]
    [InlineData("{ \"coins\": { \"type\": \"money\", \"value\": 3 } }")]
    [InlineData("{ \"name\": { \"type\": \"string\", \"value\": null } }")]
    [InlineData("{ \"coins\": 5 }")]
    [InlineData("{ \"coins\": { \"type\": \"int\", \"value\": 1e308 } }")]
    [InlineData("{ \"coins\": { \"type\": \"int\", \"value\": 2147483648 } }")]
    [InlineData("{ \"coins\": { \"type\": \"float\", \"value\": \"NaN\" } }")]
    [InlineData("{ \"coins\": { \"type\": \"float\", \"value\": \"-Infinity\" } }")]
    [InlineData("{ \"coins\": { \"type\": \"float\", \"value\": \"1e308\" } }")]
    public void A_corrupt_store_is_kept_aside_with_a_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(m_Dir);
        AtomicFile.WriteText(StorePath, content);
        var s = new PreferenceStore(StorePath);
        // The folder is new and holds no .bak copy, so there is nothing to fall back to but the
        // defaults.
        Assert.Equal(0, s.GetInt("coins"));
        Assert.False(s.HasKey("coins"));
        Assert.Single(m_Log.Warnings);
        // The file is moved, not copied: its path is free again, and its text is unchanged under
        // the new name.
        Assert.False(File.Exists(StorePath));
        var aside = Directory.GetFiles(m_Dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));

        // The game carries on and stores afresh.
        s.SetInt("coins", 9);
        s.FlushIfDirty();
        Assert.Equal(9, new PreferenceStore(StorePath).GetInt("coins"));
    }
}
