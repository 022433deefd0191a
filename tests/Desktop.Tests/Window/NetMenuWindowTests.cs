using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ChromaSiege.Desktop.Tests.Window;

/// <summary>
/// Two windows under one display, started as a player starts the game: one presses 2 PLAYERS and HOST
/// GAME, the other 2 PLAYERS and JOIN, types the address the host shows and connects; then each fires in its own turn and
/// both windows play the same turns. Everything is pressed where the state file says it is.
/// </summary>
public sealed partial class NetMenuWindowTests : IDisposable
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "chroma-net-menu-tests-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> m_Output = new();

    public void Dispose()
    {
        try { Directory.Delete(m_Data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed record Game(Process Process, string State, string Name)
    {
        public string Window = "";
    }

    private Game Start(string display, string name)
    {
        string state = Path.Combine(m_Data, name + ".json");
        var psi = GameProcess.StartInfo(["--data-dir", Path.Combine(m_Data, name), "--size", "640x360", "--state-file", state]);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (m_Output) m_Output.Add(name + ": " + e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (m_Output) m_Output.Add(name + ": " + e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return new Game(p, state, name);
    }

    private string Output() { lock (m_Output) return string.Join("\n", m_Output); }

    private static string Tool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(WindowNeeds.Which("xdotool")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        return output.Trim();
    }

    private static JsonElement? State(Game g)
    {
        try { return JsonDocument.Parse(File.ReadAllText(g.State)).RootElement.Clone(); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    private bool WaitFor(Game g, Func<JsonElement, bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until && !g.Process.HasExited)
        {
            if (State(g) is { } s && condition(s)) return true;
            Thread.Sleep(100);
        }
        return State(g) is { } last && condition(last);
    }

    // Drawn frames, not loop steps: a network match starts its step count again from zero, and a
    // side stands still while the other plays its turn, yet each drawn frame reads the devices.
    private void WaitFrames(Game g, int frames)
    {
        int start = State(g)?.GetProperty("drawn").GetInt32() ?? 0;
        Assert.True(WaitFor(g, s => s.GetProperty("drawn").GetInt32() >= start + frames, 20), $"{g.Name} did not draw {frames} frames\n" + Output());
    }

    private static IEnumerable<string> Texts(JsonElement s) => s.GetProperty("texts").EnumerateArray().Select(t => t.GetProperty("text").GetString()!);

    private static (int X, int Y)? ButtonAt(JsonElement s, string caption)
    {
        foreach (var b in s.GetProperty("buttons").EnumerateArray())
        {
            if (b.GetProperty("caption").GetString() != caption) continue;
            var r = b.GetProperty("rect");
            return (r[0].GetInt32() + r[2].GetInt32() / 2, r[1].GetInt32() + r[3].GetInt32() / 2);
        }
        return null;
    }

    /// <summary>Presses the button with <paramref name="caption"/> once the state file lists it.</summary>
    private void Press(string display, Game g, string caption)
    {
        (int X, int Y)? at = null;
        Assert.True(WaitFor(g, s => (at = ButtonAt(s, caption)) is not null, 20), $"{g.Name} shows no {caption} button\n" + Output());
        Tool(display, "mousemove", "--window", g.Window, at!.Value.X.ToString(), at.Value.Y.ToString());
        WaitFrames(g, 2);
        Tool(display, "mousedown", "1");
        WaitFrames(g, 2);
        Tool(display, "mouseup", "1");
        WaitFrames(g, 3);
    }

    private void HoldKey(string display, Game g, string key)
    {
        Tool(display, "windowfocus", "--sync", g.Window);
        Tool(display, "keydown", key);
        WaitFrames(g, 3);
        Tool(display, "keyup", key);
    }

    private void ToSettledMenu(string display, Game g, int x)
    {
        Assert.True(WaitFor(g, s => s.GetProperty("play").ValueKind == JsonValueKind.Array && !s.GetProperty("loading").GetBoolean(), 90),
            $"{g.Name}'s main menu did not show\n" + Output());
        g.Window = Tool(display, "search", "--sync", "--all", "--onlyvisible", "--pid", g.Process.Id.ToString(), "--name", WindowHost.Title).Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(g.Window), $"{g.Name}'s window did not appear\n" + Output());
        // Side by side, so a press on one never lands on the other.
        Tool(display, "windowmove", "--sync", g.Window, x.ToString(), "0");
        WaitFrames(g, 10);
    }

    [GeneratedRegex(@"^127\.0\.0\.1:(\d+)")]
    private static partial Regex ThisMachine();

    private static void Stop(Game g)
    {
        if (!g.Process.HasExited) { g.Process.Kill(entireProcessTree: true); g.Process.WaitForExit(10_000); }
        g.Process.Dispose();
    }

    /// <summary>
    /// Space in <paramref name="g"/>'s window in one of its turns (odd or even by <paramref name="parity"/>);
    /// a turn that ran out before the key came is followed by the next one of the same side.
    /// </summary>
    private void FireInOwnTurn(string display, Game g, int parity, string shots, Game other)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            Assert.True(WaitFor(g, s => s.GetProperty("turn").GetInt32() % 2 == parity, 40), $"{g.Name}'s turn did not come\n" + Output());
            HoldKey(display, g, "space");
            if (WaitFor(g, s => s.GetProperty(shots).GetInt32() >= 1 || s.GetProperty("turn").GetInt32() % 2 != parity, 20)
                && State(g)!.Value.GetProperty(shots).GetInt32() >= 1) break;
        }
        foreach (var seer in new[] { g, other })
            Assert.True(WaitFor(seer, s => s.GetProperty(shots).GetInt32() >= 1, 30), $"{seer.Name} did not see {g.Name}'s shot\n" + Output());
    }

    [WindowFact]
    public void Two_windows_host_and_join_through_the_menus_and_play_the_same_turns()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        Loopback.FreePort();
        using var display = VirtualDisplay.Start();
        var host = Start(display.Name, "host");
        var join = Start(display.Name, "join");
        try
        {
            ToSettledMenu(display.Name, host, 0);
            ToSettledMenu(display.Name, join, 640);

            Press(display.Name, host, "2 PLAYERS");
            Press(display.Name, host, "HOST GAME");
            string? address = null;
            Assert.True(WaitFor(host, s => Texts(s).Contains("WAITING FOR PLAYER 2...") && (address = Texts(s).Select(t => ThisMachine().Match(t)).FirstOrDefault(m => m.Success)?.Value) is not null, 10),
                "HOST GAME did not show its address and wait: " + string.Join(" | ", Texts(State(host)!.Value)) + "\n" + Output());

            Press(display.Name, join, "2 PLAYERS");
            Press(display.Name, join, "JOIN");
            Tool(display.Name, "windowfocus", "--sync", join.Window);
            Tool(display.Name, "type", "--delay", "60", address!);
            Assert.True(WaitFor(join, s => Texts(s).Contains(address + "_"), 10), "the typed address did not show in the field\n" + Output());
            Press(display.Name, join, "CONNECT");

            foreach (var g in new[] { host, join })
                Assert.True(WaitFor(g, s => s.GetProperty("turn").GetInt32() >= 1, 30), $"{g.Name}: the match did not start\n" + Output());

            // Each side fires in its own turn, from its own window, and both windows see the shot.
            FireInOwnTurn(display.Name, host, 1, "shotsPlayer", join);
            FireInOwnTurn(display.Name, join, 0, "shotsEnemy", host);

            // The same board on both machines once both have played those turns.
            int turn = Math.Max(State(host)!.Value.GetProperty("turn").GetInt32(), State(join)!.Value.GetProperty("turn").GetInt32()) + 1;
            foreach (var g in new[] { host, join })
                Assert.True(WaitFor(g, s => s.GetProperty("turn").GetInt32() == turn, 30), $"{g.Name} did not reach turn {turn}\n" + Output());
            var seen = new[] { host, join }.Select(g => State(g)!.Value).Select(s => (s.GetProperty("blocksPlayer").GetInt32(), s.GetProperty("blocksEnemy").GetInt32())).ToArray();
            Assert.True(seen[0].Item1 + seen[0].Item2 > 0, $"the shots captured nothing: {seen[0]}");
            Assert.Equal(seen[0], seen[1]);
        }
        finally
        {
            Stop(host);
            Stop(join);
        }
    }
}
