using ChromaSiege.Engine;
using ChromaSiege.Engine.Analytics;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// One run of the game on a host: the data folder, the log file, the level choice, the frame loop
/// with its stop rules (--frames, --exit-after, --levels), autoplay, the state file and the bench
/// figures. Window and headless runs both go through here, so an option means the same in both.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>Exit code of a run whose bot or host failed.</summary>
    public const int FailedExitCode = 1;

    private volatile bool _stopRequested;
    private readonly RunOptions _o;
    private readonly LevelChoice _levels;
    private readonly bool _throwAwayFolder;
    private readonly FileLogSink? _logFile;
    private readonly FrameRecorder? _recorder;
    private ReplayFile? _replay;
    private ReplayFile? _recordHeader;
    private bool _endless;

    private GameRun(RunOptions o, EngineOptions engine, bool throwAwayFolder, FileLogSink? logFile, LevelChoice levels)
    {
        _o = o;
        EngineOptions = engine;
        _throwAwayFolder = throwAwayFolder;
        _logFile = logFile;
        _levels = levels;
        if (o.Bench is not null) _recorder = new FrameRecorder();
    }

    /// <summary>What the host's loop is built from: data folder, seed, the game's scenes.</summary>
    public EngineOptions EngineOptions { get; }

    /// <summary>The run's log file, or null when its folder is thrown away or could not be written.</summary>
    public ILogSink? LogFile => _logFile;

    /// <summary>Where the match lines of autoplay go.</summary>
    public TextWriter Out { get; set; } = Console.Out;

    /// <summary>
    /// Opens the data folder and the log file (so every later warning, the level images' too,
    /// reaches game.log), reads the level images and checks what the options ask of them. Null,
    /// with the problem in one line, when the run cannot start.
    /// </summary>
    public static GameRun? Prepare(RunOptions o, out string? problem)
    {
        problem = null;
        string? benchPath = null;
        if (o.Bench is not null && !CanWrite(o.Bench, out benchPath, out var why))
        {
            problem = $"--bench {o.Bench}: {why}";
            return null;
        }
        ReplayFile? replay = null;
        if (o.Replay is not null)
        {
            replay = ReplayFile.Read(o.Replay, out var refused);
            if (replay is null)
            {
                problem = $"--replay {o.Replay}: refused: {refused}";
                return null;
            }
            o.Seed = replay.Seed;
            o.Level = replay.ForcedLevel;
        }
        bool endless = replay is not null ? replay.Levels == "endless" : o.Endless;
        bool recording = replay is null && (o.Record is not null || o.KeepReplay) && o.Scenes is null;
        // A replay repeats only a seeded run: give an unseeded one a seed of its own.
        if (recording) o.Seed ??= Environment.TickCount & int.MaxValue;
        var engine = new EngineOptions { Seed = o.Seed };
        foreach (var s in o.Scenes ?? GameScenes.BuildList) engine.Scenes.Add(s);
        bool throwAway = false;
        if (o.DataDir is not null) engine.DataFolder = Path.GetFullPath(o.DataDir);
        else if (o.Autoplay || replay is not null)
        {
            // A bot's wins and losses are not the player's: keep them out of the real save.
            engine.DataFolder = Path.Combine(Path.GetTempPath(), "chroma-autoplay-" + Guid.NewGuid().ToString("N"));
            throwAway = true;
        }
        if (benchPath is not null) o.Bench = benchPath;
        // The replay starts from the preferences its recording started from, never the player's own.
        if (replay is not null && !ReplayPrefs.Restore(engine.DataFolder, replay.Prefs, out problem)) return null;
        var header = recording
            ? new ReplayFile { Seed = o.Seed!.Value, Levels = endless ? "endless" : "shipped", ForcedLevel = o.Level, Prefs = ReplayPrefs.Read(engine.DataFolder) }
            : null;
        var logFile = throwAway ? null : OpenLogFile(engine.DataFolder);
        var levels = ChooseLevels(o, out problem);
        var run = new GameRun(o, engine, throwAway, logFile, levels ?? new LevelChoice([])) { _replay = replay, _recordHeader = header, _endless = endless };
        if (levels is not null) return run;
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

    private static LevelChoice? ChooseLevels(RunOptions o, out string? problem)
    {
        problem = null;
        LevelImage[] images;
        if (o.LevelDir is not null)
        {
            string dir = Path.GetFullPath(o.LevelDir);
            if (!Directory.Exists(dir))
            {
                problem = $"--level-dir {o.LevelDir}: {dir} is not a folder";
                return null;
            }
            images = LevelLibrary.LoadFolder(dir, LevelLibrary.GroupsCount, out _);
        }
        else images = LevelLibrary.LoadShipped();
        if (images.Length == 0)
        {
            problem = o.LevelDir is null ? "no playable level images" : $"--level-dir {o.LevelDir}: no playable level images";
            return null;
        }
        if (o.Level is int k && k >= images.Length)
        {
            problem = $"--level {k}: there are {images.Length} level images (0 to {images.Length - 1})";
            return null;
        }
        return new LevelChoice(images, o.Level);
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

    /// <summary>
    /// Runs the game on <paramref name="host"/> until an option's limit, the bot's last level, the
    /// host closing or the game quitting. <paramref name="framesWithoutLimit"/> bounds a run that no
    /// option bounds (headless must end); null runs until closed. The exit code: 0, or 1 when the
    /// bot or the host failed.
    /// </summary>
    public int Run(GameHost host, int? framesWithoutLimit = null)
    {
        var loop = host.Loop;
        loop.AddSystem(_levels);
        EndlessMode.Of(loop).Active = _endless;
        PlayerControls.For(loop).HostActions = host as IHostActions;
        loop.AddSystem(new AnalyticsReports(new JsonLinesAnalyticsSink(Path.Combine(EngineOptions.DataFolder, "analytics.jsonl"))));
        var state = new MatchStateFile(_o.StateFile);
        var starter = new MatchStarter();
        Autoplay? autoplay = null;
        if (_o.Autoplay)
        {
            autoplay = new Autoplay(_o.Seed ?? 1) { LastLevel = _o.Levels ?? 1 };
            autoplay.Attach(host);
            autoplay.Played += r =>
            {
                if (r.Line.Length > 0) Out.WriteLine(r.Line);
                if (r.Failure is not null) Log.Error($"Autoplay stopped on level {r.Stats.level}: {r.Failure}.");
            };
        }
        ReplayRecorder? recording = null;
        if (_recordHeader is not null)
        {
            recording = new ReplayRecorder(_recordHeader);
            recording.Attach(host);
            // Autoplay prints its own lines; a player's recorded run prints what its replay will compare.
            if (_o.Record is not null && autoplay is null) recording.Line += line => Out.WriteLine(line);
        }
        ReplayPlayer? replay = null;
        if (_replay is not null)
        {
            replay = new ReplayPlayer(_replay);
            replay.Attach(host);
            replay.Line += line => Out.WriteLine(line);
        }
        int? frames = _o.Frames ?? (_o.ExitAfter is null && !_o.Autoplay && replay is null ? framesWithoutLimit : null);
        int levels = _o.Levels ?? 1;

        loop.LoadSceneNow(GameScenes.MainMenuIndex);
        var phase = new FramePhase();
        while (!loop.QuitRequested && !host.CloseRequested && !_stopRequested)
        {
            _recorder?.BeginFrame();
            host.RunFrame();
            _recorder?.EndFrame(phase.After(loop));
            state.Tick(loop);
            if (_o.Scenes is null) starter.AfterFrame(loop);
            if (frames is int n && loop.Time.FrameCount >= n) break;
            if (_o.ExitAfter is float seconds && loop.Time.GameTime >= seconds) break;
            if (autoplay is not null && (autoplay.Failure is not null || autoplay.Results.Count >= levels)) break;
            if (replay?.Finished == true) break;
        }
        host.Quit();
        recording?.Detach();
        if (recording is not null && _o.Record is not null && !recording.Save(_o.Record)) return FailedExitCode;
        if (replay is not null)
        {
            var differs = replay.Compare();
            if (differs is not null)
            {
                Log.Error($"--replay {_o.Replay}: {differs}.");
                return FailedExitCode;
            }
            int n = replay.Lines.Count;
            Out.WriteLine($"replay: the {n} recorded {(n == 1 ? "match" : "matches")} came out the same");
        }
        state.Tick(loop, force: true);
        if (_recorder is not null && _o.Bench is not null)
        {
            try
            {
                _recorder.Write(_o.Bench);
                Log.Info($"Frame figures written to {_o.Bench}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"--bench {_o.Bench}: the figures could not be written: {e.Message}");
                return FailedExitCode;
            }
        }
        if (autoplay?.Failure is not null) return FailedExitCode;
        if (host.Failure is { } failure)
        {
            Log.Error(failure);
            return FailedExitCode;
        }
        return 0;
    }

    /// <summary>
    /// Ends the frame loop after the frame it is in, from any thread (a stop signal): the run then
    /// finishes as when the window closes, so its figures are written and its throw-away folder goes.
    /// </summary>
    public void Stop() => _stopRequested = true;

    /// <summary>Closes the log file and removes a throw-away data folder; call after the host is gone.</summary>
    public void Dispose()
    {
        if (_logFile is not null)
        {
            Log.RemoveSink(_logFile);
            _logFile.Dispose();
        }
        if (_throwAwayFolder) TryDelete(EngineOptions.DataFolder);
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
