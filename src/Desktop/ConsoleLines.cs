using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>
/// The terminal gets the game's warnings and errors; its running commentary goes to game.log
/// only, so a player who starts the game sees a few lines at most.
/// </summary>
public sealed class ConsoleLines(ILogSink console) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Warning) console.Write(entry);
    }
}
