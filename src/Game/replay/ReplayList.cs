using System.Globalization;
using ChromaSiege.Engine;

/// <summary>What a row tells of a replay: which levels, the last match line and the length. The frames are read again when it plays.</summary>
public sealed record ReplaySummary(string Levels, string? LastLine, double Seconds)
{
    public static ReplaySummary Of(ReplayFile f)
    {
        double seconds = 0;
        foreach (var frame in f.Frames) seconds += frame.GameStep;
        return new ReplaySummary(f.Levels, f.MatchLines.Count > 0 ? f.MatchLines[^1] : null, seconds);
    }
}

/// <summary>
/// One saved replay as the REPLAYS page shows it: read through the bounded reader, so a damaged
/// file is a row that says so. A row keeps only its summary, so a page of long recordings holds
/// one recording's frames at a time.
/// </summary>
public sealed record ReplayEntry(string Path, DateTime Saved, bool Last, ReplaySummary? File, string? Refused)
{
    public bool Playable => File is not null;

    /// <summary>The row's words: date, level, outcome and length, or why it cannot be played.</summary>
    public string Words()
    {
        var local = Saved.ToLocalTime();
        string when = Last ? global::Words.Say("Replays.LastMatch")
            : global::Words.Date(DateOnly.FromDateTime(local)) + " " + local.ToString("HH:mm", CultureInfo.InvariantCulture);
        if (File is null) return global::Words.Say("Replays.CannotPlay", when, RefusedWords(Refused));
        return $"{when}  {LevelWords(File)}  {OutcomeWords(File)}  {LengthWords(File)}";
    }

    // The row has room for a few words; the log line has the whole reason.
    private static string RefusedWords(string? why) => why switch
    {
        null => global::Words.Say("Replays.Unreadable"),
        _ when why.StartsWith("it was recorded by version", StringComparison.Ordinal) => global::Words.Say("Replays.OtherVersion"),
        _ when why.StartsWith("it is not a replay", StringComparison.Ordinal) => global::Words.Say("Replays.NotAReplay"),
        _ => global::Words.Say("Replays.Damaged"),
    };

    /// <summary>The level of the last decided match (as the menu numbers it), else the first level's name.</summary>
    public static string LevelWords(ReplaySummary f)
    {
        if (f.LastLine is { } last && Field(last, "level") is { } k && int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) && level >= 0)
            return global::Words.Say("Menu.Level", global::Words.Number(level + 1));
        return f.Levels == "endless" ? global::Words.Say("Menu.Endless") : global::Words.Say("Menu.Level", "?");
    }

    public static string OutcomeWords(ReplaySummary f) =>
        global::Words.Say(f.LastLine is not { } last ? "Replays.Undecided" : Field(last, "outcome") switch
        {
            "win" => "Replays.Won",
            "lose" => "Replays.Lost",
            _ => "Replays.Undecided",
        });

    public static string LengthWords(ReplaySummary f)
    {
        var t = TimeSpan.FromSeconds(Math.Round(f.Seconds));
        return t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    private static string? Field(string line, string key)
    {
        foreach (var part in line.Split(' '))
            if (part.StartsWith(key + "=", StringComparison.Ordinal)) return part[(key.Length + 1)..];
        return null;
    }
}

/// <summary>The replays in a data folder's Replays folder: the last match first, then the saved ones newest first, a page at most.</summary>
public static class ReplayList
{
    public const string FolderName = "Replays";
    public const string LastName = "last.replay";
    public const int PageRows = 7;

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);
    public static string LastPath(string dataFolder) => Path.Combine(Folder(dataFolder), LastName);

    public static List<ReplayEntry> Read(string dataFolder, int rows = PageRows)
    {
        var list = new List<ReplayEntry>();
        string folder = Folder(dataFolder);
        FileInfo[] files;
        try { files = Directory.Exists(folder) ? new DirectoryInfo(folder).GetFiles("*.replay") : []; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in {folder} cannot be listed: {e.Message}");
            return list;
        }
        var ordered = files.OrderByDescending(f => f.Name == LastName).ThenByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal);
        foreach (var info in ordered.Take(rows))
        {
            var file = ReplayFile.Read(info.FullName, out var why);
            if (file is null) Log.Warning($"The replay {info.FullName} cannot be played: {why}");
            list.Add(new ReplayEntry(info.FullName, info.LastWriteTimeUtc, info.Name == LastName, file is null ? null : ReplaySummary.Of(file), why));
        }
        return list;
    }
}
