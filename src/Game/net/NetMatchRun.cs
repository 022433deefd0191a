using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

/// <summary>
/// A run that plays one match against another machine (--host, --join): opens the link, lets the
/// bot play this side when the run has one, plays until the match is decided on both machines,
/// then prints its match line and a net: line with what the link went through.
/// </summary>
public static class NetMatchRun
{
    public static int Play(GameHost host, RunPlan plan, NetPlan net, TextWriter output, Func<bool> stopRequested)
    {
        using var match = new NetMatch(host, net.Hosting, net.Address, net.Port, plan.Seed ?? 0,
            plan.FirstLevel ?? 0, ReplayFile.CurrentVersion, NetMatch.Fault.Parse(net.Fault));
        if (plan.Autoplay)
        {
            int seed = plan.Seed ?? 1;
            // The cannon's bot moves the pointer, as a person's hand does.
            if (net.Hosting) host.InputOverride = new BotHand(seed);
            else match.LocalPlayer = new LauncherBot(seed).Step;
        }
        // Without a bot the person at this machine aims the launcher with the drag, keys or stick.
        else if (!net.Hosting) match.HandAimsLauncher = true;
        if (!match.Open())
        {
            Log.Error($"{(net.Hosting ? "--host" : "--join")}: {match.Failure}");
            return ExitCodes.Failed;
        }
        if (net.Hosting) Log.Info($"Hosting a match on port {match.Port}: waiting for PLAYER 2.");
        bool window = host is not HeadlessHost;
        while (!stopRequested() && !host.CloseRequested && match.Tick())
        {
            if (!match.Waiting) continue;
            // A window keeps drawing (at its own pace) while the match waits; headless just waits.
            if (window) host.Redraw();
            else Thread.Sleep(1);
        }
        match.Linger();
        host.Quit();
        if (match.Line is not null && match.Failure is null)
        {
            output.WriteLine(match.Line);
            if (plan.Record?.File is { } file && match.Steps is { } steps)
            {
                try { VersusReplay.From(match.Seed, match.Level, steps.Log.Values, match.Line).Write(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"--record {file}: the replay could not be written: {e.Message}");
                    return ExitCodes.Failed;
                }
            }
        }
        string times = string.Join(',', match.ReconnectSeconds.Select(s => s.ToString("0.00", CultureInfo.InvariantCulture)));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"net: role={(net.Hosting ? "host" : "join")} drifts={match.Drifts} drifts_unresolved={match.DriftsUnresolved} reconnects={match.Reconnects} reconnect_seconds={times} game_seconds={match.Timing.Game:0.00} wall_seconds={match.Timing.Wall:0.00}"));
        return match.Failure is null && match.Line is not null ? ExitCodes.Done : ExitCodes.Failed;
    }
}
