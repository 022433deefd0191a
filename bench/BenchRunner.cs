namespace ChromaSiege.Bench;

/// <summary>Runs one named benchmark and prints its figures as one JSON line; lists them without a name.</summary>
public static class BenchRunner
{
    private static readonly Dictionary<string, Func<string>> Benchmarks = new()
    {
        ["frame"] = FrameBench.Run,
    };

    public static int Run(string[] args)
    {
        if (args.Length == 0)
        {
            foreach (var name in Benchmarks.Keys) Console.WriteLine(name);
            return 0;
        }
        if (!Benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"unknown benchmark {args[0]}; known: {string.Join(", ", Benchmarks.Keys)}");
            return 2;
        }
        Console.WriteLine(bench());
        return 0;
    }
}
