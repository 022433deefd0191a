/*
 * Tests the command line at two depths: some cases run the game through GameProcess and judge its
 * exit code and output, others call GameOptions.Parse directly and judge the exception it throws.
 * Many rows hold a command line as one string, which Split turns into the argument array. Tests
 * that need files keep their own under m_Dir, which Dispose removes afterwards. The refusal cases
 * share one rule: a single line that starts with the option at fault.
 */
using ChromaSiege.Engine.Storage;
using ChromaSiege.Tests.Shared;

namespace ChromaSiege.Desktop.Tests;

/// <summary>What the command line refuses, and how: one line naming the option and the problem, exit 2.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row gets a folder name of its own.
    /// Only the name is made here; a test that needs the folder creates it.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-cli-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only parse never create the folder, and Delete then throws
        // DirectoryNotFoundException, which is an IOException. Swallowing these two kinds also
        // keeps a file still held open from failing a test that passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The first value is the option the refusal must start with, which need not be the first one
    /// typed. A row can be wrong by value or by context: --levels 0 is out of range, while --levels
    /// 2 is refused because --autoplay is not there.
    /// </summary>
    [Theory]
    [InlineData("--levels", "--headless --autoplay --levels 0")]
    [InlineData("--levels", "--headless --autoplay --levels -3")]
    [InlineData("--levels", "--headless --levels 2")]
    [InlineData("--size", "--size 160x120")]
    [InlineData("--size", "--size 2147483647x2147483647")]
    [InlineData("--size", "--size big")]
    [InlineData("--data-dir", "--headless --data-dir \"\"")]
    [InlineData("--level-dir", "--headless --level-dir \"\"")]
    [InlineData("--frames", "--headless --frames many")]
    [InlineData("--exit-after", "--headless --exit-after -1")]
    [InlineData("--bogus", "--headless --bogus")]
    [InlineData("--screenshot", "--headless --screenshot shot.png")]
    [InlineData("--size", "--headless --size 800x600")]
    [InlineData("--fullscreen", "--headless --fullscreen")]
    [InlineData("--screenshot-at", "--headless --screenshot-at 2")]
    [InlineData("--level", "--headless --level 4000")]
    [InlineData("--bench", "--headless --frames 5 --bench /proc/self/no-such/figures.json")]
    [InlineData("--seed", "--headless --seed 1 --seed 2")]
    [InlineData("--check-levels", "--check-levels --generate 3 --out {dir}/gen")]
    [InlineData("--generate", "--generate 1000000000 --out {dir}/gen")]
    [InlineData("--data-dir", "--headless --frames 5 --data-dir {file}")]
    [InlineData("--data-dir", "--headless --frames 5 --data-dir /dev/null")]
    [InlineData("--data-dir", "--headless --frames 5 --data-dir /proc")]
    [InlineData("--record", "--headless --frames 5 --record /dev/full")]
    [InlineData("--state-file", "--headless --frames 5 --state-file /dev/null")]
    [InlineData("--state-file", "--headless --frames 5 --state-file {dir}")]
    [InlineData("--bench", "--headless --frames 5 --bench /dev/null")]
    [InlineData("--screenshot", "--screenshot /proc/self/no-such/shot.png")]
    [InlineData("--out", "--generate 2 --out {file}")]
    [InlineData("--out", "--generate 2 --out /dev/null")]
    [InlineData("--generate", "--generate 2")]
    [InlineData("--data-dir", "--check-levels --data-dir /proc")]
    [InlineData("--language", "--headless --language fr")]
    [InlineData("--language", "--headless --language de-DE")]
    public void A_bad_or_inapplicable_option_is_refused_in_one_line(string option, string commandLine)
    {
        // Rows that name a device or /proc itself mean nothing on Windows and pass there without
        // running. The /proc/self/no-such rows match none of the three conditions, so they run on
        // every system.
        if (commandLine.Contains("/dev/", StringComparison.Ordinal) || commandLine.Contains("/proc ", StringComparison.Ordinal) || commandLine.EndsWith("/proc", StringComparison.Ordinal))
            if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(m_Dir);
        // An ordinary file for the {file} rows, which give it where --data-dir or --out needs a
        // folder.
        string file = Path.Combine(m_Dir, "a-file");
        AtomicFile.WriteText(file, "not a folder");
        commandLine = commandLine.Replace("{dir}", m_Dir).Replace("{file}", file);
        // Never the player's own data folder, should a row get as far as opening one (--generate and --check-levels open none).
        bool ownFolder = commandLine.Contains("--data-dir") || commandLine.StartsWith("--generate", StringComparison.Ordinal) || commandLine.StartsWith("--check-levels", StringComparison.Ordinal);
        // For example, "--headless --bogus" runs as --headless --bogus --data-dir followed by
        // m_Dir. The extra option is kept off --generate and --check-levels because they refuse
        // --data-dir themselves, and the line could then name the wrong option.
        var args = ownFolder ? Split(commandLine) : [.. Split(commandLine), "--data-dir", m_Dir];
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.Code);
        // Single fails on no line as well as on two, so a silent exit and a stack trace are both
        // caught.
        var line = Assert.Single(run.ErrLines);
        Assert.StartsWith(option, line);
        Assert.EndsWith("see --help", line);
        // The two streams are joined so that the usage text counts as a failure on either one; the
        // line only points to --help.
        Assert.DoesNotContain("usage", run.Out + run.Err);
    }

    /// <summary>Each file the run writes at its end or as it goes is refused up front where something other than a file stands, and that thing is left as it was.</summary>
    [Theory]
    [InlineData("--bench", "folder")]
    [InlineData("--bench", "pipe")]
    [InlineData("--record", "link to /dev/zero")]
    [InlineData("--record", "pipe")]
    [InlineData("--state-file", "pipe")]
    [InlineData("--state-file", "link to /dev/zero")]
    [InlineData("--screenshot", "folder")]
    [InlineData("--screenshot", "pipe")]
    [InlineData("--screenshot", "link to /dev/zero")]
    public void An_output_path_that_is_not_a_regular_file_is_refused_and_left_alone(string option, string kind)
    {
        // Leaves before Make is asked for a kind that Windows cannot provide; the folder rows
        // still run there.
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        string target = Path.Combine(m_Dir, "target.png");
        OddFiles.Make(kind, target);
        // LinkTarget is null for a folder or a pipe and the destination for a link, so the
        // comparison after the run also shows a link replaced by a plain file.
        var linkBefore = new FileInfo(target).LinkTarget;
        // --screenshot belongs to the window, which is never reached: the refusal comes first.
        string[] args = option == "--screenshot"
            ? [option, target, "--data-dir", Path.Combine(m_Dir, "data")]
            : ["--headless", "--frames", "5", option, target, "--data-dir", Path.Combine(m_Dir, "data")];

        var run = GameProcess.Run(args);

        Assert.True(run.Code == 2, run.ToString());
        var line = Assert.Single(run.ErrLines);
        // The path follows the option here, so the player sees which target was refused.
        Assert.StartsWith($"{option} {target}: ", line);
        // Must be true for the folder rows and false for the others, since neither a pipe nor a
        // link to /dev/zero is a directory.
        Assert.Equal(kind == "folder", Directory.Exists(target));
        Assert.Equal(linkBefore, new FileInfo(target).LinkTarget);
        // Nothing may be left beside the target, such as a temporary file. The data folder is
        // filtered out because the check holds whether or not the run got as far as making it.
        Assert.Equal(["target.png"], Directory.GetFileSystemEntries(m_Dir).Select(Path.GetFileName).Where(n => n != "data"));
    }

    /// <summary>Options another option makes pointless, and options given twice: never dropped quietly.</summary>
    [Theory]
    [InlineData("--autoplay", "--generate 2 --out g --autoplay")]
    [InlineData("--data-dir", "--generate 2 --out g --data-dir d")]
    [InlineData("--language", "--generate 2 --out g --language de")]
    [InlineData("--autoplay", "--check-levels --autoplay")]
    [InlineData("--seed", "--check-levels levels --seed 3")]
    [InlineData("--host", "--check-levels --host 7777")]
    [InlineData("--replay", "--check-levels --replay r.replay")]
    [InlineData("--tips", "--check-levels --tips")]
    [InlineData("--endless", "--preview --endless")]
    [InlineData("--record", "--preview --record r.replay")]
    [InlineData("--join", "--preview --join 10.0.0.2:7777")]
    [InlineData("--level", "--headless --endless --level 3")]
    [InlineData("--level-dir", "--headless --endless --level-dir levels")]
    [InlineData("--language", "--headless --language de --language es")]
    [InlineData("--host", "--headless --host 7777 --host 7778")]
    [InlineData("--join", "--headless --join 10.0.0.2:7777 --join 10.0.0.3:7777")]
    [InlineData("--net-fault", "--headless --join 10.0.0.2:7777 --net-fault drop@2 --net-fault drift@3")]
    [InlineData("--net-fault quit@0", "--headless --join 10.0.0.2:7777 --net-fault quit@0")]
    [InlineData("--tips", "--headless --tips --tips")]
    [InlineData("--endless", "--headless --endless --endless")]
    [InlineData("--check-levels", "--check-levels a --check-levels b")]
    [InlineData("--generate", "--generate 2 --out g --generate 3")]
    public void An_option_given_twice_or_made_pointless_by_another_is_refused(string option, string commandLine)
    {
        // ThrowsAny accepts subclasses of ArgumentException too, so the next line has to rule out
        // a request for help passing as a refusal.
        var e = Assert.ThrowsAny<ArgumentException>(() => GameOptions.Parse(Split(commandLine)));
        Assert.IsNotType<GameOptions.HelpRequested>(e);
        // The colon ends the name: a message about --level-dir cannot satisfy a row that expects
        // --level. The quit@0 row includes its value in the expected start.
        Assert.StartsWith(option + ":", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    // Kept from the fuzz bench: a line break or a terminal escape typed into an option came back raw and broke the one line.
    [Theory]
    [InlineData(new[] { "--ge\nerate", "5" }, "--ge\\x0Aerate: unknown option")]
    [InlineData(new[] { "\u001b[2J" }, "\\x1B[2J: not an option")]
    [InlineData(new[] { "--join", "127.0.0.1:1", "--net-fault", "drop|\u0016h@3" }, "--net-fault drop|\\x16h@3: needs ")]
    public void What_was_typed_comes_back_escaped_in_the_refusal(string[] args, string start)
    {
        // Throws wants exactly ArgumentException, with no subclass accepted. Each control
        // character must come back as \x and two hex digits, so a line feed reads \x0A.
        string refusal = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args)).Message;
        Assert.StartsWith(start, refusal);
        Assert.DoesNotContain(refusal, char.IsControl);
    }

    // Parsed once, then only read: a window opening again (a replay after the game) sees what was given.
    [Theory]
    [InlineData(typeof(GameOptions))]
    [InlineData(typeof(WindowSettings))]
    public void The_parsed_command_line_cannot_be_changed_once_made(Type type)
    {
        // A settable member added to either type makes this fail.
        Assert.Empty(Writable.MembersOf(type));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        // Help that was asked for is a success: the usage goes to standard output and standard
        // error stays empty.
        var run = GameProcess.Run(["--help"]);
        Assert.Equal(0, run.Code);
        Assert.Contains("--exit-after", run.Out);
        Assert.Empty(run.Err);
    }

    [Fact]
    public void Help_states_the_headless_frame_time_the_engine_steps()
    {
        // Rounded because the float division may land just under the whole number; a step of 0.02
        // s would give 50.
        int stepsPerSecond = (int)MathF.Round(1f / ChromaSiege.Engine.FrameTime.DefaultFixedDelta);
        Assert.Contains($"fixed frame time (1/{stepsPerSecond} s)", GameOptions.Usage);
    }

    [Fact]
    public void A_level_image_warning_reaches_game_log_as_well_as_the_console()
    {
        // One good level stands beside the broken image, so the run still has something to play
        // and can exit 0.
        string levels = TinyLevels.Write(Path.Combine(m_Dir, "levels"), 1);
        // Starts like a PNG but breaks off after seven bytes, so it cannot be decoded.
        AtomicFile.Write(Path.Combine(levels, "broken.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 1]);
        string data = Path.Combine(m_Dir, "data");
        var run = GameProcess.Run(["--headless", "--level-dir", levels, "--data-dir", data, "--frames", "5"]);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Contains("broken.png", run.Err);
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        // Both words must be on the same log line, so an unrelated warning does not count.
        Assert.Contains(log.Split('\n'), l => l.Contains("WARN") && l.Contains("broken.png"));
    }

    [Fact]
    public void Headless_autoplay_leaves_no_folder_in_the_temp_folder()
    {
        // The run gets this as its temp folder, and the levels lie outside it, so whatever is
        // found there afterwards was left by the game. No --data-dir is given, which leaves the
        // game to choose where its data goes.
        string temp = Path.Combine(m_Dir, "tmp");
        Directory.CreateDirectory(temp);
        string levels = TinyLevels.Write(Path.Combine(m_Dir, "levels"), 1);
        var run = GameProcess.Run(["--headless", "--autoplay", "--seed", "2", "--level-dir", levels], tempFolder: temp);
        Assert.True(run.Code == 0, run.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    [Fact]
    public void A_seeded_headless_autoplay_run_repeats_line_for_line()
    {
        string levels = TinyLevels.Write(Path.Combine(m_Dir, "levels"), 3);
        string[] args = ["--headless", "--autoplay", "--seed", "9", "--levels", "2", "--level-dir", levels];
        var first = GameProcess.Run(args);
        var second = GameProcess.Run(args);
        Assert.True(first.Code == 0, first.ToString());
        // Without this, two runs that printed nothing would compare as equal.
        Assert.Contains("match: ", first.Out);
        Assert.Equal(first.Out, second.Out);
    }

    /// <summary>Splits on spaces; "" stands for an empty argument.</summary>
    internal static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "\"\"" ? "" : a).ToArray();
}
