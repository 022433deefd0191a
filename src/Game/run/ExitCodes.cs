/// <summary>What a run's process ends with (the window's own "no display" code is the window host's).</summary>
public static class ExitCodes
{
    /// <summary>The run ended: the window closed, the game quit or an option's limit was reached.</summary>
    public const int Done = 0;

    /// <summary>The bot or the host failed, a replay came out differently, a file at the end could not be written.</summary>
    public const int Failed = 1;

    /// <summary>A bad or inapplicable option, or no playable level images.</summary>
    public const int BadOptions = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int FolderInUse = 4;
}
