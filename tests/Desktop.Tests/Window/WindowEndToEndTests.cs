using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window on a virtual display, driven by xdotool like a player's mouse.
/// Where Xvfb, xdotool or the X libraries are missing they report themselves skipped with the
/// reason; under CI they fail instead, so a green CI run means the window was really exercised.
/// </summary>
public sealed partial class WindowEndToEndTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "chroma-window-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Output = new();
    // Where the game is started from, when a test looks at what lands there; otherwise the test's own.
    private string? m_StartFolder;

    public void Dispose()
    {
        try { Directory.Delete(m_Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private Process StartGame(string display, params string[] args)
    {
        var psi = GameProcess.StartInfo([.. args, "--state-file", StatePath]);
        if (m_StartFolder is not null) psi.WorkingDirectory = Directory.CreateDirectory(m_StartFolder).FullName;
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (m_Output) m_Output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (m_Output) m_Output.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private string StatePath => Path.Combine(m_Data, "state.json");

    private string Output() { lock (m_Output) return string.Join("\n", m_Output); }

    private static string Tool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(WindowNeeds.Which("xdotool") ?? throw new InvalidOperationException("xdotool is not installed"))
        { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        return output.Trim();
    }

    private JsonElement? State()
    {
        try { return JsonDocument.Parse(File.ReadAllText(StatePath)).RootElement.Clone(); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    private bool WaitFor(Func<JsonElement, bool> condition, TimeSpan limit, Process game)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until && !game.HasExited)
        {
            if (State() is { } s && condition(s)) return true;
            Thread.Sleep(100);
        }
        return State() is { } last && condition(last);
    }

    /// <summary>
    /// Waits until the game has drawn <paramref name="frames"/> more frames, as its state file tells:
    /// a button or key held that long is seen however slow the machine is. A game that quits in
    /// the meantime ends the wait; the caller sees it exited.
    /// </summary>
    private void WaitFrames(int frames, Process game)
    {
        int start = State()?.GetProperty("frame").GetInt32() ?? 0;
        bool drawn = WaitFor(s => s.GetProperty("frame").GetInt32() >= start + frames, TimeSpan.FromSeconds(20), game);
        Assert.True(drawn || game.HasExited, $"the game did not draw {frames} frames\n" + Output());
    }

    /// <summary>
    /// Waits for the main menu to show and settle: a key pressed and released inside one long frame
    /// (a scene being built) is never seen, as with a click.
    /// </summary>
    private void WaitForSettledMenu(Process game)
    {
        Assert.True(WaitFor(s => s.GetProperty("play").ValueKind == JsonValueKind.Array, TimeSpan.FromSeconds(60), game),
            "the main menu did not show\n" + Output());
        Assert.True(WaitFor(s => !s.GetProperty("loading").GetBoolean(), TimeSpan.FromSeconds(30), game),
            "the loading screen did not go\n" + Output());
        WaitFrames(10, game);
    }

    /// <summary>Keys, like clicks, must stay down a few frames to be seen.</summary>
    private void HoldKey(string display, string window, string key, int frames, Process game)
    {
        Tool(display, "windowfocus", "--sync", window);
        Tool(display, "keydown", key);
        WaitFrames(frames, game);
        Tool(display, "keyup", key);
    }

    private static void Stop(Process game)
    {
        if (!game.HasExited) { game.Kill(entireProcessTree: true); game.WaitForExit(10_000); }
    }

    /// <summary>Runs the game to its exit with DISPLAY set to <paramref name="display"/> (or unset): exit code and stderr.</summary>
    private (int Code, string Err) RunToExit(string? display)
    {
        var psi = GameProcess.StartInfo(["--data-dir", m_Data]);
        if (m_StartFolder is not null) psi.WorkingDirectory = Directory.CreateDirectory(m_StartFolder).FullName;
        if (display is null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        return (p.ExitCode, err);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_with_an_error()
    {
        var (code, err) = RunToExit(null);
        Assert.Equal(WindowHost.NoDisplayExitCode, code);
        Assert.Contains("No display", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [WindowFact]
    public void On_a_display_without_OpenGL_the_game_says_so_before_opening_a_window()
    {
        using var display = VirtualDisplay.Start(extra: "-extension GLX");
        var (code, err) = RunToExit(display.Name);
        Assert.Equal(WindowHost.NoDisplayExitCode, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("OpenGL is unavailable", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }
}
