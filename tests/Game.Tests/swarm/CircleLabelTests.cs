using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A bonus circle's "+N" shows while balls can still take it, and gives the battle the arena.</summary>
public class CircleLabelTests
{
    [Fact]
    public void Circle_labels_show_during_the_turns_and_hide_once_the_armies_form()
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 4).Start();
        h.ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => ShownLabels(h.Loop) > 0, 3f), "no circle label shown during the turns");

        // A soldier or two for each side, in the middle of the arena, so the battle lasts.
        var middle = h.Loop.FindAll<Block>().Select(b => b.Transform.Position).Aggregate(Vector3.Zero, (a, b) => a + b) / h.Loop.FindAll<Block>().Count;
        foreach (var (side, dx) in new[] { (BlocksGroup.Player, -1f), (BlocksGroup.Player, -2f), (BlocksGroup.Enemy, 1f), (BlocksGroup.Enemy, 2f) })
            BattleRig.Ball(side, middle + new Vector3(dx, 1f, 0f));
        CharactersManager.instance!.SetArmy();
        h.Host.RunFrames(5);

        Assert.False(CharactersManager.instance.Ended);
        Assert.Equal(0, ShownLabels(h.Loop));
    }

    private static int ShownLabels(GameLoop loop) =>
        loop.FindAll<Circles>().Count(c => c.text is { } t && t.Object.ActiveInHierarchy && t.Color.A > 0.05f && !string.IsNullOrEmpty(t.Text));
}
