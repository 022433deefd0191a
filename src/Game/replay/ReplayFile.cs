using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Reflection;
using System.Text;
using ChromaSiege.Engine.Storage;

/// <summary>
/// A recorded run: the game version, the seed, the levels it played and the preferences it began
/// with, then every frame's time step and input, and the match lines it reached. Written as
/// compressed text with every number exact; a file from another version, or one that does not
/// read to its end, is refused with the reason.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "chroma-replay 1";
    /// <summary>Larger than any honest recording; a file past it is not read.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;
    /// <summary>
    /// The most a recording unpacks to (its text): two hours of frames whose input changes every
    /// frame take about 62 MB. A file that unpacks further is refused as it unpacks.
    /// </summary>
    public const long MaxTextBytes = 72L * 1024 * 1024;
    /// <summary>The longest run a replay holds: two hours at 60 frames a second.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;
    /// <summary>Matches decided in one run: far more than two hours hold.</summary>
    public const int MaxMatchLines = 10_000;
    private const int MaxMatchLineLength = 1024, MaxNameLength = 64;
    // A frame's time step (the window clamps its own to 0.1 s) and the real time it took.
    private const float MaxStep = 1f;
    private const double MaxRealStep = 3600;
    private const float MaxPointer = 1e6f, MaxAim = 360f, MaxSensitivity = 100f, MaxScreen = 16384f;

    public string Version = CurrentVersion;
    public int Seed;
    /// <summary>"shipped", "endless", or "versus" (a match between two people, played from its turns).</summary>
    public string Levels = "shipped";
    /// <summary>The first level: a shipped image's name, or the generator's seed and difficulty.</summary>
    public string FirstLevel = "";
    /// <summary>The level image forced for the first match (--level), or null.</summary>
    public int? ForcedLevel;
    /// <summary>The preference file as the run found it (empty: none).</summary>
    public byte[] Prefs = Array.Empty<byte>();
    /// <summary>The run played its first match as the guided one (the coach's clock rule).</summary>
    public bool Guided;
    public readonly List<ReplayFrame> Frames = new();
    public readonly List<string> MatchLines = new();
    /// <summary>A versus match's turns: each side's aim and fire frame, all it needs to play again.</summary>
    public readonly List<TurnInput> Turns = new();

    /// <summary>
    /// The part after a plus sign is cut off: "1.2.3+abc" counts as "1.2.3", so builds that differ
    /// only there read each other's recordings. Without that attribute the assembly version serves,
    /// and "0" without either.
    /// </summary>
    public static string CurrentVersion =>
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public void Write(string path)
    {
        var text = new StringWriter { NewLine = "\n" };
        WriteText(text);
        var body = Encoding.UTF8.GetBytes(text.ToString());
        var packed = new MemoryStream();
        using (var zip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zip.Write(body);
            zip.Write(Encoding.UTF8.GetBytes("check " + Check(body) + "\n"));
        }
        AtomicFile.Write(path, packed.GetBuffer().AsSpan(0, (int)packed.Length));
    }

    // The text's own checksum: the compressed stream does not always notice a cut-off end.
    private static string Check(ReadOnlySpan<byte> body) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(body))[..16];

    private void WriteText(TextWriter w)
    {
        {
            w.WriteLine(Magic);
            w.WriteLine("version " + Version);
            w.WriteLine("seed " + Seed.ToString(CultureInfo.InvariantCulture));
            w.WriteLine("levels " + Levels);
            w.WriteLine("first " + (FirstLevel.Length == 0 ? "-" : FirstLevel.Replace('\n', ' ')));
            w.WriteLine("forced " + (ForcedLevel?.ToString(CultureInfo.InvariantCulture) ?? "-"));
            w.WriteLine("prefs " + (Prefs.Length == 0 ? "-" : Convert.ToBase64String(Prefs)));
            if (Guided) w.WriteLine("guided");
            ReplayInputState? last = null;
            foreach (var f in Frames)
            {
                var sb = new StringBuilder("f ").Append(F(f.GameStep)).Append(' ').Append(D(f.RealStep));
                if (last != f.Input)
                {
                    var i = f.Input;
                    sb.Append(" i ").Append(F(i.Pointer.X)).Append(' ').Append(F(i.Pointer.Y)).Append(' ')
                      .Append(F(i.Delta.X)).Append(' ').Append(F(i.Delta.Y)).Append(' ')
                      .Append(i.Buttons.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(i.Keys.ToString(CultureInfo.InvariantCulture)).Append(' ')
                      .Append(F(i.Sensitivity)).Append(' ').Append(F(i.Aim.X)).Append(' ').Append(F(i.Aim.Y)).Append(' ')
                      .Append(i.Fire ? '1' : '0').Append(' ').Append(i.KeyName ?? "-").Append(' ')
                      .Append(F(i.Screen.X)).Append(' ').Append(F(i.Screen.Y));
                    last = f.Input;
                }
                w.WriteLine(sb.ToString());
            }
            foreach (var t in Turns)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t {t.Turn} {F(t.Heading)} {F(t.Elevation)} {t.FireFrame}"));
            foreach (var line in MatchLines) w.WriteLine("line " + line);
            w.WriteLine("end " + Frames.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reads a recording; null and the reason in a few words when it cannot be played.</summary>
    public static ReplayFile? Read(string path, out string? why) => ReplayReader.Read(path, out why);

    /// <summary>Parses the first <paramref name="bodyLines"/> lines of a recording whose shape and checksum were checked.</summary>
    internal static ReplayFile? Parse(TextReader r, int bodyLines, out string? why)
    {
        why = null;
        int lineNo = 1;
        string? Next() => lineNo++ < bodyLines ? r.ReadLine() : null;
        if (bodyLines < 1 || r.ReadLine() != Magic) { why = "it is not a replay of this game"; return null; }
        var f = new ReplayFile();
        string? Header(string key)
        {
            var line = Next();
            return line is not null && line.StartsWith(key + " ", StringComparison.Ordinal) ? line[(key.Length + 1)..] : null;
        }
        var version = Header("version");
        if (version is null) { why = "it is damaged (no version)"; return null; }
        if (version != CurrentVersion) { why = Foreign(version); return null; }
        f.Version = version;
        var seed = Header("seed");
        var levels = Header("levels");
        var first = Header("first");
        var forced = Header("forced");
        var prefs = Header("prefs");
        if (seed is null || !int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out f.Seed)
            || levels is not ("shipped" or "endless" or "versus") || first is null || forced is null || prefs is null)
        {
            why = "it is damaged (its header is incomplete)";
            return null;
        }
        f.Levels = levels;
        f.FirstLevel = first == "-" ? "" : first;
        // The name is printed when a replay does not match: only a plain, short one is a level name.
        if (f.FirstLevel.Length > 256 || PrintableText.Escape(f.FirstLevel) != f.FirstLevel) { why = "it is damaged (its first level is not a level name)"; return null; }
        if (forced != "-")
        {
            // Written as plain digits: a sign, a space or another script's digits is not ours.
            if (forced.Length > 10 || !forced.All(char.IsAsciiDigit) || !int.TryParse(forced, NumberStyles.None, CultureInfo.InvariantCulture, out int k)) { why = "it is damaged (its level is unreadable)"; return null; }
            if (k > LevelLimits.MaxImagesInFolder) { why = $"it is damaged (it begins on level image {k}, and a level folder holds at most {LevelLimits.MaxImagesInFolder})"; return null; }
            f.ForcedLevel = k;
        }
        try { f.Prefs = prefs == "-" ? Array.Empty<byte>() : Convert.FromBase64String(prefs); }
        catch (FormatException) { why = "it is damaged (its preferences are unreadable)"; return null; }

        ReplayInputState input = default;
        bool haveInput = false;
        while (Next() is { } line)
        {
            var p = line.Split(' ');
            // Written only by a run that coached, right after the header; older files simply lack it.
            if (line == "guided" && f.Frames.Count == 0 && !f.Guided)
            {
                f.Guided = true;
                continue;
            }
            if (p[0] == "end")
            {
                if (p.Length == 2 && int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == f.Frames.Count) return f;
                why = $"it is damaged (it ends after {f.Frames.Count} frames but says {(p.Length > 1 ? p[1] : "nothing")})";
                return null;
            }
            if (p[0] == "t")
            {
                if (!TryTurn(p, out var turn) || (f.Turns.Count > 0 && turn.Turn <= f.Turns[^1].Turn) || f.Turns.Count >= NetMessage.MaxTurns)
                {
                    why = $"it is damaged (line {lineNo} is not a turn)";
                    return null;
                }
                f.Turns.Add(turn);
                continue;
            }
            if (p[0] == "line")
            {
                if (f.MatchLines.Count >= MaxMatchLines || line.Length > MaxMatchLineLength) { why = $"it is damaged (line {lineNo} is not a match line)"; return null; }
                f.MatchLines.Add(line[5..]);
                continue;
            }
            if (p[0] != "f" || (p.Length != 3 && p.Length != 17) || (p.Length == 17 && p[3] != "i") || !TryF(p[1], out float game) || !TryD(p[2], out double real)
                || !(game >= 0f && game <= MaxStep) || !(real >= 0 && real <= MaxRealStep))
            {
                why = $"it is damaged (line {lineNo} is not a frame)";
                return null;
            }
            if (p.Length == 17)
            {
                if (!TryF(p[4], out float px) || !TryF(p[5], out float py) || !TryF(p[6], out float dx) || !TryF(p[7], out float dy)
                    || !int.TryParse(p[8], NumberStyles.Integer, CultureInfo.InvariantCulture, out int buttons)
                    || !int.TryParse(p[9], NumberStyles.Integer, CultureInfo.InvariantCulture, out int keys)
                    || !TryF(p[10], out float sens) || !TryF(p[11], out float ax) || !TryF(p[12], out float ay)
                    || p[13] is not ("0" or "1") || !TryF(p[15], out float sw) || !TryF(p[16], out float sh))
                {
                    why = $"it is damaged (line {lineNo} has an unreadable input)";
                    return null;
                }
                // Every number goes on into the physics: a crafted infinity would reach the solver as NaN.
                if (!Within(px, MaxPointer) || !Within(py, MaxPointer) || !Within(dx, MaxPointer) || !Within(dy, MaxPointer)
                    || buttons is < 0 or > ReplayInputState.MaxButtons || !(sens >= 0f && sens <= MaxSensitivity) || !Within(ax, MaxAim) || !Within(ay, MaxAim)
                    || !(sw >= 0f && sw <= MaxScreen) || !(sh >= 0f && sh <= MaxScreen)
                    || (p[14] != "-" && !IsKeyName(p[14])))
                {
                    why = $"it is damaged (line {lineNo} has an input out of range)";
                    return null;
                }
                input = new ReplayInputState(new Vector2(px, py), new Vector2(dx, dy), buttons, keys, sens, new Vector2(ax, ay), p[13] == "1", p[14] == "-" ? null : p[14], new Vector2(sw, sh));
                haveInput = true;
            }
            else if (!haveInput) { why = $"it is damaged (line {lineNo} has no input to repeat)"; return null; }
            if (f.Frames.Count >= MaxFrames) { why = $"it is damaged (more than {MaxFrames} frames)"; return null; }
            f.Frames.Add(new ReplayFrame(game, real, input));
        }
        why = $"it is damaged (it breaks off after {f.Frames.Count} frames)";
        return null;
    }

    /// <summary>Printed: the version comes from the file, so it is escaped and cut to a version's length.</summary>
    internal static string Foreign(string version) =>
        $"it was recorded by version {PrintableText.Shown(version, MaxNameLength)} of the game, and this is version {CurrentVersion}";

    // A key as the window names it ("A", "Space", "Kp0"): a word, never a number, which a rebinding would store.
    private static bool IsKeyName(string k) => k.Length is > 0 and <= MaxNameLength && char.IsAsciiLetter(k[0]) && k.All(char.IsAsciiLetterOrDigit);

    private static bool Within(float v, float max) => v >= -max && v <= max;

    /// <summary>
    /// The bits of the number as eight hex digits, so it comes back exactly, without decimal
    /// rounding: 1 is written as 3f800000.
    /// </summary>
    private static string F(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);
    /// <summary>
    /// The same for a double, in sixteen digits: 1 is 3ff0000000000000.
    /// </summary>
    private static string D(double v) => BitConverter.DoubleToInt64Bits(v).ToString("x16", CultureInfo.InvariantCulture);

    // A turn line's turn, heading, elevation and fire frame, held to what the network match accepts.
    private static bool TryTurn(string[] p, out TurnInput input)
    {
        input = default;
        if (p.Length != 5 || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int turn) || !TryF(p[2], out float heading)
            || !TryF(p[3], out float elevation) || !int.TryParse(p[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int fire)) return false;
        input = new TurnInput(turn, heading, elevation, fire);
        return NetMessage.Check(input, out _);
    }

    private static bool TryF(string s, out float v)
    {
        v = 0f;
        // Only the full eight digits are accepted, so a shortened number is not read as a
        // different one. A set top bit is fine: bf800000 gives -1. NaN is refused below.
        if (s.Length != 8 || !int.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)) return false;
        v = BitConverter.Int32BitsToSingle(bits);
        return !float.IsNaN(v);
    }

    private static bool TryD(string s, out double v)
    {
        v = 0;
        // As TryF, with sixteen digits for the 64 bits of a double.
        if (s.Length != 16 || !long.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out long bits)) return false;
        v = BitConverter.Int64BitsToDouble(bits);
        return !double.IsNaN(v);
    }
}
