using ChromaSiege.Desktop;
using ChromaSiege.Engine;

GameOptions options;
try { options = GameOptions.Parse(args); }
catch (GameOptions.HelpRequested)
{
    Console.WriteLine(GameOptions.Usage);
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(GameOptions.Usage);
    return 2;
}

if (options.CheckLevels)
{
    var (lines, code) = LevelCheck.Run(options.CheckLevelsDir);
    foreach (var line in lines) Console.WriteLine(line);
    return code;
}

Log.AddSink(new ConsoleLogSink());
if (options.Generate is not null) return GenerateCommand.Run(options);
EndlessRun.Active = options.Endless;
if (options.Headless) return HeadlessRunner.Run(options);
return WindowHost.Run(options);
