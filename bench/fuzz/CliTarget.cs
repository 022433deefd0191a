using System.Text;
using ChromaSiege.Desktop;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>The command line: the parse every start makes. Its documented refusal is an ArgumentException (one line, exit 2).</summary>
public sealed class CliTarget : IFuzzTarget
{
    private static readonly string[] Options =
    [
        "--headless", "--frames", "--exit-after", "--seed", "--data-dir", "--autoplay", "--levels", "--level", "--level-dir", "--bench",
        "--state-file", "--screenshot", "--screenshot-at", "--size", "--fullscreen", "--preview", "--endless", "--generate", "--difficulty",
        "--out", "--check-levels", "--record", "--replay", "--help", "-h", "--", "-", "--bogus",
    ];
    private static readonly string[] Values = ["0", "1", "-1", "2147483647", "2147483648", "-2147483649", "1e309", "NaN", "Infinity", "0x10", "", " ", "1280x720", "0x0", "99999x99999", "dir", "\u001b[2J", "é", new string('9', 4000)];

    public string Name => "cli";

    public IReadOnlyList<byte[]> Corpus(int seed) =>
    [
        Args("--headless", "--frames", "600"),
        Args("--headless", "--autoplay", "--levels", "3", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Args("--size", "640x360", "--screenshot", "a.png", "--screenshot-at", "2.5"),
        Args("--generate", "5", "--seed", "3", "--difficulty", "40", "--out", "gen"),
        Args("--check-levels", "levels"),
        Args("--replay", "x.replay"),
        Args("--headless", "--endless", "--autoplay", "--levels", "2", "--record", "r.replay", "--state-file", "s.json", "--bench", "b.json"),
    ];

    public void Run(byte[] input)
    {
        var args = Encoding.UTF8.GetString(input).Split('\0');
        try { GameOptions.Parse(args); }
        catch (ArgumentException) { /* the documented refusal: one line naming the option */ }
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
