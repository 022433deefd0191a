using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Engine.Hosting;

/// <summary>Frame times, heap allocation and collections of a run, written as JSON for --bench.</summary>
public sealed class FrameRecorder
{
    private readonly List<double> _ms = new(1 << 14);
    private long _bytesAtStart;
    private int _gen0, _gen1, _gen2;
    private long _t0;
    private bool _started;

    public int Frames => _ms.Count;

    public void BeginFrame()
    {
        if (!_started)
        {
            _started = true;
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
        }
        _t0 = Stopwatch.GetTimestamp();
    }

    public void EndFrame() => _ms.Add(Stopwatch.GetElapsedTime(_t0).TotalMilliseconds);

    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    public Dictionary<string, object> Figures()
    {
        var sorted = new List<double>(_ms);
        sorted.Sort();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart;
        return new Dictionary<string, object>
        {
            ["frames"] = sorted.Count,
            ["p50_ms"] = Math.Round(Percentile(sorted, 50), 3),
            ["p95_ms"] = Math.Round(Percentile(sorted, 95), 3),
            ["p99_ms"] = Math.Round(Percentile(sorted, 99), 3),
            ["max_ms"] = Math.Round(sorted.Count > 0 ? sorted[^1] : 0, 3),
            ["heap_bytes_per_frame"] = sorted.Count > 0 ? bytes / sorted.Count : 0,
            ["gc_gen0"] = GC.CollectionCount(0) - _gen0,
            ["gc_gen1"] = GC.CollectionCount(1) - _gen1,
            ["gc_gen2"] = GC.CollectionCount(2) - _gen2,
        };
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(Figures(), new JsonSerializerOptions { WriteIndented = true }) + "\n");
    }
}
