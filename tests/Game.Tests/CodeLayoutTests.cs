/*
 * Holds the README's layout section and the directories on disk to each other. Most tests cut out
 * the section with Layout, or one list item of it with Item, collect the folder paths in it with
 * Named, and compare them with what SourceTree and Directory find. The last two tests leave the
 * README aside: one counts files per folder, the other sets the engine's rendering types, found by
 * reflection, against file names. Nothing is cached, so each test reads the tree afresh, and a
 * failure lists the offending names.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace ChromaSiege.Game.Tests;

/// <summary>
/// The folders are the design written down: the README's "How the code is laid out" names every
/// folder there is and none that is gone, test folders mirror the source, and no source folder
/// holds a single file.
/// </summary>
public sealed partial class CodeLayoutTests
{
    /// <summary>
    /// Only a backticked path that ends in a slash counts: `src/Engine/` yields "src/Engine" in
    /// group 1, while `README.md` or `src/Engine` yields nothing. Segments may hold letters,
    /// digits, underscores and dots.
    /// </summary>
    [GeneratedRegex(@"`([A-Za-z0-9_.]+(?:/[A-Za-z0-9_.]+)*)/`")]
    private static partial Regex NamedFolder();

    /// <summary>
    /// Root-relative with forward slashes. The theory below repeats these names as attribute data,
    /// so a new project has to be added in both places.
    /// </summary>
    private static readonly string[] Projects = ["src/Engine", "src/Game", "src/Desktop"];

    private static string Layout()
    {
        string readme = File.ReadAllText(Path.Combine(SourceTree.Root, "README.md"));
        // The leading line break ties the match to the start of a line, so the same words inside a
        // sentence are not taken for the heading.
        int start = readme.IndexOf("\n## How the code is laid out", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README has a section \"How the code is laid out\"");
        // The search starts one past the heading's own line break, or it would find that heading
        // again. A "### " subheading does not end the section, since the pattern needs a space
        // after two hashes.
        int end = readme.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        return end < 0 ? readme[start..] : readme[start..end];
    }

    /// <summary>The list item of the section that starts with <paramref name="name"/> in backticks, up to the next item.</summary>
    private static string Item(string name)
    {
        var lines = Layout().Split('\n');
        // The closing backtick is part of the prefix, so a longer name that merely begins the same
        // way does not match.
        int first = Array.FindIndex(lines, l => l.StartsWith($"- `{name}`", StringComparison.Ordinal));
        Assert.True(first >= 0, $"the code layout has an item for {name}");
        // The first line is kept by its index; after it only lines indented by two spaces belong
        // to the item, so a blank line or the next "- " ends it.
        var item = lines.Skip(first).TakeWhile((l, i) => i == 0 || l.StartsWith("  ", StringComparison.Ordinal));
        return string.Join("\n", item);
    }

    /// <summary>
    /// A set folds repeated mentions into one, and ordinal order makes names case-sensitive and
    /// failure messages stable.
    /// </summary>
    private static SortedSet<string> Named(string text) => new(NamedFolder().Matches(text).Select(m => m.Groups[1].Value), StringComparer.Ordinal);

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    [InlineData("src/Desktop")]
    public void The_readme_names_each_folder_of_a_project_and_only_those(string project)
    {
        var named = Named(Item(project));
        // Paths from the top of the tree (`src/`, `tests/Shared/`) are not the project's own folders.
        named.RemoveWhere(n => n.Split('/')[0] is "src" or "tests" or "bench");
        // Cuts the project and its slash off each path: for "src/Game" the cut is at 9, so
        // "src/Game/match" becomes "match", the form the README item uses.
        var there = new SortedSet<string>(SourceTree.FoldersUnder(project).Select(f => f[(project.Length + 1)..]), StringComparer.Ordinal);

        Assert.True(there.SetEquals(named),
            $"{project}: folders the README does not name: {string.Join(", ", there.Except(named))}; "
            + $"named but not there: {string.Join(", ", named.Except(there))}");
    }

    [Fact]
    public void A_test_folder_mirrors_a_source_folder_or_the_readme_says_what_it_holds()
    {
        var named = Named(Layout());
        // A folder passes in one of three ways: its mirrored source folder exists, it is a test
        // project's root, or the README names it. One outside a test project has no mirror, so it
        // needs the README.
        var unexplained = SourceTree.FoldersUnder("tests")
            .Where(f => MirroredSource(f) is not { } source || !Directory.Exists(Path.Combine(SourceTree.Root, source)))
            .Where(f => !IsProjectRoot(f) && !named.Contains(f))
            .ToList();
        Assert.True(unexplained.Count == 0, "test folders with no source folder of the same name, not named in the README: " + string.Join(", ", unexplained));
    }

    [Fact]
    public void Every_folder_the_readme_names_by_its_path_is_there()
    {
        // A name may be written from the top of the tree or relative to a project, so it is gone
        // only when neither reading finds a directory.
        var gone = Named(Layout())
            .Where(n => !Directory.Exists(Path.Combine(SourceTree.Root, n)) && !Projects.Any(p => Directory.Exists(Path.Combine(SourceTree.Root, p, n))))
            .ToList();
        Assert.True(gone.Count == 0, "named in the code layout but not in the tree: " + string.Join(", ", gone));
    }

    [Fact]
    public void The_readme_names_the_bench_folders_and_the_folders_beside_the_code()
    {
        var named = Named(Layout());
        var beside = Directory.EnumerateDirectories(SourceTree.Root)
            .Select(Path.GetFileName)
            // Hidden folders are tools' own (git's, an editor's), and artifacts/ and out/ are build output.
            .Where(n => (n == ".ci" || !n!.StartsWith('.')) && n is not ("src" or "tests" or "bench" or "artifacts" or "out"))
            .Concat(SourceTree.FoldersUnder("bench"));
        // Top-level folders are compared by bare name, those under bench by the path SourceTree
        // gives.
        var unnamed = beside.Where(n => !named.Contains(n!)).ToList();
        Assert.True(unnamed.Count == 0, "folders the code layout does not name: " + string.Join(", ", unnamed));
    }

    [Fact]
    public void No_source_folder_holds_a_single_file()
    {
        // GetFiles does not look into subfolders, so a folder holding only other folders counts
        // zero files and passes.
        var lonely = Projects.SelectMany(SourceTree.FoldersUnder)
            .Where(f => Directory.GetFiles(Path.Combine(SourceTree.Root, f)).Length == 1)
            .ToList();
        Assert.True(lonely.Count == 0, "one-file folders (fold the file into the folder of its users): " + string.Join(", ", lonely));
    }

    [Fact]
    public void Each_rendering_type_of_the_engine_has_a_file_of_its_own()
    {
        string folder = Path.Combine(SourceTree.Root, "src", "Engine", "Rendering");
        // Camera serves only to reach the engine's assembly. Nested and generated types are left
        // out, and the arity suffix is cut, so a generic type and its plain namesake ask for the
        // same file.
        var types = typeof(ChromaSiege.Engine.Rendering.Camera).Assembly.GetTypes()
            .Where(t => t.Namespace == "ChromaSiege.Engine.Rendering" && !t.IsNested && t.GetCustomAttribute<System.Runtime.CompilerServices.CompilerGeneratedAttribute>() is null)
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !n.StartsWith('<'))
            .Distinct();
        var without = types.Where(n => !File.Exists(Path.Combine(folder, n + ".cs"))).ToList();
        Assert.True(without.Count == 0, "rendering types without a file named for them: " + string.Join(", ", without));
    }

    /// <summary>"tests/Game.Tests/match" mirrors "src/Game/match"; null for a folder outside a test project.</summary>
    private static string? MirroredSource(string testFolder)
    {
        // The project root maps too: "tests/Game.Tests" has no parts after the second and gives
        // "src/Game".
        var parts = testFolder.Split('/');
        if (parts.Length < 2 || !parts[1].EndsWith(".Tests", StringComparison.Ordinal)) return null;
        return string.Join('/', ["src", parts[1][..^".Tests".Length], .. parts[2..]]);
    }

    /// <summary>
    /// Exactly one slash means directly under the top folder: "tests/Game.Tests" qualifies,
    /// "tests/Game.Tests/match" has two and does not.
    /// </summary>
    private static bool IsProjectRoot(string testFolder) => testFolder.Count(c => c == '/') == 1 && testFolder.EndsWith(".Tests", StringComparison.Ordinal);
}
