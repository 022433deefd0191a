using System.Globalization;

namespace ChromaSiege.Desktop;

/// <summary>The command line, parsed. Unknown options and bad values are refused with a message.</summary>
public sealed class GameOptions
{
    public bool Headless;
    public int? Frames;
    public int? Seed;
    public string? DataDir;
    public bool Autoplay;
    public int? Level;
    public string? LevelDir;
    public int? Levels;
    public string? Screenshot;
    public float? ScreenshotAt;
    public float? ExitAfter;
    public string? Bench;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool Endless;
    public int? Generate;
    public int? Difficulty;
    public string? Out;
    public bool CheckLevels;
    public string? CheckLevelsDir;

    public const string Usage = """
        usage: ChromaSiege [options]
          --headless              run without a window on a fixed frame time
          --frames N              stop after N frames
          --seed N                seed random numbers and physics so a run repeats
          --data-dir DIR          keep preferences, logs and records in DIR
          --autoplay              a bot plays the player's side
          --level K               play level image K (0 = the first)
          --level-dir DIR         play the PNG level images of DIR instead of the shipped ones
          --levels N              with --autoplay: play N levels in a row, then exit
          --screenshot FILE       write a PNG of the window ...
          --screenshot-at SEC     ... at this game time
          --exit-after SEC        quit after this much game time
          --bench FILE            write frame-time figures as JSON to FILE on exit
          --size WxH              window size (default 1280x720)
          --fullscreen            start in fullscreen
          --endless               play generated levels of rising difficulty (endless mode)
          --generate N            write N generated level images (with --seed S, --out DIR), then exit
          --difficulty D          with --generate: difficulty 0 (8x8, 3 groups) to 100 (40x40)
          --out DIR               with --generate: the folder to write them to
          --check-levels [DIR]    check the level images of DIR (or the shipped ones) and exit
        """;

    public static GameOptions Parse(string[] args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{name} needs a value");
            int NextInt() => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new ArgumentException($"{name} needs a whole number");
            int NextNonNegative() { int v = NextInt(); return v >= 0 ? v : throw new ArgumentException($"{name} must not be negative"); }
            float NextSeconds() => float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v) ? v : throw new ArgumentException($"{name} needs a number of seconds");
            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = NextNonNegative(); break;
                case "--seed": o.Seed = NextInt(); break;
                case "--data-dir": o.DataDir = Next(); break;
                case "--autoplay": o.Autoplay = true; break;
                case "--level": o.Level = NextNonNegative(); break;
                case "--level-dir": o.LevelDir = Next(); break;
                case "--levels": o.Levels = Math.Max(1, NextInt()); break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--screenshot-at": o.ScreenshotAt = NextSeconds(); break;
                case "--exit-after": o.ExitAfter = NextSeconds(); break;
                case "--bench": o.Bench = Next(); break;
                case "--size":
                {
                    var parts = Next().Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) || o.Width < 160 || o.Height < 120)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, at least 160x120");
                    break;
                }
                case "--fullscreen": o.Fullscreen = true; break;
                case "--endless": o.Endless = true; break;
                case "--generate": o.Generate = Math.Max(1, NextInt()); break;
                case "--difficulty":
                {
                    int d = NextInt();
                    o.Difficulty = d is >= 0 and <= LevelGenerator.MaxDifficulty ? d : throw new ArgumentException($"--difficulty must be 0 to {LevelGenerator.MaxDifficulty}");
                    break;
                }
                case "--out": o.Out = Next(); break;
                case "--check-levels":
                    o.CheckLevels = true;
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.CheckLevelsDir = args[++i];
                    break;
                case "--help" or "-h": throw new HelpRequested();
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        return o;
    }

    public sealed class HelpRequested : ArgumentException
    {
        public HelpRequested() : base("Chroma Siege") { }
    }
}
