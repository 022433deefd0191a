using ChromaSiege.Engine;

/// <summary>
/// Gives the level progress bar one step per won level. A win raises the stored level number by
/// one; the bar's own stored values say how many steps it has taken (its first number and reached
/// count), so whenever the bar is behind the level number it catches up — once per win, also
/// after a crash or for wins made while the menu was not showing.
/// </summary>
public sealed class LevelProgressFeed : SceneComponent
{
    public LevelProgress? levelProgress;

    protected override void OnEnabled() => CatchUp();
    protected override void Update() => CatchUp();

    /// <summary>Steps the bar has taken so far, with the row length it runs on.</summary>
    public static long StepsTaken(LevelProgress bar) => bar.FirstLevelInGroup - 1L + bar.ReachLevelInGroup - 1L;

    private void CatchUp()
    {
        var bar = levelProgress;
        if (bar is null || !bar.IsLive() || bar.LevelHolders.Length == 0) return;
        long won = StoredProgress.LevelUi - 1L;
        // A few at a time at most: a broken store must not stall a frame.
        for (int guard = 0; StepsTaken(bar) < won && guard < 64; guard++) bar.SetLevelProgress();
    }
}
