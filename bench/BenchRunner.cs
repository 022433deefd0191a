namespace ChromaSiege.Bench;

/// <summary>A benchmark: warms up, measures, and returns its figures as one JSON object.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Run();
}

/// <summary>Runs one named benchmark and prints its figures as one JSON line; lists them without a name.</summary>
public static class BenchRunner
{
    /// <summary>What followed the bench's name on the command line (for example --level-dir DIR).</summary>
    public static string[] Args { get; private set; } = [];

    /// <summary>The value after <paramref name="option"/> in <see cref="Args"/>, or null.</summary>
    public static string? Option(string option)
    {
        int i = Array.IndexOf(Args, option);
        return i >= 0 && i + 1 < Args.Length ? Args[i + 1] : null;
    }

    /// <summary>The levels a bench plays: the images of --level-dir DIR, else the shipped ones.</summary>
    public static LevelImage[] Levels() => Option("--level-dir") is { } dir
        ? LevelLibrary.LoadFolder(Path.GetFullPath(dir), LevelLibrary.GroupsCount, out _)
        : LevelLibrary.LoadShipped();

    public static int Run(string[] args)
    {
        var benchmarks = typeof(BenchRunner).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToDictionary(b => b.Name);
        if (args.Length == 0)
        {
            foreach (var name in benchmarks.Keys) Console.WriteLine(name);
            return 0;
        }
        if (!benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.Error.WriteLine($"unknown benchmark {args[0]}; known: {string.Join(", ", benchmarks.Keys)}");
            return 2;
        }
        Args = args[1..];
        Console.WriteLine(bench.Run());
        return 0;
    }
}
