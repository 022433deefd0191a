using ChromaSiege.Engine;

/// <summary>
/// A replay asked for from the REPLAYS page: the run ends its loop and the window plays that file
/// next, the way --replay does. Also marks a run that is showing a replay (its badge).
/// </summary>
public sealed class ReplayWatch : IEngineSystem
{
    /// <summary>The file to play once this run's loop ends, or null.</summary>
    public string? Next { get; private set; }
    /// <summary>True while the run plays a replay back.</summary>
    public bool Showing { get; set; }

    public static ReplayWatch Of(GameLoop loop) => loop.GetOrAddSystem<ReplayWatch>();

    /// <summary>Asks for <paramref name="path"/> to be played; a run that can play nothing more (a replay, headless) only remembers it.</summary>
    public void Watch(GameLoop loop, string path)
    {
        Next = path;
        Log.Info($"Watching the replay {path}");
        loop.RequestQuit();
    }
}
