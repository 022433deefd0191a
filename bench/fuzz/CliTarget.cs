using System.Text;
using ChromaSiege.Desktop;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// The command line: the parse every start makes, then the plan a start works out from what it
/// accepted (files it would write, the replay it would play, the data folder). The documented
/// refusal is an ArgumentException of the parser's own (one line, exit 2) or the plan's problem.
/// Relative paths land in a scratch folder of the target's own.
/// </summary>
public sealed partial class CliTarget : IFuzzTarget, IDisposable
{
    private static readonly string[] Values =
    [
        "0", "1", "-1", "65535", "65536", "2147483647", "2147483648", "-2147483649", "1e309", "NaN", "Infinity", "0x10", "", " ", "1280x720", "0x0",
        "99999x99999", "320X180", "dir", "x.replay", "en", "de", "es", "EN", "e", "127.0.0.1:7777", "[::1]:9000", ":1", "host:", "a b:1", "drop@3",
        "drift@-1", "drop@", "\u001b[2J", "line\nbreak", "é", "/dev/null", "/proc", ".", "..", new string('9', 4000),
    ];
    private static readonly string[] Options = [.. OptionNames().Select(m => m.Value).Distinct(), "-h", "--", "-", "--bogus", "help"];
    private readonly string m_Scratch = Path.Combine(Path.GetTempPath(), "chroma-fuzz-cli-" + Guid.NewGuid().ToString("N"));
    private string? m_Was;

    /// <summary>Every option the usage text lists, so a new one is fuzzed as soon as it is documented.</summary>
    [System.Text.RegularExpressions.GeneratedRegex("--[a-z][a-z-]*")]
    private static partial System.Text.RegularExpressions.Regex OptionNamesIn();

    private static System.Text.RegularExpressions.MatchCollection OptionNames() => OptionNamesIn().Matches(GameOptions.Usage);

    public string Name => "cli";

    public IReadOnlyList<byte[]> Corpus(int seed) =>
    [
        Args("--headless", "--frames", "600", "--exit-after", "12.5"),
        Args("--headless", "--autoplay", "--levels", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--tips", "--language", "de"),
        Args("--size", "640x360", "--screenshot", "a.png", "--screenshot-at", "2.5", "--fullscreen"),
        Args("--preview", "--bench", "b.json"),
        Args("--generate", "5", "--seed", "3", "--difficulty", "40", "--out", "gen"),
        Args("--check-levels", "levels"),
        Args("--check-levels"),
        Args("--replay", "x.replay", "--language", "es"),
        Args("--headless", "--endless", "--autoplay", "--levels", "2", "--record", "r.replay", "--state-file", "s.json", "--bench", "b.json", "--data-dir", "data"),
        Args("--level", "3", "--level-dir", "levels", "--data-dir", "data"),
        Args("--host", "7777", "--record", "net.replay"),
        Args("--join", "127.0.0.1:7777", "--net-fault", "drop@3", "--headless"),
        Args("--help"),
    ];

    public void Run(byte[] input)
    {
        // Made on the first case, not with the target: the bench makes every target to find one by name.
        if (m_Was is null)
        {
            m_Was = Directory.GetCurrentDirectory();
            Directory.CreateDirectory(m_Scratch);
            Directory.SetCurrentDirectory(m_Scratch);
        }
        var args = Encoding.UTF8.GetString(input).Split('\0');
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (GameOptions.HelpRequested) { return; }
        catch (ArgumentException e) when (e.GetType() == typeof(ArgumentException))
        {
            // The documented refusal: one line naming the option.
            if (!OneLine(e.Message)) throw new InvalidOperationException("the refusal is not one printable line: " + PrintableText.Escape(e.Message));
            return;
        }
        if (options.CheckLevels || options.Generate is not null) return;
        // The per-user folder is the player's: a plan that would use it gets the scratch folder instead.
        var asked = options.Run with { DataDir = options.Run.DataDir ?? (options.Run.Autoplay || options.Run.Replay is not null ? null : "data") };
        var plan = RunPlan.From(asked, out var problem);
        if (plan is null && !OneLine(problem)) throw new InvalidOperationException("the plan's refusal is not one printable line: " + PrintableText.Escape(problem));
    }

    // The line goes to a terminal: a control character in it (a line break, an escape) would not show as the text given.
    private static bool OneLine(string? line) => !string.IsNullOrEmpty(line) && !line.Any(char.IsControl);

    public void Dispose()
    {
        if (m_Was is null) return;
        Directory.SetCurrentDirectory(m_Was);
        Directory.Delete(m_Scratch, true);
    }

    /// <summary>Whole arguments dropped, repeated, swapped or replaced with option names and extreme values.</summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        var args = Encoding.UTF8.GetString(input).Split('\0').ToList();
        int at = args.Count == 0 ? 0 : rng.Next(args.Count);
        switch (rng.Next(4))
        {
            case 0 when args.Count > 0: args.RemoveAt(at); break;
            case 1: args.Insert(at, Options[rng.Next(Options.Length)]); break;
            case 2 when args.Count > 0: args[at] = Values[rng.Next(Values.Length)]; break;
            default: if (args.Count > 1) (args[at], args[^1]) = (args[^1], args[at]); else args.Add(Values[rng.Next(Values.Length)]); break;
        }
        return Args([.. args]);
    }

    private static byte[] Args(params string[] args) => Encoding.UTF8.GetBytes(string.Join('\0', args));
}
