using ChromaSiege.Engine;

/// <summary>
/// What a run of the game is asked to do, the same in the window and headless, as the command line
/// gave it; a run works out its <see cref="RunPlan"/> from it and never writes it.
/// </summary>
public sealed record RunOptions
{
    /// <summary>The scenes to run instead of the game's (the renderer preview); null runs the game.</summary>
    public IReadOnlyList<SceneDefinition>? Scenes { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>Stop after this much game time (seconds).</summary>
    public float? ExitAfter { get; init; }
    /// <summary>Seeds random numbers, physics and the bot, so a headless run repeats.</summary>
    public int? Seed { get; init; }
    /// <summary>The level image of the first match.</summary>
    public int? Level { get; init; }
    /// <summary>With autoplay: levels to play before the run ends (default one).</summary>
    public int? Levels { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>Play generated levels of rising difficulty instead of the shipped rotation.</summary>
    public bool Endless { get; init; }
    /// <summary>Frame-time figures go to this JSON file at the end of the run.</summary>
    public string? Bench { get; init; }
    public string? DataDir { get; init; }
    public string? LevelDir { get; init; }
    /// <summary>The match's figures go to this JSON file a few times a second.</summary>
    public string? StateFile { get; init; }
    /// <summary>A replay of the run goes to this file at its end.</summary>
    public string? Record { get; init; }
    /// <summary>The run plays this replay back instead of taking input.</summary>
    public string? Replay { get; init; }
    /// <summary>Host a network match on this port (0 picks a free one).</summary>
    public int? Host { get; init; }
    /// <summary>Join the network match hosted at this address and port.</summary>
    public string? JoinAddress { get; init; }
    public int JoinPort { get; init; }
    /// <summary>A network fault to play on purpose, for soak tests: drop@TURN or drift@TURN.</summary>
    public string? NetFault { get; init; }
    public bool Networked => Host is not null || JoinAddress is not null;
    /// <summary>Record the run in memory, so the win and lose screens can save its replay (the window).</summary>
    public bool KeepReplay { get; init; }
    /// <summary>Show the coach's tips even to a bot or in a replay.</summary>
    public bool Tips { get; init; }
    /// <summary>The language to show, over the stored choice and the system's (a code such as "de").</summary>
    public string? Language { get; init; }
}
