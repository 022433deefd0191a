using ChromaSiege.Engine;

/// <summary>
/// What one run does, worked out once from its options before anything starts: where it keeps its
/// files, its seed, the levels and the mode it plays, what it plays back or records, what it writes
/// at the end and when it stops. The options are only read; nothing here changes while the run goes.
/// </summary>
public sealed record RunPlan
{
    /// <summary>The data folder: preferences, records, the log, analytics.</summary>
    public required string DataFolder { get; init; }

    /// <summary>A folder of the run's own (a bot's, a replay's), removed when the run ends.</summary>
    public bool ThrowAwayFolder { get; init; }

    /// <summary>Seeds random numbers, physics and the bot; null leaves them to the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The game's scenes, or the ones run instead (the renderer preview).</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    /// <summary>Whether the scenes are the game's own (matches, screens and menus to drive).</summary>
    public bool PlaysGame { get; init; } = true;

    public bool Endless { get; init; }

    /// <summary>The folder of level images (--level-dir, as given), or null for the shipped ones.</summary>
    public string? LevelDir { get; init; }

    /// <summary>The level image of the first match (--level, or the replay's).</summary>
    public int? FirstLevel { get; init; }

    /// <summary>A bot plays the player's side through the screens.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The recording this run plays back, and the file it came from.</summary>
    public ReplayFile? Replay { get; init; }
    public string? ReplayPath { get; init; }

    /// <summary>What the run records, or null when it records nothing.</summary>
    public RecordPlan? Record { get; init; }

    /// <summary>The file the frame figures go to at the end (full path).</summary>
    public string? BenchFile { get; init; }

    /// <summary>The file the match's figures go to a few times a second.</summary>
    public string? StateFile { get; init; }

    public required StopRules Stop { get; init; }

    /// <summary>The coach's cards show (a player's run, or one that asked with --tips).</summary>
    public bool CoachShown { get; init; }

    /// <summary>The guided first match's rule applies: as the cards, or as the replayed recording did.</summary>
    public bool CoachGuides { get; init; }

    /// <summary>The language the command line asked for, over the stored choice and the system's; null when none.</summary>
    public Language? Language { get; init; }
    /// <summary>The match against another machine this run hosts or joins, or null.</summary>
    public NetPlan? Net { get; init; }

    /// <summary>What the host's loop is built from: data folder, seed, scenes.</summary>
    public EngineOptions NewEngineOptions()
    {
        var engine = new EngineOptions { Seed = Seed, DataFolder = DataFolder };
        foreach (var s in Scenes) engine.Scenes.Add(s);
        return engine;
    }

    /// <summary>The header a new recording of this run starts from.</summary>
    public ReplayFile NewRecordingHeader() => new()
    {
        Seed = Seed ?? 0,
        Levels = Endless ? "endless" : "shipped",
        ForcedLevel = FirstLevel,
        Prefs = Record?.StartPrefs ?? Array.Empty<byte>(),
        Guided = CoachGuides,
    };

    /// <summary>
    /// The plan for <paramref name="o"/>; null, with the problem in one line, when the options ask for
    /// what cannot be (a bench file that cannot be written, a replay that is refused).
    /// </summary>
    public static RunPlan? From(RunOptions o, out string? problem)
    {
        problem = null;
        string? benchFile = null;
        // Paths are echoed escaped: a line break or a terminal escape in one would break the one line.
        if (o.Bench is not null && !CanWrite(o.Bench, out benchFile, out var why))
        {
            problem = PrintableText.Escape($"--bench {o.Bench}: {why}");
            return null;
        }
        // Refused now: replaced at the end, a device or a folder there would be lost (or the run's output).
        foreach (var (option, path) in new[] { ("--record", o.Record), ("--state-file", o.StateFile) })
            if (path is not null && !CanWrite(path, out _, out why))
            {
                problem = PrintableText.Escape($"{option} {path}: {why}");
                return null;
            }
        ReplayFile? replay = null;
        if (o.Replay is not null)
        {
            replay = ReplayFile.Read(o.Replay, out var refused);
            if (replay is null)
            {
                // The reader's reason is escaped already.
                problem = $"--replay {PrintableText.Escape(o.Replay)}: refused: {refused}";
                return null;
            }
        }
        int? seed = replay?.Seed ?? o.Seed;
        bool recording = replay is null && (o.Record is not null || o.KeepReplay) && o.Scenes is null;
        // A replay repeats only a seeded run: give an unseeded one a seed of its own.
        if (recording) seed ??= Environment.TickCount & int.MaxValue;
        // Both machines of a network match run the repeatable solver; the host's seed is the match's.
        if (o.Networked) seed ??= Environment.TickCount & int.MaxValue;
        string folder;
        bool throwAway = false;
        if (o.DataDir is not null)
        {
            folder = Path.GetFullPath(o.DataDir);
            if (DataFolderLock.WhyNotAFolder(folder) is { } notAFolder)
            {
                problem = PrintableText.Escape($"--data-dir {o.DataDir}: {notAFolder}");
                return null;
            }
        }
        else if (o.Autoplay || replay is not null)
        {
            // A bot's wins and losses are not the player's: keep them out of the real save.
            folder = Path.Combine(Path.GetTempPath(), "chroma-autoplay-" + Guid.NewGuid().ToString("N"));
            throwAway = true;
        }
        else folder = DataFolders.Default();
        return new RunPlan
        {
            DataFolder = folder,
            ThrowAwayFolder = throwAway,
            Seed = seed,
            Scenes = o.Scenes ?? GameScenes.BuildList,
            PlaysGame = o.Scenes is null,
            Endless = replay is not null ? replay.Levels == "endless" : o.Endless,
            LevelDir = o.LevelDir,
            FirstLevel = replay is not null ? replay.ForcedLevel : o.Level,
            Autoplay = o.Autoplay,
            Replay = replay,
            ReplayPath = o.Replay,
            Record = recording ? new RecordPlan(o.Record, ReplayPrefs.Read(folder)) : null,
            BenchFile = benchFile,
            StateFile = o.StateFile,
            CoachShown = o.Tips || (!o.Autoplay && replay is null),
            CoachGuides = replay?.Guided ?? (o.Tips || !o.Autoplay),
            Language = global::Language.Find(o.Language),
            Net = o.Host is int port ? new NetPlan(true, "", port, null)
                : o.JoinAddress is { } address ? new NetPlan(false, address, o.JoinPort, o.NetFault) : null,
            Stop = new StopRules { Frames = o.Frames, ExitAfter = o.ExitAfter, Levels = o.Levels ?? 1, EndsByItself = o.Autoplay || replay is not null },
        };
    }

    /// <summary>Whether a file can be written at <paramref name="path"/>; tried now, so a run never ends with its figures lost.</summary>
    private static bool CanWrite(string path, out string full, out string why)
    {
        full = path;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException) { }
        why = ChromaSiege.Engine.Storage.StoredFile.WhyNotWritable(full) ?? "";
        return why.Length == 0;
    }
}

/// <summary>
/// What a run records: the whole run in memory (for the screens' SAVE REPLAY), written to
/// <paramref name="File"/> at the end when one is named; it starts from <paramref name="StartPrefs"/>.
/// </summary>
public sealed record RecordPlan(string? File, byte[] StartPrefs);

/// <summary>A match against another machine: hosted on <paramref name="Port"/>, or joined at <paramref name="Address"/>:<paramref name="Port"/>,
/// with a fault played on purpose for soak tests.</summary>
public sealed record NetPlan(bool Hosting, string Address, int Port, string? Fault);
