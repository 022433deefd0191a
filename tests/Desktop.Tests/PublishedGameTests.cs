using System.Diagnostics;
using System.Runtime.InteropServices;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop.Tests;

/// <summary>The player's download: a native publish that plays on a machine without the SDK.</summary>
public class PublishedGameTests
{
    [WindowFact]
    public void A_published_linux_folder_plays_a_match_with_no_dotnet_on_the_path()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            throw new SkipTestException("the published folder is checked on linux-x64 only");
        string root = RepoRoot();
        string outDir = Path.Combine(Path.GetTempPath(), "chroma-tests-publish-" + Guid.NewGuid().ToString("N"));
        // The SDK keeps scratch folders in the temp folder: give it one of the test's own, and no
        // build servers that would outlive the test in it.
        string sdkTemp = Directory.CreateDirectory(outDir + "-sdk-temp").FullName;
        try
        {
            var (code, output) = Run("dotnet", ["publish", Path.Combine(root, "src", "Desktop"), "-c", "Release", "-r", "linux-x64", "-o", outDir, "--disable-build-servers"],
                root, keepPath: true, 600, sdkTemp);
            // Code that trimming or native compiling cannot follow is a fault of ours wherever the test runs.
            Assert.DoesNotMatch(@"error IL\d{4}", output);
            if (code != 0)
            {
                string why = "dotnet publish failed (is the linux-x64 runtime pack restorable here?): " + Tail(output);
                if (WindowNeeds.InCi) throw new InvalidOperationException(why);
                throw new SkipTestException(why);
            }
            Assert.True(File.Exists(Path.Combine(outDir, "libraylib.so")), "the native window library is missing");
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(outDir, "levels"), "*.png"));
            // One native executable: no runtime, no assemblies to load, no JIT.
            Assert.False(File.Exists(Path.Combine(outDir, "libcoreclr.so")), "the game is not compiled to native code");
            Assert.Empty(Directory.GetFiles(outDir, "*.dll"));

            // Stored records the game must still read with everything its reflection needs
            // trimmed away around it: a warning line would say one was refused.
            string data = Path.Combine(outDir, "data");
            string records = Path.Combine(data, "GameData");
            Directory.CreateDirectory(records);
            string fixtures = Path.Combine(root, "tests", "Game.Tests", "progress", "fixtures");
            AtomicFile.Write(Path.Combine(records, "playerdata.txt"), File.ReadAllBytes(Path.Combine(fixtures, "playerdata-7.bin")));
            AtomicFile.Write(Path.Combine(records, "shopdata.txt"), File.ReadAllBytes(Path.Combine(fixtures, "shopdata-1-4-9.bin")));
            for (int run = 0; run < 2; run++)
            {
                var (played, log) = Run(Path.Combine(outDir, "ChromaSiege"), ["--headless", "--autoplay", "--seed", "3", "--data-dir", data], outDir, keepPath: false, 120);
                Assert.True(played == 0, Tail(log));
                var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                var line = Assert.Single(lines);
                Assert.StartsWith(run == 0 ? "match: level=0 outcome=" : "match: level=", line);
            }

            // The texts of the other languages travel inside the executable too, read with the
            // framework trimmed away around them: the menu, asked for in German, shows German.
            string state = Path.Combine(outDir, "state.json");
            var (shown, said) = Run(Path.Combine(outDir, "ChromaSiege"), ["--headless", "--language", "de", "--exit-after", "4", "--state-file", state, "--data-dir", Path.Combine(outDir, "data-de")], outDir, keepPath: false, 120);
            Assert.True(shown == 0, Tail(said));
            string json = File.ReadAllText(state);
            Assert.Contains("\"" + Words.ShippedTable(Language.German)["Menu.Play"] + "\"", json);
            Assert.DoesNotContain("\"" + Words.English["Menu.Play"] + "\"", json);
        }
        finally
        {
            foreach (var dir in new[] { outDir, sdkTemp })
                try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static (int, string) Run(string file, string[] args, string workDir, bool keepPath, int timeoutSeconds, string? tempFolder = null)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (tempFolder is not null) psi.Environment["TMPDIR"] = tempFolder;
        if (!keepPath)
        {
            // Nothing of the SDK to fall back on: no dotnet on the path, no install root named.
            psi.Environment["PATH"] = "/nonexistent";
            foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBUILD", StringComparison.Ordinal)).ToList())
                psi.Environment.Remove(key);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, $"{file} did not finish in {timeoutSeconds} s");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries towards the root until a folder holds the solution file,
        // so the working directory does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ChromaSiege.slnx"))) return d.FullName;
        throw new SkipTestException("the source tree is not around the test binaries");
    }

    private static string Tail(string s) => s.Length > 800 ? s[^800..] : s;
}
