using ChromaSiege.Engine;

/// <summary>
/// When a run's frame loop ends, besides the window closing or the game quitting: after a number
/// of frames (--frames), of game seconds (--exit-after), of the bot's levels (--levels) or at the
/// replay's end.
/// </summary>
public sealed record StopRules
{
    public int? Frames { get; init; }
    public float? ExitAfter { get; init; }

    /// <summary>With autoplay: the levels the bot plays.</summary>
    public int Levels { get; init; } = 1;

    /// <summary>The bot's last level or the replay's end closes the run: no frame limit is put on it.</summary>
    public bool EndsByItself { get; init; }

    /// <summary>The frames the run may take; <paramref name="withoutLimit"/> when nothing else bounds it.</summary>
    public int? FrameLimit(int? withoutLimit) => Frames ?? (ExitAfter is null && !EndsByItself ? withoutLimit : null);

    /// <summary>Whether the frame just run was the last.</summary>
    public bool Reached(GameLoop loop, int? frameLimit, Autoplay? bot, ReplayPlayer? replay) =>
        (frameLimit is int n && loop.Time.FrameCount >= n)
        || (ExitAfter is float seconds && loop.Time.GameTime >= seconds)
        || (bot is not null && (bot.Failure is not null || bot.Results.Count >= Levels))
        || replay?.Finished == true;
}
