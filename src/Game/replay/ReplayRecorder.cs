using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// Keeps every frame's time step and input of a run, and the match lines it reaches, so the run
/// can be written as a replay at its end (--record) or from the win and lose screens. While
/// attached it is a system of the game's loop, the one that loop's SAVE REPLAY writes.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem
{
    /// <summary>The recorder of <paramref name="loop"/>'s game; null when none records.</summary>
    public static ReplayRecorder? Of(GameLoop loop) => loop.GetSystem<ReplayRecorder>();

    private readonly MatchLineWatcher m_Watcher = new();
    private GameHost? m_Host;
    private bool m_LastPending;
    private bool m_LastFailing;

    public ReplayRecorder(ReplayFile header)
    {
        File = header;
        m_Watcher.Line += line =>
        {
            File.MatchLines.Add(line);
            // The last match is always kept, written once the deciding frame is captured too.
            m_LastPending = LastMatchFolder is not null;
        };
    }

    /// <summary>The data folder whose Replays/last.replay is rewritten as each match is decided, or null.</summary>
    public string? LastMatchFolder { get; set; }

    public ReplayFile File { get; }

    /// <summary>Raised with each match line the recording reaches.</summary>
    public event Action<string>? Line
    {
        add => m_Watcher.Line += value;
        remove => m_Watcher.Line -= value;
    }

    public void Attach(GameHost host)
    {
        m_Host = host;
        host.Loop.AddSystem(this);
        host.AfterFrame += Capture;
        m_Watcher.Attach(host.Loop);
    }

    public void Detach()
    {
        if (m_Host is not null)
        {
            m_Host.AfterFrame -= Capture;
            m_Watcher.Detach();
            m_Host.Loop.RemoveSystem(this);
        }
        m_Host = null;
    }

    /// <summary>True once the run outgrew what a replay holds: recording stopped there.</summary>
    public bool TooLong { get; private set; }

    private void Capture(GameLoop loop)
    {
        if (TooLong) return;
        if (File.Frames.Count >= ReplayFile.MaxFrames)
        {
            TooLong = true;
            Log.Warning($"The run is longer than a replay holds ({ReplayFile.MaxFrames} frames): recording stopped.");
            return;
        }
        var (game, real) = m_Host!.LastFrameTime;
        var input = ReplayInputState.Of(loop);
        if (input.KeyName is { } k && (k.Length == 0 || k.Any(char.IsWhiteSpace))) input = input with { KeyName = null };
        File.Frames.Add(new ReplayFrame(game, real, input));
        if (File.FirstLevel.Length == 0 && FirstLevelName() is { } name) File.FirstLevel = name;
        if (m_LastPending && LastMatchFolder is { } folder)
        {
            m_LastPending = false;
            // Rewritten after every match: a full disk is told once, not after each match.
            m_LastFailing = !Save(ReplayList.LastPath(folder), quiet: m_LastFailing);
        }
    }

    /// <summary>The level the loaded arena was built from: a shipped image's name, or the generator's seed and difficulty.</summary>
    public static string? FirstLevelName()
    {
        var builder = GameController.instance.Live()?.blocksSpowner;
        if (!builder.IsLive() || builder!.GetLevelsCount == 0 || builder.LevelIndex >= builder.GetLevelsCount) return null;
        return builder.GetLevel(builder.LevelIndex).Name;
    }

    /// <summary>Writes what has been recorded so far; false with a log line when the file cannot be written (none when <paramref name="quiet"/>).</summary>
    public bool Save(string path, bool quiet = false)
    {
        if (TooLong)
        {
            Log.Error($"The replay was not written to {path}: the run is longer than a replay holds.");
            return false;
        }
        try
        {
            File.Write(path);
            Log.Info($"Replay written to {path} ({File.Frames.Count} frames, {File.MatchLines.Count} matches)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (!quiet) Log.Error($"The replay could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A new file name in the data folder's Replays folder.</summary>
    public static string NextInDataFolder(string dataFolder) =>
        Path.Combine(dataFolder, "Replays", "replay-" + UtcClock.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".replay");
}
