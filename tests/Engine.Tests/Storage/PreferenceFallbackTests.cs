/*
 * Opens a PreferenceStore on a main file that can't be read and checks that its values come from
 * the .bak copy, or from defaults when there is no copy. The usual path is to save good values,
 * damage or replace prefs.json, then open a second store on the same path, because loading happens
 * in the constructor. Warnings land in a capture sink made anew for each test, so their count
 * covers one test only. The last tests turn to stored numbers that read well but lie outside the
 * range the caller allows.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Tests.Storage;

/// <summary>A preference file that is damaged or is not a file at all: no hang, no crash, the last good copy.</summary>
public sealed class PreferenceFallbackTests : IDisposable
{
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();
    private readonly CaptureLogSink m_Log = new();
    private string StorePath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        m_Log.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Leaves both prefs.json and its .bak copy on disk, so call it before doing the damage: the
    /// fallback has nothing to read otherwise.
    /// </summary>
    private void SaveGoodStore()
    {
        var s = new PreferenceStore(StorePath);
        s.SetInt("coins", 100);
        s.SetInt("levelUi", 3);
        s.FlushIfDirty();
    }

    /// <summary>
    /// Loading a pipe or an endless device could block for good, so the constructor runs under a
    /// time limit.
    /// </summary>
    private PreferenceStore Open() => OddFiles.WithinSeconds(10, () => new PreferenceStore(StorePath));

    [Theory]
    [InlineData("torn")]
    [InlineData("zeros")]
    [InlineData("oversized")]
    [InlineData("link to /dev/zero")]
    [InlineData("pipe")]
    public void An_unreadable_file_falls_back_to_the_last_good_copy_and_is_written_again(string damage)
    {
        if (OddFiles.NeedsUnix(damage) && OperatingSystem.IsWindows()) return;
        SaveGoodStore();
        switch (damage)
        {
            // Twenty bytes end in the middle of the JSON. Only the main file is overwritten here,
            // so the copy stays good.
            case "torn": AtomicFile.Write(StorePath, File.ReadAllBytes(StorePath)[..20]); break;
            case "zeros": AtomicFile.Write(StorePath, new byte[64]); break;
            // One byte over the limit is enough to be refused.
            default: OddFiles.Make(damage, StorePath, PreferenceStore.MaxFileBytes + 1); break;
        }

        var store = Open();

        Assert.Equal(100, store.GetInt("coins"));
        Assert.Equal(3, store.GetInt("levelUi"));
        Assert.Contains("last good copy prefs.json.bak", Assert.Single(m_Log.Warnings));
        // No setter was called, yet this flush must write: a store loaded from the copy counts as
        // dirty until the main file is whole again.
        store.FlushIfDirty();
        Assert.Equal(FileKind.Regular, FileKinds.Of(StorePath));
        // With the copy gone, the value 100 can only come from the rewritten main file.
        File.Delete(store.BackupPath);
        Assert.Equal(100, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void An_unreadable_file_without_a_copy_starts_from_defaults()
    {
        Directory.CreateDirectory(m_Dir);
        OddFiles.Make("oversized", StorePath, PreferenceStore.MaxFileBytes + 1);
        var store = Open();
        Assert.False(store.HasKey("coins"));
        Assert.Contains("more than 1048576", Assert.Single(m_Log.Warnings));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_warns_once_and_the_copy_carries_the_progress()
    {
        SaveGoodStore();
        File.Delete(StorePath);
        Directory.CreateDirectory(StorePath);

        var store = Open();
        Assert.Equal(100, store.GetInt("coins"));
        // Each round changes the value, so each flush has something to save. The last one stores
        // 200 + 19 = 219.
        for (int frame = 0; frame < 20; frame++)
        {
            store.SetInt("coins", 200 + frame);
            store.FlushIfDirty();
        }

        Assert.Single(m_Log.Warnings);
        // The folder still blocks the main path, so a save that reaches only the copy has to count
        // as done, or the store would retry on each frame.
        Assert.False(store.IsDirty);
        Assert.True(Directory.Exists(StorePath));
        Assert.Equal(219, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void A_folder_that_appears_during_the_run_moves_the_saves_to_the_copy_once()
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("coins", 1);
        store.FlushIfDirty();
        File.Delete(StorePath);
        Directory.CreateDirectory(StorePath);
        // The store opened well, so the single warning must come from the first flush that meets
        // the folder. The last value is 2 + 19 = 21.
        for (int frame = 0; frame < 20; frame++)
        {
            store.SetInt("coins", 2 + frame);
            store.FlushIfDirty();
        }
        Assert.Single(m_Log.Warnings);
        Assert.False(store.IsDirty);
        Assert.Equal(21, PreferenceStoreCopy().GetInt("coins"));
    }

    /// <summary>
    /// Opens the copy as a main file, which reads it directly instead of through the fallback.
    /// </summary>
    private PreferenceStore PreferenceStoreCopy() => new(StorePath + ".bak");

    [Fact]
    public void Every_good_read_and_save_leaves_the_copy_beside_it()
    {
        SaveGoodStore();
        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(StorePath + ".bak"));
        // A file written by an older game (no copy yet) gets its copy when it is read.
        File.Delete(StorePath + ".bak");
        // Constructing the store is enough to make the copy; nothing is set or flushed.
        new PreferenceStore(StorePath);
        Assert.Equal(File.ReadAllBytes(StorePath), File.ReadAllBytes(StorePath + ".bak"));
        Assert.Empty(m_Log.Warnings);
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(-3, 1, 1)]
    [InlineData(int.MaxValue, 1, 1)]
    public void A_stored_int_out_of_range_falls_back_to_the_default_with_a_warning(int stored, int expected, int warnings)
    {
        var store = new PreferenceStore(StorePath);
        store.SetInt("nextLevel", stored);
        // The default is 1 and the range 1 to 10. A bad value gives the default, not the nearest
        // bound: int.MaxValue becomes 1, not 10.
        Assert.Equal(expected, store.GetIntInRange("nextLevel", 1, 1, 10));
        Assert.Equal(warnings, m_Log.Warnings.Count());
        // The bad value is dropped, so every later read gets the default without another warning.
        Assert.Equal(expected, store.GetIntInRange("nextLevel", 1, 1, 10));
        Assert.Equal(warnings, m_Log.Warnings.Count());
        Assert.Equal(expected, store.GetInt("nextLevel", 1));
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-0.25f, 0f)]
    public void A_stored_float_out_of_range_or_not_a_number_falls_back_to_the_default(float stored, float expected)
    {
        var store = new PreferenceStore(StorePath);
        store.SetFloat("progress", stored);
        // NaN compares false with both bounds, so a plain "below or above" test would let it
        // through. Infinity gives the default 0, not the upper bound 1.
        Assert.Equal(expected, store.GetFloatInRange("progress", 0f, 0f, 1f));
    }
}
