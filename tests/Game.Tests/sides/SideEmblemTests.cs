using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Sides;

/// <summary>The territory bar and the battle score tell the sides apart by the board's emblems, not by colour alone.</summary>
public class SideEmblemTests
{
    private static SideEmblem Emblem(SceneObject root, string name) =>
        root.GetComponentsInChildren<SideEmblem>(includeInactive: true).Single(e => e.Object.Name == name);

    // The board's emblem seen from above: a round stud, a square plate.
    private static SpriteShape BoardShape(BlocksGroup side) => BlockLook.EmblemShape(side) switch
    {
        ShapeKind.Cylinder => SpriteShape.Disc,
        ShapeKind.Cube => SpriteShape.Square,
        var other => throw new InvalidOperationException($"no picture for {other}"),
    };

    [Fact]
    public void The_bar_and_the_score_carry_each_side_s_board_emblem_beside_its_part()
    {
        using var h = ShellHost.ShippedGame(forcedLevel: 4).Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Seconds(1f);
        var hud = h.Loop.FindAll<MatchHud>().Single();
        var bar = h.Loop.FindUI("TerritoryBar")!;
        var score = h.Loop.FindAll<BattleScore>().Single().panel!;
        foreach (var (root, player, enemy) in new[]
        {
            (bar, hud.playerShare!.GetComponent<UIRect>()!, hud.enemyShare!.GetComponent<UIRect>()!),
            (score, h.Loop.FindAll<BattleScore>().Single().player!.GetComponent<UIRect>()!, h.Loop.FindAll<BattleScore>().Single().enemy!.GetComponent<UIRect>()!),
        })
        {
            var mine = Emblem(root, "PlayerEmblem");
            var theirs = Emblem(root, "EnemyEmblem");
            Assert.Equal(BoardShape(BlocksGroup.Player), mine.mark!.Sprite!.Shape);
            Assert.Equal(BoardShape(BlocksGroup.Enemy), theirs.mark!.Sprite!.Shape);
            Assert.NotEqual(mine.mark.Sprite.Shape, theirs.mark.Sprite.Shape);
            // Each stands on its own side of the readout.
            var rect = (SideEmblem e) => e.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(rect(mine).XMax <= player.ScreenRect.X + 1f, $"{root.Name}: the stud at {rect(mine)} is not left of {player.ScreenRect}");
            Assert.True(rect(theirs).X >= enemy.ScreenRect.XMax - 1f, $"{root.Name}: the plate at {rect(theirs)} is not right of {enemy.ScreenRect}");
            // The mark reads on its tile in lightness alone, as it does on the board.
            foreach (var e in new[] { mine, theirs })
            {
                double tile = ColorDifference.ToLab(e.tile!.Color).L, mark = ColorDifference.ToLab(e.mark!.Color).L;
                Assert.True(Math.Abs(tile - mark) >= BlockTones.EmblemContrast - 1, $"{root.Name}/{e.Object.Name}: lightness {tile:0} against {mark:0}");
            }
        }
        // The bar's tiles wear their shares' colours, the soldiers' once the battle begins.
        Assert.Equal(hud.playerShare!.Color.WithAlpha(1f), Emblem(bar, "PlayerEmblem").tile!.Color);
        Assert.Equal(hud.enemyShare!.Color.WithAlpha(1f), Emblem(bar, "EnemyEmblem").tile!.Color);
    }
}
