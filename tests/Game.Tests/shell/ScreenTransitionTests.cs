/*
 * Measures how long page changes take in the running game, counted in frames at 60 per second,
 * with the reduced-motion setting off and on. Two tests press the menu's play button through
 * PlayPageArrival and judge the time and starting state it returns; the third checks the lengths
 * of the on and off states of the animated pages and then times the loading screen live. The
 * setting is written once the main menu stands and before the page under test is turned on.
 */
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The shipped screens come and go quickly, and not at all with reduced motion.</summary>
public class ScreenTransitionTests
{
    private const float Longest = 0.3f;

    // Seconds from the press on PLAY until the match's page is fully in, and how far in it was at the press.
    private static (float Seconds, float ShownAtOnce) PlayPageArrival(bool reduced)
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        h.Loop.Prefs.SetInt(PlayerSettings.ReduceMotionKey, reduced ? 1 : 0);
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        var look = h.Loop.FindAll<PlayPage>().Single().GetComponent<PageTransitionLook>()!;
        // Read straight after the click, before the timed run, so it tells a page that still has
        // to slide in (below 1) from one that is there at once (1).
        float shownAtOnce = look.shown;
        int start = h.Loop.Time.FrameCount;
        Assert.True(h.Host.RunUntil(() => look.shown >= 1f && PageController.instance!.PageIsOn(PageType.PlayPage), 2f));
        return ((h.Loop.Time.FrameCount - start) / 60f, shownAtOnce);
    }

    [Fact]
    public void The_match_page_slides_in_within_the_longest_transition()
    {
        var (seconds, shown) = PlayPageArrival(reduced: false);
        Assert.True(shown < 1f, "the page should move in, not appear");
        // At 60 frames per second this allows about 6 to 19 frames: 0.3 s is 18, and one more is
        // left for frame rounding.
        Assert.InRange(seconds, 0.1f, Longest + 1f / 60f);
    }

    [Fact]
    public void With_reduced_motion_the_match_page_is_there_at_once()
    {
        var (seconds, shown) = PlayPageArrival(reduced: true);
        Assert.Equal(1f, shown);
        Assert.InRange(seconds, 0f, 1f / 60f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_animated_page_of_the_shipped_screens_takes_at_most_the_longest_transition(bool reduced)
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        h.Loop.Prefs.SetInt(PlayerSettings.ReduceMotionKey, reduced ? 1 : 0);
        var pages = PageController.instance!.pages.Where(p => p.useAnimation).ToList();
        Assert.NotEmpty(pages);
        foreach (var page in pages)
        {
            var controller = page.GetComponent<ChromaSiege.Engine.Animation.Animator>()!.Controller!;
            foreach (var state in new[] { Page.FLAG_ON, Page.FLAG_OFF })
                Assert.InRange(controller.FindState(state)!.Length, 0f, Longest);
        }
        // The loading screen over a level change: gone within the transition once the level is in.
        var loading = pages.Single(p => p.type == PageType.Loading);
        PageController.instance!.TurnPageOn(PageType.Loading);
        h.Frames(1);
        var look = loading.GetComponent<PageTransitionLook>()!;
        if (reduced) Assert.Equal(1f, look.shown);
        // 0.35 s is 21 frames, three more than the longest transition takes.
        Assert.True(h.Host.RunUntil(() => look.shown >= 1f, Longest + 0.05f));
        PageController.instance.TurnPageOff(PageType.Loading);
        h.Frames(1);
        if (reduced) Assert.False(loading.Object.ActiveSelf);
        Assert.True(h.Host.RunUntil(() => !loading.Object.ActiveSelf, Longest + 0.05f));
    }
}
