using System.Diagnostics.Tracing;
using System.Text.Json;

namespace ChromaSiege.Bench;

/// <summary>
/// Which types a whole match on the largest shipped level allocates, from the runtime's
/// allocation samples (one about every 100 KB): the first place to look when a frame allocates.
/// --phase aim|flight|swarm|battle samples only the frames of that phase; --level-dir DIR plays its first image.
/// </summary>
public sealed class AllocationTypesBench : IBenchmark
{
    public string Name => "alloc-types";

    public string Run()
    {
        var images = BenchRunner.Levels();
        int level = BattleStage.LargestLevel(images).index;
        MatchPhases.Phase? only = BenchRunner.Option("--phase") is { } p ? Enum.Parse<MatchPhases.Phase>(p, ignoreCase: true) : null;
        Play(images, level, null, only); // warm-up, so start-up allocations stay out
        using var listener = new AllocationSampler();
        Play(images, level, listener, only);
        var top = listener.ByType.OrderByDescending(kv => kv.Value).Take(25)
            .ToDictionary(kv => kv.Key, kv => kv.Value / 1024);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "alloc-types", ["level"] = level,
            ["phase"] = only?.ToString() ?? "all", ["kb_by_type"] = top
        });
    }

    private static void Play(LevelImage[] images, int level, AllocationSampler? sampler, MatchPhases.Phase? only)
    {
        using (var game = new BenchGame("alloc", 1, level, images))
        {
            var host = game.Host;
            var auto = new Autoplay(host, 1);
            var phases = new MatchPhases();
            bool started = false;
            auto.PlayMatch(() =>
            {
                // Only frames of play: the arena's build is its own figure.
                if (!started && MatchEvents.Of(host.Loop).Listener<MatchRecord>()!.InTurns) started = true;
                if (sampler is null || !started) return;
                sampler.On = false; // the classing's own lookups stay out
                sampler.On = only is null || phases.Classify() == only;
            });
            if (sampler is not null) sampler.On = false;
        }
    }

    internal sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Keyword 0x1 selects the runtime's GC events, and allocation ticks are raised only at
            // verbose level.
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The runtime adds a version to the event name, as in GCAllocationTick_V4, so only the
            // prefix is compared.
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int t = e.PayloadNames!.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount64");
            if (t < 0 || a < 0) return;
            string type = e.Payload[t] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[a]);
            // Events can arrive on different threads, so the read and the add share one lock.
            lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + amount;
        }
    }
}
