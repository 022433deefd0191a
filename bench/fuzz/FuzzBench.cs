using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// fuzz --target NAME --cases N --seed S [--out DIR] [--keep-over MB] (or --write-corpus DIR):
/// mutates the target's good inputs and feeds each to the game's entry point; counts exceptions
/// (crashes), calls over 2 s (hangs) and the peak managed memory live, and keeps every crashing or
/// hanging input, and each that raised the peak past MB (default 256), in DIR (default
/// fuzz-findings/NAME) to turn into a regression fixture.
/// </summary>
public sealed class FuzzBench : IBenchmark
{
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(2);

    public string Name => "fuzz";

    public static IReadOnlyDictionary<string, IFuzzTarget> Targets() =>
        typeof(FuzzBench).Assembly.GetTypes()
            .Where(t => typeof(IFuzzTarget).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IFuzzTarget)Activator.CreateInstance(t)!)
            .ToDictionary(t => t.Name);

    public string Run()
    {
        var targets = Targets();
        string name = BenchRunner.Option("--target") ?? throw new ArgumentException($"fuzz needs --target ({string.Join(", ", targets.Keys.Order())})");
        if (!targets.TryGetValue(name, out var target)) throw new ArgumentException($"no fuzz target {name}; known: {string.Join(", ", targets.Keys.Order())}");
        int cases = int.Parse(BenchRunner.Option("--cases") ?? "1000", System.Globalization.CultureInfo.InvariantCulture);
        int seed = int.Parse(BenchRunner.Option("--seed") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        string findings = BenchRunner.Option("--out") ?? Path.Combine("fuzz-findings", name);
        long keepOver = (long)(double.Parse(BenchRunner.Option("--keep-over") ?? "256", System.Globalization.CultureInfo.InvariantCulture) * 1024 * 1024);

        using var cleanUp = target as IDisposable;
        var corpus = target.Corpus(seed);
        if (BenchRunner.Option("--write-corpus") is { } corpusFolder)
        {
            // The seeds for a longer, coverage-guided campaign (see the README).
            for (int i = 0; i < corpus.Count; i++) AtomicFile.Write(Path.Combine(corpusFolder, $"{name}-{i:00}.bin"), corpus[i]);
            return JsonSerializer.Serialize(new Dictionary<string, object> { ["bench"] = Name, ["target"] = name, ["corpus"] = corpus.Count, ["folder"] = corpusFolder });
        }
        var rng = new Random(seed);
        int crashes = 0, hangs = 0;
        using var peak = new PeakMemory();
        void Case(byte[] input)
        {
            long before = peak.Peak;
            Once(target, input, findings, ref crashes, ref hangs);
            // Not a count of its own: the peak says it; the input that raised it is kept to see what took the memory.
            if (peak.Peak > keepOver && peak.Peak > before) Keep(findings, "memory", input, $"the managed memory live reached {peak.Peak / (1024 * 1024)} MB during this call");
        }
        foreach (var good in corpus) Case(good);
        for (int i = 0; i < cases; i++)
        {
            var parent = corpus[rng.Next(corpus.Count)];
            Case((rng.Next(2) == 0 ? FormatMutation(target, parent, rng) : null) ?? ByteMutations.Apply(parent, corpus, rng));
        }
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = Name,
            ["target"] = name,
            ["cases"] = cases,
            ["crashes"] = crashes,
            ["hangs"] = hangs,
            ["peak_mb"] = Math.Round(peak.Stop() / (1024.0 * 1024.0), 1),
        });
    }

    // A format mutation that trips over its own input is the fuzzer's problem, not the game's: the bytes mutate instead.
    private static byte[]? FormatMutation(IFuzzTarget target, byte[] parent, Random rng)
    {
        try { return target.MutateFormat(parent, rng); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException) { return null; }
    }

    private static void Once(IFuzzTarget target, byte[] input, string findings, ref int crashes, ref int hangs)
    {
        var clock = Stopwatch.StartNew();
        var call = Task.Run(() => target.Run(input));
        // Waited on without throwing: a failed call is read from the task below.
        bool ended = ((IAsyncResult)call).AsyncWaitHandle.WaitOne(HangAfter) || call.IsCompleted;
        if (!ended || clock.Elapsed > HangAfter)
        {
            hangs++;
            Keep(findings, "hang", input, $"the call took over {HangAfter.TotalSeconds} s");
            return;
        }
        if (call.Exception?.InnerException is { } e)
        {
            crashes++;
            Keep(findings, "crash", input, e.ToString());
        }
    }

    private static void Keep(string folder, string kind, byte[] input, string what)
    {
        string id = Convert.ToHexString(SHA256.HashData(input))[..12].ToLowerInvariant();
        string path = Path.Combine(folder, $"{kind}-{id}");
        AtomicFile.Write(path + ".bin", input);
        AtomicFile.WriteText(path + ".txt", what + "\n");
        Console.Error.WriteLine($"fuzz: {kind} kept as {path}.bin");
    }

    /// <summary>
    /// The most managed memory live at once, to within <see cref="Margin"/>: the heap is sampled
    /// every millisecond on a thread of its own, and a reading more than the margin past the peak
    /// so far is taken again after a full collection, so garbage the collector has not reached yet
    /// does not count (it swings with the collector's timing, not with what a reader holds).
    /// </summary>
    private sealed class PeakMemory : IDisposable
    {
        public const long Margin = 4L * 1024 * 1024;
        private readonly Thread m_Thread;
        private volatile bool m_Stop;
        private long m_Peak;

        public PeakMemory()
        {
            m_Peak = GC.GetTotalMemory(true);
            m_Thread = new Thread(() =>
            {
                while (!m_Stop)
                {
                    Sample();
                    Thread.Sleep(1);
                }
            })
            { IsBackground = true };
            m_Thread.Start();
        }

        public long Peak => Interlocked.Read(ref m_Peak);

        private void Sample()
        {
            if (GC.GetTotalMemory(false) <= Peak + Margin) return;
            long live = GC.GetTotalMemory(true);
            if (live > Peak) Interlocked.Exchange(ref m_Peak, live);
        }

        public long Stop()
        {
            m_Stop = true;
            m_Thread.Join();
            return Math.Max(Peak, GC.GetTotalMemory(true));
        }

        public void Dispose() => m_Stop = true;
    }
}
