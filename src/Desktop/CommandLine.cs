using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Desktop;

/// <summary>Parses the command line and starts the right host.</summary>
public static class CommandLine
{
    public sealed class Options
    {
        public bool Headless;
        public int? Frames;
        public int? Seed;
        public string? DataDir;
    }

    public static int Run(string[] args)
    {
        Options o;
        try { o = Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.AddSink(new ConsoleLogSink());
        var options = new EngineOptions { Seed = o.Seed };
        if (o.DataDir is not null) options.DataFolder = Path.GetFullPath(o.DataDir);
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        using var host = new HeadlessHost(options);
        host.LoadScene(0);
        host.RunFrames(o.Frames ?? 600);
        return 0;
    }

    public const string Usage = "usage: ChromaSiege [--headless] [--frames N] [--seed N] [--data-dir DIR]";

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{args[i - 1]} needs a whole number");
            switch (args[i])
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextInt(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--help" or "-h": throw new ArgumentException("Chroma Siege");
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        return o;
    }
}
