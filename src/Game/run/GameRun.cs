using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// One run of the game on a host: its plan (worked out once from the options), the data folder's
/// log file and level images, and the frame loop that plays the plan until a stop rule, then
/// writes what the plan asks for at the end. Window and headless runs both go through here, so an
/// option means the same in both.
/// </summary>
public sealed class GameRun : IDisposable
{
    private volatile bool m_StopRequested;
    private readonly LevelImage[] m_Images;
    private readonly FileLogSink? m_LogFile;
    private DataFolderLock? m_FolderLock;

    private GameRun(RunPlan plan, FileLogSink? logFile, LevelImage[] images)
    {
        Plan = plan;
        EngineOptions = plan.NewEngineOptions();
        m_LogFile = logFile;
        m_Images = images;
    }

    public RunPlan Plan { get; }

    /// <summary>What the host's loop is built from: data folder, seed, the game's scenes.</summary>
    public EngineOptions EngineOptions { get; }

    /// <summary>The run's log file, or null when its folder is thrown away or could not be written.</summary>
    public ILogSink? LogFile => m_LogFile;

    /// <summary>Where the match lines of autoplay go.</summary>
    public TextWriter Out { get; set; } = Console.Out;

    /// <summary>The run of <paramref name="o"/>'s plan; see <see cref="Prepare(RunPlan, out string?)"/>.</summary>
    public static GameRun? Prepare(RunOptions o, out string? problem) =>
        RunPlan.From(o, out problem) is { } plan ? Prepare(plan, out problem) : null;

    /// <summary>
    /// Opens the plan's data folder and its log file (so every later warning, the level images' too,
    /// reaches game.log), reads the level images and checks what the plan asks of them. Null, with
    /// the problem in one line, when the run cannot start.
    /// </summary>
    public static GameRun? Prepare(RunPlan plan, out string? problem) => Prepare(plan, out problem, out _);

    /// <inheritdoc cref="Prepare(RunPlan, out string?)"/>
    /// <param name="exitCode">The code to end with when it cannot start: <see cref="ExitCodes.BadOptions"/>, or <see cref="ExitCodes.FolderInUse"/>.</param>
    public static GameRun? Prepare(RunPlan plan, out string? problem, out int exitCode)
    {
        exitCode = ExitCodes.BadOptions;
        problem = null;
        var folderLock = plan.ThrowAwayFolder ? null : TakeFolder(plan.DataFolder, out problem);
        if (folderLock is null && problem is not null)
        {
            exitCode = ExitCodes.FolderInUse;
            return null;
        }
        var run = Open(plan, out problem);
        if (run is null) folderLock?.Dispose();
        else run.m_FolderLock = folderLock;
        return run;
    }

    /// <summary>The data folder for this copy alone; null with the problem when another copy holds it, null alone when it cannot be locked.</summary>
    private static DataFolderLock? TakeFolder(string folder, out string? problem)
    {
        var folderLock = DataFolderLock.Take(folder, out problem, out bool inUse);
        if (folderLock is not null || inUse) return folderLock;
        // The per-user folder the player never named: a run without the lock beats no run.
        Log.Warning($"The data folder is not locked against a second copy of the game: {problem}");
        problem = null;
        return null;
    }

    private static GameRun? Open(RunPlan plan, out string? problem)
    {
        // The replay starts from the preferences its recording started from, never the player's own.
        if (plan.Replay is { } replay && !ReplayPrefs.Restore(plan.DataFolder, replay.Prefs, out problem)) return null;
        var logFile = plan.ThrowAwayFolder ? null : OpenLogFile(plan.DataFolder);
        var images = ReadLevels(plan, out problem);
        var run = new GameRun(plan, logFile, images ?? []);
        if (images is not null) return run;
        run.Dispose();
        return null;
    }

    private static FileLogSink? OpenLogFile(string folder)
    {
        try
        {
            var file = new FileLogSink(Path.Combine(folder, "game.log"));
            Log.AddSink(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"No log file in {folder}: {e.Message}");
            return null;
        }
    }

    private static LevelImage[]? ReadLevels(RunPlan plan, out string? problem)
    {
        problem = null;
        LevelImage[] images;
        if (plan.LevelDir is { } given)
        {
            string dir = Path.GetFullPath(given);
            if (!Directory.Exists(dir))
            {
                problem = $"--level-dir {given}: {dir} is not a folder";
                return null;
            }
            images = LevelLibrary.LoadFolder(dir, LevelLibrary.GroupsCount, out _);
        }
        else images = LevelLibrary.LoadShipped();
        if (images.Length == 0)
        {
            problem = plan.LevelDir is null ? "no playable level images" : $"--level-dir {plan.LevelDir}: no playable level images";
            return null;
        }
        if (plan.FirstLevel is int k && k >= images.Length)
        {
            // A replay names its level itself: the player gave no --level to blame.
            problem = plan.ReplayPath is not null
                ? $"--replay {plan.ReplayPath}: refused: it begins on level image {k}, and there are {images.Length} (0 to {images.Length - 1})"
                : $"--level {k}: there are {images.Length} level images (0 to {images.Length - 1})";
            return null;
        }
        return images;
    }

    /// <summary>The replay the player chose on the REPLAYS page as the last run ended, or null.</summary>
    public string? WatchNext { get; private set; }

    /// <summary>The language the last run ended in: a replay watched next is shown in it, not in its recording's.</summary>
    public Language? Spoken { get; private set; }

    /// <summary>
    /// Runs the game on <paramref name="host"/> until a stop rule, the host closing or the game
    /// quitting. <paramref name="framesWithoutLimit"/> bounds a run that no rule bounds (headless
    /// must end); null runs until closed. The exit code: 0, or 1 when the bot or the host failed.
    /// </summary>
    public int Run(GameHost host, int? framesWithoutLimit = null)
    {
        var loop = host.Loop;
        WatchNext = null;
        if (Plan.Replay is not null) ReplayWatch.Of(loop).Showing = true;
        loop.AddSystem(new LevelChoice(m_Images, Plan.FirstLevel));
        EndlessMode.Of(loop).Active = Plan.Endless;
        Words.Of(loop).Use(GameLanguage.ForRun(loop.Prefs, Plan.Language, replay: Plan.Replay is not null));
        var coach = CoachMode.Of(loop);
        coach.Shown = Plan.CoachShown && Plan.PlaysGame;
        coach.Guides = Plan.CoachGuides && Plan.PlaysGame;
        var controls = PlayerControls.For(loop);
        controls.HostActions = host as IHostActions;
        loop.AddSystem(new AnalyticsReports(new JsonLinesAnalyticsSink(Path.Combine(Plan.DataFolder, "analytics.jsonl"))));
        if (Plan.Net is { } net) return NetMatchRun.Play(host, Plan, net, Out, () => m_StopRequested);
        if (Plan.Replay is { Levels: "versus" } versus) return VersusReplay.Play(host, versus, Plan.ReplayPath!, Out);
        IFrameSteps? speed = Plan.PlaysGame ? new GameSpeed() : null;
        var state = new MatchStateFile(Plan.StateFile, host);
        var starter = new MatchStarter();
        var bench = Plan.BenchFile is { } benchFile ? new BenchFigures(benchFile) : null;
        var autoplay = Plan.Autoplay ? StartAutoplay(host) : null;
        var recording = Plan.Record is { } record ? StartRecording(host, printLines: record.File is not null && autoplay is null) : null;
        var replay = Plan.Replay is { } replayFile ? StartReplay(host, replayFile) : null;
        // A replay's pace is the viewer's: pause, 1x/2x/4x and skipping on top of the game's own.
        var viewer = replay is not null && speed is not null ? new ReplayViewer(replay, speed) : null;
        if (viewer is not null)
        {
            loop.AddSystem(viewer);
            viewer.Listen(MatchEvents.Of(loop));
        }
        host.Steps = (IFrameSteps?)viewer ?? speed;
        int? frameLimit = Plan.Stop.FrameLimit(framesWithoutLimit);
        // A person's run can host or join a match from the menu; a bot's, a replay's or one recorded to a file cannot.
        var lobby = NetLobby.Of(loop);
        if (Plan.PlaysGame && autoplay is null && replay is null && Plan.Record?.File is null) MenuNetMatch.Offer(host);

        loop.LoadSceneNow(GameScenes.MainMenuIndex);
        while (!loop.QuitRequested && !host.CloseRequested && !m_StopRequested)
        {
            bench?.BeginFrame();
            if (viewer is not null) controls.ReadWatcher(host, viewer);
            host.RunFrame();
            bench?.EndFrame(loop);
            state.Tick(loop);
            if (lobby.TakeReady() is { } menuMatch)
            {
                NetPanels.Hide();
                MenuNetMatch.Play(host, menuMatch, l => state.Tick(l), () => m_StopRequested);
                continue;
            }
            if (Plan.PlaysGame) starter.AfterFrame(loop);
            if (Plan.Stop.Reached(loop, frameLimit, autoplay, replay)) break;
        }
        lobby.Cancel();
        host.Quit();
        WatchNext = loop.GetSystem<ReplayWatch>()?.Next;
        Spoken = Words.Of(loop).Language;

        recording?.Detach();
        if (recording is not null && Plan.Record!.File is { } recordFile && !recording.Save(recordFile)) return ExitCodes.Failed;
        if (replay is not null && !ReplayVerdict.Same(replay, Plan.ReplayPath!, Out)) return ExitCodes.Failed;
        state.Tick(loop, force: true);
        if (bench is not null && !bench.Write()) return ExitCodes.Failed;
        if (autoplay?.Failure is not null) return ExitCodes.Failed;
        if (host.Failure is { } failure)
        {
            Log.Error(failure);
            return ExitCodes.Failed;
        }
        return ExitCodes.Done;
    }

    private Autoplay StartAutoplay(GameHost host)
    {
        var autoplay = new Autoplay(Plan.Seed ?? 1) { LastLevel = Plan.Stop.Levels };
        autoplay.Attach(host);
        autoplay.Played += r =>
        {
            if (r.Line.Length > 0) Out.WriteLine(r.Line);
            if (r.Failure is not null) Log.Error($"Autoplay stopped on level {r.Stats.level}: {r.Failure}.");
        };
        return autoplay;
    }

    /// <param name="printLines">A player's recorded run prints what its replay will compare (autoplay prints its own lines).</param>
    private ReplayRecorder StartRecording(GameHost host, bool printLines)
    {
        var recording = new ReplayRecorder(Plan.NewRecordingHeader());
        // A bot's throw-away folder keeps no last match; the player's does.
        if (!Plan.ThrowAwayFolder) recording.LastMatchFolder = Plan.DataFolder;
        recording.Attach(host);
        if (printLines) recording.Line += line => Out.WriteLine(line);
        return recording;
    }

    private ReplayPlayer StartReplay(GameHost host, ReplayFile file)
    {
        var replay = new ReplayPlayer(file);
        replay.Attach(host);
        replay.Line += line => Out.WriteLine(line);
        return replay;
    }

    /// <summary>
    /// Ends the frame loop after the frame it is in, from any thread (a stop signal): the run then
    /// finishes as when the window closes, so its figures are written and its throw-away folder goes.
    /// </summary>
    public void Stop() => m_StopRequested = true;

    /// <summary>Closes the log file and removes a throw-away data folder; call after the host is gone.</summary>
    public void Dispose()
    {
        if (m_LogFile is not null)
        {
            Log.RemoveSink(m_LogFile);
            m_LogFile.Dispose();
        }
        m_FolderLock?.Dispose();
        if (Plan.ThrowAwayFolder) TryDelete(Plan.DataFolder);
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
