using ChromaSiege.Engine;

/// <summary>The end of a replayed run: whether its match lines came out as recorded, said in one line.</summary>
public static class ReplayVerdict
{
    /// <summary>True when every recorded match came out the same (printed to <paramref name="output"/>); otherwise the first difference is logged.</summary>
    public static bool Same(ReplayPlayer replay, string file, TextWriter output)
    {
        if (replay.Compare() is { } differs)
        {
            Log.Error($"--replay {file}: {differs}.");
            return false;
        }
        int n = replay.Lines.Count;
        // A recording closed before its first match ended still plays, but checks nothing: never a pass.
        if (n == 0)
        {
            Log.Error($"--replay {file}: it holds no decided match, so nothing was checked.");
            return false;
        }
        output.WriteLine($"replay: the {n} recorded {(n == 1 ? "match" : "matches")} came out the same");
        return true;
    }
}
