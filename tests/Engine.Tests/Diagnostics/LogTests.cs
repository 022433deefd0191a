/*
 * Checks how log text with colour tags reaches its different outputs, and how log files are kept
 * between runs. The terminal gets escape codes, capturing sinks get the text as written, and files
 * get it with the tags removed. Tests add sinks to the global Log, so they must take them out
 * again.
 */
namespace ChromaSiege.Engine.Tests.Diagnostics;

public class LogTests
{
    /// <summary>
    /// ESC[38;2;r;g;bm sets a 24-bit text colour and ESC[0m resets it. Short hex doubles its
    /// digits, so #f00 becomes 255;0;0. Bold and italic tags are dropped, and square brackets are
    /// ordinary text.
    /// </summary>
    [Theory]
    [InlineData("<color=#f00>red</color> plain", "\u001b[38;2;255;0;0mred\u001b[0m plain")]
    [InlineData("<color=#00ff00>[Play]</color>", "\u001b[38;2;0;255;0m[Play]\u001b[0m")]
    [InlineData("<color=yellow>y</color>", "\u001b[38;2;255;220;0my\u001b[0m")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("no mark-up", "no mark-up")]
    public void Colour_mark_up_becomes_terminal_colours(string text, string ansi) =>
        Assert.Equal(ansi, Markup.ToAnsi(text));

    [Fact]
    public void Captured_lines_keep_their_mark_up_and_files_get_plain_text()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "game.log");
        using var capture = new CaptureLogSink();
        var fileSink = new FileLogSink(file);
        var broken = new BrokenSink();
        // This sink throws on each line. The exception must neither reach the caller nor keep the
        // line from the other sinks.
        Log.AddSink(broken);
        Log.AddSink(fileSink);
        try
        {
            Log.Warning("[Page Controller]: <color=#f00>[MenuPage]</color> is missing");
            Log.Info("Loaded");
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.RemoveSink(fileSink);
            // Closing the file first makes sure all its text is written and that it can be read
            // and deleted.
            fileSink.Dispose();
        }
        Assert.Equal(new[] { "[Page Controller]: <color=#f00>[MenuPage]</color> is missing" }, capture.Warnings);
        Assert.Equal(new[] { "Loaded" }, capture.Infos);
        var lines = File.ReadAllLines(file);
        // Only the end is compared, leaving whatever precedes the level unchecked.
        Assert.EndsWith("WARN  [Page Controller]: [MenuPage] is missing", lines[0]);
        Assert.EndsWith("INFO  Loaded", lines[1]);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_new_log_file_keeps_the_previous_run_as_dot_1()
    {
        var dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "game.log");
        // Each new sink moves the existing file to ".1" and starts an empty one. The third run
        // therefore pushes out the first, leaving the third and second.
        foreach (var run in new[] { "first run", "second run", "third run" })
        {
            var sink = new FileLogSink(file);
            sink.Write(new LogEntry(LogLevel.Info, run));
            sink.Dispose();
        }
        Assert.EndsWith("third run", Assert.Single(File.ReadAllLines(file)));
        Assert.EndsWith("second run", Assert.Single(File.ReadAllLines(file + ".1")));
        Directory.Delete(dir, true);
    }

    private sealed class BrokenSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("disk gone");
    }
}
