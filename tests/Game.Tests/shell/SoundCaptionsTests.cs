/*
 * Plays matches with a hook that runs after each frame and gathers the sound captions on screen,
 * then checks the gathered texts. Play lets the autoplayer finish a match on a chosen level with
 * captions on or off; the tick test starts a match itself and leaves the turn unplayed. Both write
 * the caption setting before the match starts.
 */
namespace ChromaSiege.Game.Tests.Shell;

public class SoundCaptionsTests
{
    private static List<string> Play(bool captions, int level)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: level);
        h.Loop.Prefs.SetInt(PlayerSettings.CaptionsKey, captions ? 1 : 0);
        var said = new List<string>();
        h.Host.AfterFrame += loop =>
        {
            // The hook meets a caption again in each frame it stays up, so only its first
            // appearance is kept.
            foreach (var c in loop.FindAll<SoundCaptions>())
                foreach (var text in c.Shown)
                    if (!said.Contains(text)) said.Add(text);
        };
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
        auto.Open();
        Assert.Null(auto.PlayOne().Failure);
        return said;
    }

    [Fact]
    public void With_captions_on_every_sound_that_tells_something_is_written_out()
    {
        var said = Play(captions: true, level: 2);
        // The match on this level has to contain each of these events, a win and a group taken by
        // either side included; other captions may appear as well.
        foreach (var caption in new[]
                 {
                     "[CHIME: YOUR TURN]", "[CHIME: THE ENEMY'S TURN]", "[BOOM: THE ENEMY FIRES]", "[CRASH: YOU TAKE A GROUP]",
                     "[CRASH: THE ENEMY TAKES A GROUP]", "[DRUMS: THE BATTLE BEGINS]", "[FANFARE: YOU WIN]",
                 })
            Assert.Contains(caption, said);
    }

    [Fact]
    public void Captions_are_off_until_the_player_turns_them_on() => Assert.Empty(Play(captions: false, level: 2));

    [Fact]
    public void The_last_seconds_of_a_turn_tick_once_each_in_words()
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 0).Start().ToMainMenu();
        h.Loop.Prefs.SetInt(PlayerSettings.CaptionsKey, 1);
        GameController.instance!.StartTheGame();
        var ticks = new List<string>();
        h.Host.AfterFrame += loop =>
        {
            foreach (var text in loop.FindAll<SoundCaptions>().Single().Shown)
                if (text.StartsWith("[TICK", StringComparison.Ordinal) && !ticks.Contains(text)) ticks.Add(text);
        };
        h.Host.RunSeconds(9.2f); // the player sits the turn out
        Assert.Equal(["[TICK: 3 SECONDS LEFT]", "[TICK: 2 SECONDS LEFT]", "[TICK: 1 SECOND LEFT]"], ticks);
    }
}
