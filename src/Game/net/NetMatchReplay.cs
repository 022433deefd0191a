using ChromaSiege.Engine;

/// <summary>
/// The replay of the network match just decided, made of its turns (both sides' inputs), for its
/// result screen's SAVE REPLAY: the run's own recording stops at a network match, since shots
/// that came over the link cannot be played again from this machine's input. Forgotten as the
/// next match starts, so a later match's screen never saves it as its own.
/// </summary>
public sealed class NetMatchReplay : IEngineSystem
{
    private bool m_Listening;

    /// <summary>The decided network match's replay, while its result is the last one shown; else null.</summary>
    public ReplayFile? File { get; private set; }

    public static NetMatchReplay Of(GameLoop loop) => loop.GetOrAddSystem<NetMatchReplay>();

    public void Keep(ReplayFile file, MatchEvents events)
    {
        if (!m_Listening)
        {
            events.LevelStarted.Listen(_ => File = null);
            m_Listening = true;
        }
        File = file;
    }

    /// <summary>Writes the kept replay; false with a log line when the file cannot be written.</summary>
    public bool Save(string path)
    {
        if (File is null) return false;
        try
        {
            File.Write(path);
            Log.Info($"The network match's replay was written to {path} ({File.Turns.Count} turns)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The network match's replay could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
