namespace ChromaSiege.Tests.Shared;

/// <summary>The repository the tests were built from, for the tests that read the code itself.</summary>
internal static class SourceTree
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "ChromaSiege.slnx"))) return d.FullName;
            throw new InvalidOperationException("the tests run from inside the source tree");
        }
    }

    /// <summary>The folders under <paramref name="folder"/> that hold a file, build output and test results left out, as paths from the root with '/'.</summary>
    public static IEnumerable<string> FoldersUnder(string folder)
    {
        string root = Root;
        return Directory.EnumerateDirectories(Path.Combine(root, folder), "*", SearchOption.AllDirectories)
            .Where(d => !Path.GetRelativePath(root, d).Split(Path.DirectorySeparatorChar).Any(IsOutput))
            .Where(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories).Any())
            .Select(d => Path.GetRelativePath(root, d).Replace(Path.DirectorySeparatorChar, '/'));
    }

    public static bool IsOutput(string part) => part is "bin" or "obj" or "TestResults";
}
