using System.Diagnostics;
using System.Reflection;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>The built game run as its own process, as a player or a script starts it.</summary>
internal static class GameProcess
{
    public sealed record Outcome(int Code, string Out, string Err)
    {
        public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public override string ToString() => $"exit {Code}\nstdout:\n{Out}\nstderr:\n{Err}";
    }

    /// <summary>
    /// The path comes from assembly metadata under the key DesktopGame; First throws if the test
    /// assembly carries no such entry.
    /// </summary>
    public static string Dll =>
        typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "DesktopGame").Value!;

    /// <summary>
    /// How a test starts the game: output redirected, plain text, and without the runtime's
    /// diagnostic pipes, which a process the test kills would leave behind in the temp folder.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["NO_COLOR"] = "1";
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        return psi;
    }

    /// <summary>Runs the game to its exit; <paramref name="display"/> null runs it with no display at all.</summary>
    public static Outcome Run(IEnumerable<string> args, string? display = null, string? tempFolder = null, int timeoutSeconds = 180,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = StartInfo(args);
        if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (tempFolder is not null) psi.Environment["TMPDIR"] = tempFolder;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: dotnet {string.Join(' ', args)}");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }
}
