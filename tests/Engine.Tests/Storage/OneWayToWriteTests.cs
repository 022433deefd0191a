using System.Text.RegularExpressions;

namespace ChromaSiege.Engine.Tests.Storage;

/// <summary>Files are written in one place, so a full disk, a crash or a device at the path is handled once and the same way.</summary>
public sealed partial class OneWayToWriteTests
{
    [GeneratedRegex(@"File\.(Move|Replace|WriteAll\w*|Create|AppendAll\w*|Copy)\s*\(|new\s+FileStream\s*\([^;]*FileMode\.(Create|CreateNew|Append|OpenOrCreate|Truncate)|\.SaveAs\w*\(|Raylib\.Export\w*(?<!ToMemory)\s*\(")]
    private static partial Regex Writing();

    [Fact]
    public void Only_the_engine_storage_writes_moves_or_replaces_files()
    {
        string root = RepoRoot();
        string storage = Path.Combine(root, "src", "Engine", "Storage") + Path.DirectorySeparatorChar;
        var found = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(storage, StringComparison.Ordinal) && !IsBuildOutput(f))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => Writing().IsMatch(x.line) && !x.line.TrimStart().StartsWith("//", StringComparison.Ordinal))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "write through AtomicFile or StoredFile instead:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("File.Move(a, b, overwrite: true);")]
    [InlineData("File.WriteAllText(p, s);")]
    [InlineData("using var fs = new FileStream(p, FileMode.Create, FileAccess.Write);")]
    [InlineData("File.Replace(a, b, c);")]
    [InlineData("bool ok = Raylib.ExportImage(image, full);")]
    public void The_check_sees_each_way_of_writing(string line) => Assert.Matches(Writing(), line);

    private static bool IsBuildOutput(string f) =>
        f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal);

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ChromaSiege.slnx"))) return d.FullName;
        throw new InvalidOperationException("the tests run from inside the source tree");
    }
}
