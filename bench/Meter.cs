using System.Diagnostics;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench;

/// <summary>What a measured run took: each step's time, sorted, and what the steps allocated on this thread.</summary>
public sealed class Timings
{
    private readonly List<double> m_SortedUs;

    public Timings(List<double> sortedUs, long bytes)
    {
        m_SortedUs = sortedUs;
        Bytes = bytes;
    }

    public int Count => m_SortedUs.Count;
    public long Bytes { get; }
    public long BytesPerStep => Count > 0 ? Bytes / Count : 0;
    public double MedianUs => Percentile(50);

    /// <summary>The time in microseconds that <paramref name="percent"/> of the steps stayed under.</summary>
    public double Percentile(int percent) => Count > 0 ? m_SortedUs[Count * percent / 100] : 0;
}

/// <summary>Warms a step up, then times it one call at a time and counts the bytes the calls allocate.</summary>
public static class Meter
{
    /// <summary>Runs <paramref name="step"/> <paramref name="warmUp"/> times unmeasured, then <paramref name="count"/> times measured.
    /// <paramref name="before"/> runs ahead of each call, warm-up included, outside the timing but inside the byte count.</summary>
    public static Timings Steps(Action step, int count, int warmUp = 0, Action<int>? before = null) =>
        StepsWhile(step, i => i < count, count, warmUp, before);

    /// <summary>As <see cref="Steps"/>, measuring as long as <paramref name="more"/> holds before a step.</summary>
    public static Timings StepsWhile(Action step, Func<int, bool> more, int capacity, int warmUp = 0, Action<int>? before = null)
    {
        for (int i = 0; i < warmUp; i++)
        {
            before?.Invoke(i);
            step();
        }
        var times = new List<double>(capacity);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; more(i); i++)
        {
            before?.Invoke(i);
            long t0 = Stopwatch.GetTimestamp();
            step();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        times.Sort();
        return new Timings(times, bytes);
    }

    /// <summary>Frames of <paramref name="host"/>, timed one by one.</summary>
    public static Timings Frames(HeadlessHost host, int count, int warmUp = 0, Action<int>? before = null) =>
        Steps(host.RunFrame, count, warmUp, before);
}
