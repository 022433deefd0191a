using System.Globalization;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop;

/// <summary>
/// Writes generated level images for a level author to start from. Without a difficulty the files
/// rise in difficulty the way endless mode does.
/// </summary>
public static class GenerateCommand
{
    /// <summary>The most files one --generate writes: more than anyone plays, written in seconds.</summary>
    public const int MaxCount = 10_000;

    /// <summary>Writes the images; <paramref name="stopped"/>, asked before each, ends the run early (Ctrl+C) with the images so far whole.</summary>
    public static int Run(GameOptions o, Func<bool>? stopped = null)
    {
        if (o.Out is null)
        {
            Console.Error.WriteLine("--generate: needs --out DIR; see --help");
            return 2;
        }
        // A file, a device or a folder that takes nothing: refused before the first image is made.
        if (DataFolderLock.WhyNotAFolder(o.Out) is { } why)
        {
            Console.Error.WriteLine($"--out {o.Out}: {why}; see --help");
            return 2;
        }
        int count = o.Generate ?? 1, seed = o.Run.Seed ?? 1;
        try
        {
            Directory.CreateDirectory(o.Out);
            for (int k = 0; k < count && stopped?.Invoke() != true; k++)
            {
                int s = unchecked(seed + k);
                int d = o.Difficulty ?? EndlessRun.DifficultyFor(k + 1);
                var image = LevelGenerator.Generate(s, d, LevelLibrary.GroupsCount);
                string name = FileName(k, count, s, d);
                AtomicFile.Write(Path.Combine(o.Out, name), image.EncodePng());
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"generated: file={name} seed={s} difficulty={d} size={image.Width}x{image.Height}"));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--out {o.Out}: {e.Message}");
            return 1;
        }
        return 0;
    }

    /// <summary>Numbered so that file-name order is the order they were made in.</summary>
    public static string FileName(int k, int count, int seed, int difficulty)
    {
        int digits = Math.Max(2, count.ToString(CultureInfo.InvariantCulture).Length);
        return string.Create(CultureInfo.InvariantCulture, $"gen{(k + 1).ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0')}-s{seed}-d{difficulty}.png");
    }
}
