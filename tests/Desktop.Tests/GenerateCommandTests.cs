/*
 * Runs GenerateCommand within the test process and reads the images back through
 * LevelLibrary.LoadFolder, so they count as good only if the level loader accepts them. Tests that
 * write use a fresh temp folder and delete it in a finally block.
 */
namespace ChromaSiege.Desktop.Tests;

public class GenerateCommandTests
{
    /// <summary>
    /// The last value lists the expected widths in loading order: three images give 8, 9 and 10,
    /// and difficulty 100 gives 40 for both.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--generate", "3", "--seed", "9" }, 3, new[] { 8, 9, 10 })]
    [InlineData(new[] { "--generate", "2", "--seed", "4", "--difficulty", "100" }, 2, new[] { 40, 40 })]
    public void Generated_images_are_a_level_folder_the_game_plays(string[] args, int count, int[] sides)
    {
        string dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, GenerateCommand.Run(GameOptions.Parse([.. args, "--out", dir])));
            var images = LevelLibrary.LoadFolder(dir, LevelLibrary.DefaultGroups.Length, out var rejected);
            Assert.Empty(rejected);
            Assert.Equal(count, images.Length);
            Assert.Equal(sides, images.Select(i => i.Width));
        }
        finally
        {
            // The command creates the folder, so it may be absent if the run failed early.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_disk_that_fills_up_leaves_no_half_written_image()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The third image finds the disk full.
            int written = 0;
            int code;
            // Calls one and two return null and go through; the third makes written 3 and fails.
            // The using ends the fault before the folder is read.
            using (ChromaSiege.Engine.Storage.DiskFaults.Inject(_ => ++written > 2 ? new IOException("No space left on device") : null))
                code = GenerateCommand.Run(GameOptions.Parse(["--generate", "4", "--seed", "3", "--out", dir]));

            Assert.Equal(1, code);
            // Lists files of every kind, so a leftover partial file would break the count.
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).ToArray();
            Assert.Equal(2, files.Length);
            Assert.All(files, f => Assert.EndsWith(".png", f));
            var images = LevelLibrary.LoadFolder(dir, LevelLibrary.DefaultGroups.Length, out var rejected);
            Assert.Empty(rejected);
            Assert.Equal(2, images.Length);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(new[] { "--generate", "2" }, 2)]
    [InlineData(new[] { "--generate", "1", "--out", "x", "--difficulty", "101" }, -1)]
    public void Missing_or_bad_values_are_refused(string[] args, int exitCode)
    {
        // A negative code marks rows that Parse itself must reject; a missing --out passes Parse
        // and makes Run return 2.
        if (exitCode < 0) Assert.ThrowsAny<ArgumentException>(() => GameOptions.Parse(args));
        else Assert.Equal(exitCode, GenerateCommand.Run(GameOptions.Parse(args)));
    }
}
