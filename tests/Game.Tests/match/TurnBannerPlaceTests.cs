using System.Numerics;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>The turn banner shows where no block of the arena is, on small and large levels and windows.</summary>
public class TurnBannerPlaceTests
{
    public static TheoryData<int, int, int> Cases()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in new[] { 0, 4, 8, 12 })
        {
            data.Add(level, 1280, 720);
            data.Add(level, 640, 360);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_banner_covers_no_block(int level, int width, int height)
    {
        using var h = ShellHost.ShippedGame(level).Start();
        h.Loop.UI().ScreenSize = new Vector2(width, height);
        h.ToMainMenu();
        h.Host.RunFrames(10);
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        var banner = h.Loop.FindUI("TurnBanner");
        Assert.True(h.Host.RunUntil(() => (banner = h.Loop.FindUI("TurnBanner")) is not null, 2f));
        h.Host.RunFrames(1);
        var rect = banner!.GetComponent<UIRect>()!.ScreenRect;
        var covered = new List<Vector2>();
        foreach (var block in BlocksManager.instance!.blocks.Values)
            if (MatchView.ToScreen(block.Transform.Position, out var at, out _) && rect.Contains(at)) covered.Add(at);
        Assert.True(covered.Count == 0, $"the banner at {rect} covers {covered.Count} blocks, the first at {(covered.Count > 0 ? covered[0] : default)}");
    }

    [Theory]
    [InlineData(300f, 600f, 195f)] // room above the arena: the middle of that band
    [InlineData(100f, 300f, 435f)] // more room below: the middle of the lower band
    [InlineData(150f, 620f, 100f)] // a band too small: against the arena's edge, into the top band
    [InlineData(60f, 700f, 95f)] // the arena fills the window: halfway into the top band at most, below the bar
    public void The_banner_keeps_to_the_free_band(float arenaTop, float arenaBottom, float expected)
    {
        const float top = 90f, bottom = 570f, screen = 720f, h = 100f;
        float centre = BannerPlace.Centre(arenaTop, arenaBottom, h, top, bottom, screen);
        Assert.InRange(centre, top / 2 + h / 2, (bottom + screen) / 2 - h / 2);
        Assert.Equal(expected, centre, 0.01f);
    }
}
