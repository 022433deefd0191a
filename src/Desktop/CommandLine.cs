/*
 * Turns the argument array into a GameOptions in two passes. Parse reads left to right, checks
 * each value by itself and notes which options were typed; Refuse then checks the combinations, so
 * the order of the options does not matter to it. Run and window settings are gathered in local
 * copies and stored just before Refuse, which reads them from the object. The first problem ends
 * the parse with an ArgumentException whose message is built by Bad, so a caller gets either a
 * complete set of options or none.
 */
using System.Globalization;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop;

/// <summary>
/// The command line, parsed and checked, and then only read. A bad option or value, or one that
/// does not apply, is refused with one line naming the option and the problem.
/// </summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    public bool Preview { get; private set; }
    public int? Generate { get; private set; }
    /// <summary>
    /// Null leaves the choice to GenerateCommand, which then raises the difficulty from image to
    /// image; a number holds it the same for the whole run.
    /// </summary>
    public int? Difficulty { get; private set; }
    /// <summary>
    /// May still be null after a successful parse with --generate: GenerateCommand checks for that
    /// itself and exits with code 2.
    /// </summary>
    public string? Out { get; private set; }
    public bool CheckLevels { get; private set; }
    /// <summary>
    /// Null both when no check was asked for and when --check-levels came without a folder;
    /// CheckLevels tells the two apart.
    /// </summary>
    public string? CheckLevelsDir { get; private set; }
    public RunOptions Run { get; private set; } = new();
    public WindowSettings Window { get; private set; } = new();

    /// <summary>
    /// Plain text, not built from the constants: the limits and defaults quoted here, such as 10000
    /// for GenerateCommand.MaxCount, have to be changed by hand along with the code.
    /// </summary>
    public const string Usage = """
        usage: ChromaSiege [options]
          --headless              run without a window on a fixed frame time (1/50 s)
          --frames N              stop after N frames (headless without a limit: 600)
          --exit-after SEC        stop after SEC seconds of game time
          --seed N                seed random numbers, physics and the bot so a run repeats
          --data-dir DIR          keep preferences, logs and records in DIR
          --autoplay              a bot plays the player's side through the screens
          --levels N              with --autoplay: play N levels (default 1), then exit
          --level K               play level image K (0 = the first) for the first match
          --level-dir DIR         play the PNG level images of DIR instead of the shipped ones
          --bench FILE            write frame-time figures as JSON to FILE at the end
          --state-file FILE       keep the match's figures as JSON in FILE while running
          --screenshot FILE       window: write a PNG of the window ...
          --screenshot-at SEC     ... at this game time (default: the first frames)
          --size WxH              window: its size (default 1280x720, 320x180 to 7680x4320)
          --fullscreen            window: start in fullscreen
          --preview               window: a sample scene of everything the renderer draws
          --endless               play generated levels of rising difficulty (endless mode)
          --tips                  show the guided first match's tips to a bot or in a replay too
          --language CODE         show the game in this language (en, de, es) instead of the chosen one
          --generate N            write N (1 to 10000) generated level images (with --seed S, --out DIR), then exit
          --difficulty D          with --generate: difficulty 0 (8x8, 3 groups) to 100 (40x40)
          --out DIR               with --generate: the folder to write them to
          --check-levels [DIR]    check the level images of DIR (or the shipped ones) and exit
          --record FILE           write a replay of the run to FILE at its end
          --replay FILE           play a replay back (headless or in the window) and compare its match lines
          --host PORT             host a match against another machine on this UDP port
          --join ADDRESS:PORT     join the match hosted at ADDRESS:PORT
          --net-fault KIND@TURN   with --join, for soak tests: drop@N cuts the link at turn N, drift@N makes the game drift, quit@N exits
          --help                  this text
        """;

    public static GameOptions Parse(string[] args)
    {
        var o = new GameOptions();
        // Each "with" below makes a new record and leaves o.Run and o.Window at their defaults, so
        // nothing parsed into r or w is visible on o until both are stored after the loop.
        var r = o.Run;
        var w = o.Window;
        // The names as typed. Refuse needs them because a value alone cannot always tell an option
        // that was typed from one left at its default.
        var given = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            // Last-wins would quietly drop what the first one asked for.
            if (!given.Add(name) && name is not ("--help" or "-h")) throw Bad(name, "is given twice");
            // Moves the loop's own i past the value, so the value is not read as an option next.
            // It is taken whatever it looks like, which is what lets "--seed -5" through.
            string Next() => i + 1 < args.Length ? args[++i] : throw Bad(name, "needs a value");
            string NextText(string what)
            {
                string v = Next();
                return string.IsNullOrWhiteSpace(v) ? throw Bad(name, $"needs {what}, not an empty one") : v;
            }
            // A number too large for an int fails the parse and is reported as not whole; one that
            // parses but lies under min gets the second message.
            int NextInt(int min)
            {
                string v = Next();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) throw Bad($"{name} {v}", "needs a whole number");
                return n >= min ? n : throw Bad($"{name} {v}", $"must be at least {min}");
            }
            float NextSeconds()
            {
                string v = Next();
                // The invariant culture makes the point the decimal sign on every machine: "0.5"
                // passes and "0,5" is refused. NaN parses but fails s >= 0, and infinity passes
                // that test but fails IsFinite.
                return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
                    ? s : throw Bad($"{name} {v}", "needs a number of seconds, 0 or more");
            }
            switch (name)
            {
                case "--headless": o.Headless = true; break;
                case "--frames": r = r with { Frames = NextInt(1) }; break;
                case "--exit-after": r = r with { ExitAfter = NextSeconds() }; break;
                // The lowest int as minimum switches the range check off: a negative seed is as
                // good as any other.
                case "--seed": r = r with { Seed = NextInt(int.MinValue) }; break;
                case "--data-dir": r = r with { DataDir = NextText("a folder") }; break;
                case "--autoplay": r = r with { Autoplay = true }; break;
                case "--levels": r = r with { Levels = NextInt(1) }; break;
                case "--level": r = r with { Level = NextInt(0) }; break;
                case "--level-dir": r = r with { LevelDir = NextText("a folder") }; break;
                case "--bench": r = r with { Bench = NextText("a file name") }; break;
                case "--state-file": r = r with { StateFile = NextText("a file name") }; break;
                case "--screenshot": w = w with { Screenshot = NextText("a file name") }; break;
                case "--screenshot-at": w = w with { ScreenshotAt = NextSeconds() }; break;
                case "--size":
                {
                    var (width, height) = ParseSize(Next());
                    w = w with { Width = width, Height = height };
                    break;
                }
                case "--fullscreen": w = w with { Fullscreen = true }; break;
                case "--preview": o.Preview = true; break;
                case "--endless": r = r with { Endless = true }; break;
                case "--tips": r = r with { Tips = true }; break;
                case "--language":
                {
                    string code = Next();
                    // The length test refuses a code that Find matched to a language whose own
                    // code is longer or shorter. What is kept is the language's code, not the text
                    // typed.
                    var language = Language.Find(code) is { } found && code.Length == found.Code.Length ? found
                        : throw Bad($"--language {code}", "must be one of " + string.Join(", ", Language.All.Select(l => l.Code)));
                    r = r with { Language = language.Code };
                    break;
                }
                case "--generate":
                {
                    int n = NextInt(1);
                    // NextInt has already refused 0 and less, so only the upper end is left to
                    // check: 10000 passes, 10001 does not.
                    o.Generate = n <= GenerateCommand.MaxCount ? n : throw Bad($"--generate {n}", $"must be 1 to {GenerateCommand.MaxCount}");
                    break;
                }
                case "--difficulty":
                {
                    int d = NextInt(0);
                    o.Difficulty = d <= LevelGenerator.MaxDifficulty ? d : throw Bad($"--difficulty {d}", $"must be 0 to {LevelGenerator.MaxDifficulty}");
                    break;
                }
                case "--out": o.Out = NextText("a folder"); break;
                case "--record": r = r with { Record = NextText("a file name") }; break;
                case "--replay": r = r with { Replay = NextText("a file name") }; break;
                case "--host":
                {
                    int port = NextInt(0);
                    // Port 0 is accepted here but not by --join, which needs a real port to
                    // connect to.
                    r = r with { Host = port <= 65535 ? port : throw Bad($"--host {port}", "must be a port, 0 to 65535") };
                    break;
                }
                case "--join":
                {
                    var (address, port) = ParseAddress(Next());
                    r = r with { JoinAddress = address, JoinPort = port };
                    break;
                }
                case "--net-fault":
                {
                    string v = Next();
                    // Parsed here only to refuse a bad value early; the text itself is what the
                    // run options carry.
                    r = r with { NetFault = NetMatch.Fault.Parse(v) is not null ? v : throw Bad($"--net-fault {v}", "needs drop@TURN, drift@TURN or quit@TURN (TURN 1 or more)") };
                    break;
                }
                case "--check-levels":
                    o.CheckLevels = true;
                    // The one option whose value may be left out. The next argument counts as the
                    // folder unless it starts with "--", so "--check-levels --headless" leaves the
                    // folder null and --headless is read as an option of its own.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.CheckLevelsDir = args[++i];
                    break;
                // Thrown on sight, so nothing after --help is read and Refuse does not run. A bad
                // option before it is still reported instead.
                case "--help" or "-h": throw new HelpRequested();
                default: throw Bad(name, name.StartsWith('-') ? "unknown option" : "not an option (options start with --)");
            }
        }
        o.Run = r;
        // A benchmark runs without vertical sync, which would otherwise hold the frame times to
        // the display's refresh rate. A screenshot ends the run only when no other limit was
        // given: with "--screenshot a.png --exit-after 5" the run goes on to its 5 seconds.
        o.Window = w with { VSync = r.Bench is null, EndAfterScreenshot = w.Screenshot is not null && r.ExitAfter is null && r.Frames is null };
        // Has to follow the two assignments above: before them Refuse would see only default
        // settings.
        o.Refuse(given);
        return o;
    }

    /// <summary>Options that do not apply to what else was asked.</summary>
    private void Refuse(HashSet<string> given)
    {
        // Comes before the two whitelists below, so that this pair gets a message of its own.
        if (CheckLevels && Generate is not null) throw Bad("--check-levels", "does not apply with --generate (each is a run of its own)");
        // Each writes or checks level images and exits: a game option beside it would be quietly dropped.
        if (Generate is not null) RefuseAllBut(given, "--generate", "writes level images and exits", "--seed", "--difficulty", "--out", "--headless");
        // --difficulty and --out are caught here too when they stand beside --check-levels, before
        // the later check that ties them to --generate.
        if (CheckLevels) RefuseAllBut(given, "--check-levels", "checks level images and exits", "--headless");
        if (Preview)
            foreach (var match in new[] { "--autoplay", "--levels", "--level", "--level-dir", "--endless", "--tips", "--record", "--replay", "--host", "--join", "--net-fault" })
                if (given.Contains(match)) throw Bad(match, "does not apply to --preview (there is no match to play)");
        if (Run.Levels is not null && !Run.Autoplay) throw Bad("--levels", "only applies with --autoplay");
        if (given.Contains("--screenshot-at") && Window.Screenshot is null) throw Bad("--screenshot-at", "only applies with --screenshot");
        // Options that only limit, measure or show the run, such as --frames, --bench and
        // --language, are not in this list and stay allowed with a replay.
        if (Run.Replay is not null)
            foreach (var own in new[] { "--autoplay", "--record", "--seed", "--level", "--level-dir", "--endless", "--data-dir", "--levels" })
                if (given.Contains(own)) throw Bad(own, "does not apply to --replay (the replay brings its own)");
        if (Run.Endless)
            foreach (var image in new[] { "--level", "--level-dir" })
                if (given.Contains(image)) throw Bad(image, "does not apply with --endless (its levels are generated)");
        if (Run.Record is not null && Run.LevelDir is not null) throw Bad("--record", "records the shipped or the generated levels, not --level-dir");
        if (Run.Host is not null && Run.JoinAddress is not null) throw Bad("--join", "does not go with --host (one machine hosts, the other joins)");
        if (Run.NetFault is not null && Run.JoinAddress is null) throw Bad("--net-fault", "only applies with --join");
        // Holds for both sides of a network match. --level and --seed are missing here because the
        // host may use them; the next check refuses them to the side that joins.
        if (Run.Networked)
            foreach (var own in new[] { "--levels", "--level-dir", "--endless", "--replay" })
                if (given.Contains(own)) throw Bad(own, "does not apply to a network match");
        if (Run.JoinAddress is not null)
            foreach (var hostsChoice in new[] { "--level", "--seed" })
                if (given.Contains(hostsChoice)) throw Bad(hostsChoice, "does not apply with --join (the host chooses)");
        // --seed is left out although --generate reads it, because it applies to a played game as
        // well.
        if (Generate is null)
            foreach (var generateOnly in new[] { "--difficulty", "--out" })
                if (given.Contains(generateOnly)) throw Bad(generateOnly, "only applies with --generate");
        // Refused now, as --bench and --record are: a device or a folder there is never replaced.
        if (!Headless && Window.Screenshot is { } shot && WhyNoScreenshotAt(shot) is { } why)
            throw Bad($"--screenshot {shot}", why);
        // Only window options are checked below, and a run with a window is done here. A check
        // meant for both kinds of run has to go above this line.
        if (!Headless) return;
        foreach (var windowOnly in new[] { "--screenshot", "--screenshot-at", "--size", "--fullscreen", "--preview" })
            if (given.Contains(windowOnly)) throw Bad(windowOnly, "needs the window: it does not apply with --headless");
    }

    /// <summary>
    /// Gives the reason the screenshot cannot be written, or null when there is none. A malformed
    /// path throws while it is being worked out; catching that here turns it into a reason, so the
    /// refusal still names --screenshot.
    /// </summary>
    private static string? WhyNoScreenshotAt(string path)
    {
        try { return StoredFile.WhyNotWritable(Screenshot.FileFor(path)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "it cannot be written (" + e.Message + ")"; }
    }

    /// <summary>
    /// Works from a list of what is allowed, so an option added to Parse later is refused beside
    /// --generate and --check-levels until it is named in the call.
    /// </summary>
    private static void RefuseAllBut(HashSet<string> given, string own, string what, params string[] allowed)
    {
        foreach (var name in given)
            if (name != own && !allowed.Contains(name)) throw Bad(name, $"does not apply with {own} (it {what})");
    }

    private static (string, int) ParseAddress(string value)
    {
        // The last colon divides address from port, since an address in brackets may hold colons
        // itself: "[A:B]:7777" splits at index 5 into "A:B", once the brackets are trimmed, and
        // 7777.
        int colon = value.LastIndexOf(':');
        // Covers no colon at all (-1), nothing before it (0) and nothing after it.
        if (colon <= 0 || colon == value.Length - 1) throw Bad($"--join {value}", "needs ADDRESS:PORT, for example 192.168.1.20:7777");
        string address = value[..colon].Trim('[', ']');
        // NumberStyles.None takes digits only, so a sign or a space in the port is refused rather
        // than skipped over.
        if (!int.TryParse(value.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port is < 1 or > 65535)
            throw Bad($"--join {value}", "needs a port from 1 to 65535 after the colon");
        if (address.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) throw Bad($"--join {value}", "the address has spaces or control characters in it");
        return (address, port);
    }

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        // Exactly two parts, each digits only: "1280x" fails on its empty second part, "1x2x3" on
        // its count and "-1x720" on its sign.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            throw Bad($"--size {value}", "needs WIDTHxHEIGHT, for example 1280x720");
        // Both limits are inclusive and each side is checked separately: 320x180 passes, 319x180
        // does not, however large the height.
        if (width < WindowSettings.MinWidth || height < WindowSettings.MinHeight || width > WindowSettings.MaxWidth || height > WindowSettings.MaxHeight)
            throw Bad($"--size {value}", $"must be from {WindowSettings.MinWidth}x{WindowSettings.MinHeight} to {WindowSettings.MaxWidth}x{WindowSettings.MaxHeight}");
        return (width, height);
    }

    // What was typed is echoed escaped: a line break or a terminal escape in it would break the one line.
    private static ArgumentException Bad(string what, string problem) => new($"{PrintableText.Escape(what)}: {problem}");

    /// <summary>
    /// Derives from ArgumentException, so a caller has to catch it before the general case, or a
    /// request for help would be reported as a bad option.
    /// </summary>
    public sealed class HelpRequested : ArgumentException
    {
        public HelpRequested() : base("Chroma Siege") { }
    }
}
