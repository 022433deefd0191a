/*
 * Tests how SmoothEdges picks its setting from the renderer's name on a first start, and how its
 * early use of the preference file gets on with the game's own PreferenceStore on the same path.
 * Each test works in a new folder under the temp path and removes it at the end. DiskFaults makes
 * writing fail for one path, and CaptureLogSink collects the warnings to be counted.
 */
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Tests.Shared;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class SmoothEdgesTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Mesa X11 swrast", false)]
    [InlineData("Google SwiftShader", false)]
    [InlineData("Microsoft Basic Render Driver", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(null, true)]
    public void A_first_start_stores_smooth_edges_on_for_a_real_gpu_and_off_for_software(string? renderer, bool on)
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Nothing is stored yet, which must read as null and not as false: only then is there
            // a decision to make.
            Assert.Null(SmoothEdges.Stored(SmoothEdges.Read(folder)));
            Assert.Equal(on, SmoothEdges.DecideFor(SmoothEdges.Read(folder), renderer));
            // A new Read of the folder shows that the decision was stored and not just returned.
            Assert.Equal(on, SmoothEdges.Stored(SmoothEdges.Read(folder)));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void On_a_full_disk_the_first_start_decides_without_a_warning_of_its_own()
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        string prefs = Path.Combine(folder, "prefs.json");
        using var log = new CaptureLogSink();
        try
        {
            // The fault matches this one path and ends with the block, so the Read after it meets
            // no injected error.
            using (DiskFaults.Inject(p => p == prefs ? new IOException("No space left on device") : null))
            {
                Assert.False(SmoothEdges.DecideFor(SmoothEdges.Read(folder), "llvmpipe"));
                // The game's own store on the same file, as the window's loop makes it next: one warning in all.
                var game = new PreferenceStore(prefs);
                game.SetInt("coins", 5);
                game.FlushIfDirty();
                // A second change makes the store dirty again, so a second flush runs and must not
                // add another warning.
                game.SetInt("coins", 6);
                game.FlushIfDirty();
            }
            Assert.Single(log.Warnings, w => w.Contains(prefs, StringComparison.Ordinal));
            Assert.Null(SmoothEdges.Stored(SmoothEdges.Read(folder)));
        }
        finally
        {
            // The folder may never have been made here; the DirectoryNotFoundException this raises
            // is an IOException, so it is swallowed.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_damaged_preference_file_read_before_the_window_opens_keeps_the_last_good_copy_for_the_game()
    {
        var folder = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        string prefs = Path.Combine(folder, PreferenceStore.FileName);
        using var log = new CaptureLogSink();
        try
        {
            Directory.CreateDirectory(folder);
            var before = new PreferenceStore(prefs);
            before.SetInt("coins", 7);
            before.FlushIfDirty();
            new PreferenceStore(prefs).FlushIfDirty();
            // The 7 can no longer be parsed from this file, so the last assertion passes only if a
            // good copy outlives the early Read.
            AtomicFile.WriteText(prefs, "{ not json");

            SmoothEdges.Read(folder);
            // The game's own store, as the window's loop makes it next, on what the early read left.
            Assert.Equal(7, new PreferenceStore(prefs).GetInt("coins"));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
