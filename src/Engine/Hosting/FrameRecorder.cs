/*
 * Gathers a time and a phase label for each frame of a run and boils them down to percentiles,
 * slow-frame counts, the worst frames, and allocation and collection totals. A caller brackets a
 * frame with BeginFrame and EndFrame, or passes a time it already has to Record. The first
 * BeginFrame also takes the memory and collection baselines that Figures later subtracts. Write
 * turns the result of Figures into indented JSON in memory, then stores it in one call.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Hosting;

/// <summary>Frame times, heap allocation and collections of a run, written as JSON for --bench.</summary>
public sealed class FrameRecorder
{
    /// <summary>
    /// Index i here and in m_Phases is the same frame, so both lists must grow together. Room for
    /// 16384 frames up front keeps list growth out of the measured allocations until a run is
    /// longer than that.
    /// </summary>
    private readonly List<double> m_Ms = new(1 << 14);
    private readonly List<string> m_Phases = new(1 << 14);
    private long m_BytesAtStart;
    private int m_Gen0, m_Gen1, m_Gen2;
    private long m_T0;
    private bool m_Started;

    public int Frames => m_Ms.Count;

    public void BeginFrame()
    {
        if (!m_Started)
        {
            m_Started = true;
            // This counter belongs to the calling thread, so Figures has to run on the same thread
            // for its difference to mean anything.
            m_BytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            m_Gen0 = GC.CollectionCount(0); m_Gen1 = GC.CollectionCount(1); m_Gen2 = GC.CollectionCount(2);
        }
        // Taken last, so that reading the baselines does not count towards the first frame's time.
        m_T0 = Stopwatch.GetTimestamp();
    }

    public void EndFrame(string phase = "") => Record(Stopwatch.GetElapsedTime(m_T0).TotalMilliseconds, phase);

    /// <summary>One frame's time and what the game was doing in it.</summary>
    public void Record(double ms, string phase)
    {
        m_Ms.Add(ms);
        m_Phases.Add(phase);
    }

    /// <summary>The slowest frames, slowest first: frame number, milliseconds, phase.</summary>
    public List<Dictionary<string, object>> Worst(int count)
    {
        var order = new List<int>(m_Ms.Count);
        for (int i = 0; i < m_Ms.Count; i++) order.Add(i);
        // Sorts frame numbers rather than times, so each entry can still find its phase; b before
        // a puts the slowest first.
        order.Sort((a, b) => m_Ms[b].CompareTo(m_Ms[a]));
        var worst = new List<Dictionary<string, object>>();
        foreach (int i in order.Take(count))
            worst.Add(new Dictionary<string, object> { ["frame"] = i, ["ms"] = Math.Round(m_Ms[i], 3), ["phase"] = m_Phases[i] });
        return worst;
    }

    /// <summary>
    /// Nearest rank on an ascending list: with 10 times, p 95 gives ceil(9.5) - 1 = 9, the largest,
    /// and p 50 gives index 4. The clamp covers p 0, which would give -1.
    /// </summary>
    public static double Percentile(List<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        int i = (int)Math.Ceiling(p / 100.0 * sorted.Count) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Count - 1)];
    }

    public Dictionary<string, object> Figures()
    {
        // Sorts a copy, because the order of m_Ms is the frame number.
        var sorted = new List<double>(m_Ms);
        sorted.Sort();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - m_BytesAtStart;
        return new Dictionary<string, object>
        {
            ["frames"] = sorted.Count,
            ["p50_ms"] = Math.Round(Percentile(sorted, 50), 3),
            ["p95_ms"] = Math.Round(Percentile(sorted, 95), 3),
            ["p99_ms"] = Math.Round(Percentile(sorted, 99), 3),
            ["max_ms"] = Math.Round(sorted.Count > 0 ? sorted[^1] : 0, 3),
            ["frames_over_16ms"] = sorted.Count(ms => ms > 16.7),
            ["frames_over_33ms"] = sorted.Count(ms => ms > 33.0),
            ["worst_frames"] = Worst(5),
            ["heap_bytes_per_frame"] = sorted.Count > 0 ? bytes / sorted.Count : 0,
            ["gc_gen0"] = GC.CollectionCount(0) - m_Gen0,
            ["gc_gen1"] = GC.CollectionCount(1) - m_Gen1,
            ["gc_gen2"] = GC.CollectionCount(2) - m_Gen2,
        };
    }

    public void Write(string path)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        // The writer must be disposed before the buffer is read, since disposing flushes its last
        // bytes.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) WriteValue(json, Figures());
        AtomicFile.WriteText(path, Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n");
    }

    // The figures are numbers, texts and lists of small tables: written as they are, with no serializer
    // looking their shapes up by reflection.
    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // Order matters: strings and tables are enumerable too, so they must match before the
        // general list case.
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string text: json.WriteStringValue(text); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case double d: json.WriteNumberValue(d); break;
            case float f: json.WriteNumberValue(f); break;
            case IDictionary<string, object> table:
                json.WriteStartObject();
                foreach (var (key, item) in table)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, item);
                }
                json.WriteEndObject();
                break;
            case System.Collections.IEnumerable items:
                json.WriteStartArray();
                foreach (var item in items) WriteValue(json, item);
                json.WriteEndArray();
                break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
