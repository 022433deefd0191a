using ChromaSiege.Desktop;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

GameOptions options;
try { options = GameOptions.Parse(args); }
catch (GameOptions.HelpRequested)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"{e.Message}; see --help");
    return 2;
}

if (options.CheckLevels)
{
    var (lines, code) = LevelCheck.Run(options.CheckLevelsDir);
    foreach (var line in lines) Console.WriteLine(line);
    return code;
}

if (options.Generate is not null)
{
    Log.AddSink(new ConsoleLines(new ConsoleLogSink()));
    // Ctrl+C stops between two images, so the folder holds whole images and no temporary file.
    using var stopGenerating = new StopSignals(() => { });
    int generated = GenerateCommand.Run(options, () => stopGenerating.ExitCode is not null);
    return stopGenerating.ExitCode ?? generated;
}

// Without a display nothing else is worth starting: say so before any folder or file is made.
if (!options.Headless && DisplayCheck.WhyNoDisplay() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return WindowHost.NoDisplayExitCode;
}

Log.AddSink(new ConsoleLines(new ConsoleLogSink()));
var asked = options.Run with
{
    // The window keeps its run's replay, for the win and lose screens' SAVE REPLAY.
    KeepReplay = !options.Headless,
    Scenes = options.Preview ? [new SceneDefinition("Preview", PreviewScene.Build)] : null,
};
var plan = RunPlan.From(asked, out string? problem);
int refusedCode = ExitCodes.BadOptions;
using var run = plan is null ? null : GameRun.Prepare(plan, out problem, out refusedCode);
if (run is null)
{
    // A folder in use is no fault of the options: the line says what to do instead.
    Console.Error.WriteLine(refusedCode == ExitCodes.BadOptions ? $"{problem}; see --help" : problem);
    return refusedCode;
}
NativeChatter.Sink = run.LogFile;
using var signals = new StopSignals(run.Stop);

if (options.Headless)
{
    using var headless = new HeadlessHost(run.EngineOptions);
    int headlessCode = run.Run(headless, framesWithoutLimit: 600);
    return signals.ExitCode ?? headlessCode;
}
// A replay chosen on the REPLAYS page plays in a window of its own, then the game comes back.
while (true)
{
    int windowCode;
    using (var window = WindowHost.Open(run.EngineOptions, options.Window, out string? why))
    {
        if (window is null)
        {
            Console.Error.WriteLine(why);
            return WindowHost.NoDisplayExitCode;
        }
        windowCode = run.Run(window);
    }
    if (signals.ExitCode is not null || run.WatchNext is not { } next) return signals.ExitCode ?? windowCode;
    WatchReplay(next, options.Window, run.Spoken);
}

// Played as --replay plays it: a throw-away folder seeded with the recording's preferences.
static void WatchReplay(string path, WindowSettings look, Language? language)
{
    var plan = RunPlan.From(new RunOptions { Replay = path, Language = language?.Code }, out string? problem);
    using var replay = plan is null ? null : GameRun.Prepare(plan, out problem, out _);
    if (replay is null)
    {
        Log.Error(problem ?? $"The replay {path} cannot be played.");
        return;
    }
    using var window = WindowHost.Open(replay.EngineOptions, look, out string? why);
    if (window is null)
    {
        Log.Error(why ?? "No window for the replay.");
        return;
    }
    replay.Run(window);
}
