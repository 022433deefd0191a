/*
 * Hosts a match against an EchoPeer that answers checksums but sends no turns, and follows it to
 * its failure and back to the main menu.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Net;

/// <summary>A peer whose game stands still while its link stays up does not hold the match for ever.</summary>
public class SilentPeerTests
{
    private const string Version = "1.2.3";

    [Fact]
    public void A_peer_that_never_plays_its_turn_ends_the_match_in_one_line_back_at_the_host_page()
    {
        using var h = ShellHost.ShippedGame(0).Start().ToMainMenu();
        // The wait for the other side's turn is cut to 1 second, which the expected line below
        // repeats.
        var match = new NetMatch(h.Host, true, "", 0, 5, 0, Version) { InputWaitSeconds = 1 };
        Assert.True(match.Open(), match.Failure?.Line);
        using (new EchoPeer(match.Port, Version, silent: true))
        {
            h.Host.InputOverride = new BotHand(5);
            // Only a backstop: if the wait never gave up, the match would be stopped after 60
            // seconds and the checks below would fail.
            var until = DateTime.UtcNow.AddSeconds(60);
            MenuNetMatch.Play(h.Host, match, _ => { }, () => DateTime.UtcNow > until);
        }
        h.Host.InputOverride = null;
        Assert.Equal(NetFailureKind.Broken, match.Failure?.Kind);
        // The bot plays turn 1 for the host, so turn 2 is the first that the peer owes.
        Assert.Equal("nothing came from the other side for turn 2 within 1 s", match.Failure!.Line);
        h.Host.RunFrames(3);
        Assert.Contains("THE CONNECTION BROKE OFF: THE MATCH CANNOT GO ON", h.Loop.VisibleTexts());
        Assert.True(PageController.instance!.PageIsOn(PageType.MainMenuPage));
    }
}
