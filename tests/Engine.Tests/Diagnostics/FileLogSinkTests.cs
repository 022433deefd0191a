/*
 * Checks that a log file on a full disk does not disturb the game. A stream that refuses all
 * writes stands in for the disk, lines go through the global Log, and a second sink captures the
 * warning about the failure.
 */
namespace ChromaSiege.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    /// <summary>A disk that filled up after the file was opened: every write fails, also the last one on close.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Both overloads fail, so it does not matter which one the sink's writer ends up calling.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_closing_the_log_does_not_throw()
    {
        using var seen = new CaptureLogSink();
        var sink = new FileLogSink("/data/game.log", new FullDisk());
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < 5; i++) Log.Info($"line {i} of a long run");
        }
        finally
        {
            // Log is global, so the sink is taken out even after a failure, and before it is
            // disposed.
            Log.RemoveSink(sink);
        }

        // Closing may try to write what is still buffered and fail again; that must not throw.
        sink.Dispose();
        Assert.Equal("No space left on device", sink.Failure);
        var warned = Assert.Single(seen.Warnings, w => w.Contains("game.log", StringComparison.Ordinal));
        Assert.Contains("could not be written", warned);
    }
}
