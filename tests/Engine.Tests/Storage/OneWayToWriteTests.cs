using System.Text.RegularExpressions;

namespace ChromaSiege.Engine.Tests.Storage;

/// <summary>
/// Files are written in one place, so a full disk, a crash or a device at the path is handled once
/// and the same way: the game, its benches and its tests all write through the engine's storage.
/// The build bans the same calls (BannedSymbols.txt); this also catches a call spelled around it.
/// </summary>
public sealed partial class OneWayToWriteTests
{
    [GeneratedRegex(@"(?<![A-Za-z])File\.(Move|Replace|WriteAll\w*|Create|Open\w*|AppendAll\w*|Copy)\s*\(|new\s+FileStream\s*\(|\.SaveAs\w*\(|Raylib\.(Export\w*(?<!ToMemory)|TakeScreenshot|SaveFile\w*)\s*\(")]
    private static partial Regex Writing();

    private static readonly string[] Trees = ["src", "bench", "tests"];

    [Fact]
    public void Only_the_engine_storage_writes_moves_or_opens_files()
    {
        string root = SourceTree.Root;
        string storage = Path.Combine(root, "src", "Engine", "Storage") + Path.DirectorySeparatorChar;
        var found = Trees.SelectMany(t => Directory.EnumerateFiles(Path.Combine(root, t), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.StartsWith(storage, StringComparison.Ordinal) && !Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar).Any(SourceTree.IsOutput))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => Writing().IsMatch(x.line) && !x.line.TrimStart().StartsWith("//", StringComparison.Ordinal))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "write through AtomicFile or StoredFile, read through BoundedFile instead:\n" + string.Join("\n", found));
    }

    // Each row is put together here, so this file holds none of the calls it looks for.
    [Theory]
    [InlineData("File", ".Move(a, b, overwrite: true);")]
    [InlineData("File", ".WriteAllText(p, s);")]
    [InlineData("File", ".WriteAllBytes(p, b);")]
    [InlineData("File", ".OpenRead(p);")]
    [InlineData("File", ".Copy(a, b);")]
    [InlineData("using var fs = new File", "Stream(p, FileMode.Create, FileAccess.Write);")]
    [InlineData("File", ".Replace(a, b, c);")]
    [InlineData("bool ok = Raylib", ".ExportImage(image, full);")]
    [InlineData("Raylib", ".TakeScreenshot(name);")]
    public void The_check_sees_each_way_of_writing(string start, string rest) => Assert.Matches(Writing(), start + rest);

    [Theory]
    [InlineData("data = (byte*)Raylib.ExportImageToMemory(image, kind, &size);")]
    [InlineData("try { held = StoredFile.OpenExclusive(path); }")]
    public void The_check_lets_the_helpers_and_encoding_in_memory_through(string line) => Assert.DoesNotMatch(Writing(), line);
}
