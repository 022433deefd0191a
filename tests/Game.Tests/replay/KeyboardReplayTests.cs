namespace ChromaSiege.Game.Tests.Replay;

/// <summary>A match played from the keys (no pointer drag at all) replays the same, aim and fire included.</summary>
public class KeyboardReplayTests
{
    [Fact]
    public void A_match_played_on_the_keys_replays_to_the_same_line()
    {
        string file = HeadlessRun.TempReplay();
        try
        {
            string recorded = Play(new RunOptions { Seed = 9, Level = 0, ExitAfter = 120f, Record = file }, keys: true);
            Assert.Contains("match: level=0", recorded);
            string replayed = Play(new RunOptions { Replay = file }, keys: false);
            Assert.Equal(Lines(recorded), Lines(replayed));
            Assert.Contains("came out the same", replayed);
        }
        finally { File.Delete(file); }
    }

    private static string[] Lines(string output) => output.Split('\n').Where(l => l.StartsWith("match:", StringComparison.Ordinal)).ToArray();

    // The keys: Fire on the menu (it presses Play), then each turn a turn to the right and a shot.
    private static string Play(RunOptions o, bool keys)
    {
        var (code, output) = HeadlessRun.Play(o, host =>
        {
            if (!keys) return;
            int frame = 0;
            host.BeforeFrame += loop =>
            {
                frame++;
                bool aiming = LevelManager.instance is { Active: true } t && t.player is { IsActiveAndEnabled: true, finish: false };
                if (aiming) loop.Input.SetKey(frame % 120 < 60 ? "Right" : "Left", held: true, pressed: frame % 60 == 0);
                if (frame % 90 == 0) loop.Input.SetKey("Space", held: false, pressed: true);
            };
            host.AfterFrame += loop =>
            {
                // Stop once the first match is decided and its screen has shown.
                if (LevelManager.instance?.stats.playerWon is not null && Tessel.Menu.PageController.instance is { } pages
                    && (pages.PageIsOn(Tessel.Menu.PageType.WiningPage) || pages.PageIsOn(Tessel.Menu.PageType.LosePage)))
                    loop.RequestQuit();
            };
        });
        Assert.Equal(0, code);
        return output;
    }
}
