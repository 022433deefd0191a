using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Desktop;

/// <summary>Runs the game without a window, on a fixed frame time.</summary>
public static class HeadlessRunner
{
    public static int Run(GameOptions o)
    {
        if (!ChooseLevels(o)) return 2;
        var options = HostSetup.OptionsFor(o, out bool throwAway);
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        using var host = new HeadlessHost(options);
        using var sinks = HostSetup.AttachSinks(options.DataFolder, throwAway);
        if (!o.Autoplay)
        {
            host.LoadScene(0);
            host.RunFrames(o.Frames ?? 600);
            return 0;
        }
        int result = PlayMatches(host, o);
        if (throwAway) TryDelete(options.DataFolder);
        return result;
    }

    private static int PlayMatches(HeadlessHost host, GameOptions o)
    {
        // The real flow: main menu, Play, the turns, the win or lose screen, Continue or Retry.
        var auto = new ScreenAutoplay(host, o.Seed ?? 1);
        if (o.ExitAfter is float limit) auto.MaxSimSeconds = limit;
        int levels = o.Levels ?? 1;
        auto.Open();
        for (int i = 0; i < levels; i++)
        {
            var played = auto.PlayOne();
            // Only the first match is forced onto --level; the rotation takes over from there.
            LevelLibrary.ForcedIndex = null;
            if (played.Line.Length > 0) Console.Out.WriteLine(played.Line);
            if (played.Failure is not null)
            {
                Log.Error($"Autoplay stopped on level {played.Stats.level}: {played.Failure}.");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>Applies --level-dir and --level; false (with a message) when there is nothing to play.</summary>
    internal static bool ChooseLevels(GameOptions o)
    {
        if (o.LevelDir is not null)
        {
            string dir = Path.GetFullPath(o.LevelDir);
            if (!Directory.Exists(dir))
            {
                Console.Error.WriteLine($"--level-dir: {dir} is not a folder");
                return false;
            }
            LevelLibrary.Folder = dir;
        }
        var images = LevelLibrary.Images;
        if (images.Length == 0)
        {
            Console.Error.WriteLine("no playable level images");
            return false;
        }
        if (o.Level is int k)
        {
            if (k >= images.Length)
            {
                Console.Error.WriteLine($"--level {k}: there are {images.Length} level images (0 to {images.Length - 1})");
                return false;
            }
            LevelLibrary.ForcedIndex = k;
        }
        return true;
    }

    private static void TryDelete(string folder)
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
