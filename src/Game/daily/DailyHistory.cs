using System.Globalization;
using System.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>One counted attempt at a day's level.</summary>
public readonly record struct DailyAttempt(DateOnly Date, bool Won, int Shots, float Seconds, int Streak);

/// <summary>
/// The counted attempts at the daily level, one a day, kept in the data folder's daily.txt (one
/// line an attempt). A line that does not read is left out with one warning; the rest is kept.
/// </summary>
public sealed class DailyHistory
{
    public const string FileName = "daily.txt";
    private const long MaxBytes = 256 * 1024;
    /// <summary>Most attempts kept: years of days.</summary>
    public const int MaxAttempts = 4000;

    private readonly List<DailyAttempt> m_Attempts = new();
    // Each counted day and whether it was won: a long history is asked about without scanning it.
    private readonly Dictionary<DateOnly, bool> m_Won = new();
    private readonly string m_Path;

    private DailyHistory(string folder) => m_Path = Path.Combine(folder, FileName);

    public IReadOnlyList<DailyAttempt> Attempts => m_Attempts;

    public bool Played(DateOnly date) => m_Won.ContainsKey(date);

    /// <summary>Days won in a row up to and including <paramref name="date"/> if it was won.</summary>
    public int StreakBefore(DateOnly date)
    {
        int streak = 0;
        var day = date.AddDays(-1);
        while (m_Won.TryGetValue(day, out bool won) && won)
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    public static DailyHistory Load(string folder)
    {
        var history = new DailyHistory(folder);
        // A folder or a pipe in its place is said once, not taken for no history.
        if (FileKinds.Of(history.m_Path) == FileKind.Missing) return history;
        var bytes = BoundedFile.TryRead(history.m_Path, MaxBytes, out var problem);
        if (bytes is null)
        {
            Log.Warning($"{FileName}: {problem}: the daily history starts afresh.");
            return history;
        }
        int bad = 0;
        foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            if (line.Trim().Length == 0) continue;
            if (!TryParse(line, out var a) || history.Played(a.Date) || history.m_Attempts.Count >= MaxAttempts) bad++;
            else history.Keep(a);
        }
        if (bad > 0) Log.Warning($"{FileName}: {bad} line(s) could not be read and were left out.");
        history.m_Attempts.Sort((x, y) => x.Date.CompareTo(y.Date));
        return history;
    }

    /// <summary>Counts the day's attempt (a second one the same day is not counted) and saves the history.</summary>
    public DailyAttempt? Count(DateOnly date, bool won, int shots, float seconds)
    {
        if (Played(date)) return null;
        var attempt = new DailyAttempt(date, won, shots, seconds, won ? StreakBefore(date) + 1 : 0);
        Keep(attempt);
        m_Attempts.Sort((x, y) => x.Date.CompareTo(y.Date));
        if (m_Attempts.Count > MaxAttempts)
        {
            m_Won.Remove(m_Attempts[0].Date);
            m_Attempts.RemoveAt(0);
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
            AtomicFile.WriteText(m_Path, string.Concat(m_Attempts.Select(a => Format(a) + "\n")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be saved: {e.Message}");
        }
        return attempt;
    }

    private void Keep(DailyAttempt a)
    {
        m_Attempts.Add(a);
        m_Won.Add(a.Date, a.Won);
    }

    public static string Format(DailyAttempt a) => string.Create(CultureInfo.InvariantCulture,
        $"{DailyChallenge.Text(a.Date)} {(a.Won ? "win" : "lose")} shots={a.Shots} seconds={a.Seconds:0.0} streak={a.Streak}");

    private static bool TryParse(string line, out DailyAttempt a)
    {
        a = default;
        var p = line.Trim().Split(' ');
        if (p.Length != 5 || !DateOnly.TryParseExact(p[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return false;
        if (p[1] is not ("win" or "lose")) return false;
        if (!Field(p[2], "shots=", out var shots) || !Field(p[4], "streak=", out var streak) || shots is < 0 or > 10000 || streak is < 0 or > MaxAttempts) return false;
        if (!p[3].StartsWith("seconds=", StringComparison.Ordinal) || !float.TryParse(p[3].AsSpan(8), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !float.IsFinite(seconds) || seconds < 0f || seconds > 100000f) return false;
        a = new DailyAttempt(date, p[1] == "win", shots, seconds, streak);
        return true;
    }

    private static bool Field(string text, string key, out int value)
    {
        value = 0;
        return text.StartsWith(key, StringComparison.Ordinal) && int.TryParse(text.AsSpan(key.Length), NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}
