using ChromaSiege.Engine;

/// <summary>
/// Counts the first attempt of each day at the daily level: when its match is decided, the
/// outcome, shots, time and streak go into the history and the run's replay is kept beside it
/// (Replays/daily-DATE.replay). Later attempts the same day are practice and count nothing.
/// </summary>
public sealed class DailyRecorder : IMatchListener
{
    private float m_Started;
    private string? m_ReplayDue;

    public void Listen(MatchEvents events)
    {
        events.LevelStarted.Listen(_ => m_Started = GameLoop.CurrentOrNull?.Time.GameTime ?? 0f);
        events.MatchDecided.Listen(OnDecided);
        // The replay is written once the result screen shows, with the match's line recorded in it.
        events.PageShown.Listen(e =>
        {
            if (m_ReplayDue is null || e.Page is not (Tessel.Menu.PageType.WiningPage or Tessel.Menu.PageType.LosePage)) return;
            if (GameLoop.CurrentOrNull is { } loop && ReplayRecorder.Of(loop) is { } recorder) recorder.Save(m_ReplayDue);
            m_ReplayDue = null;
        });
    }

    private void OnDecided(MatchDecided e)
    {
        var loop = GameLoop.CurrentOrNull;
        if (loop is null || GameController.instance.Live() is not { daily: true }) return;
        var date = DailyChallenge.Today;
        // The next level loaded is the rotation's again; the panel plays the day's level once more as practice.
        DailyMode.Of(loop).Active = false;
        var history = DailyHistory.Load(loop.Options.DataFolder);
        var counted = history.Count(date, e.PlayerWon, e.Figures.Shots, loop.Time.GameTime - m_Started);
        if (counted is null)
        {
            Log.Info($"Daily {DailyChallenge.Text(date)}: a practice attempt, not counted.");
            return;
        }
        Log.Info("Daily: " + DailyHistory.Format(counted.Value));
        m_ReplayDue = Path.Combine(loop.Options.DataFolder, "Replays", $"daily-{DailyChallenge.Text(date)}.replay");
    }
}
