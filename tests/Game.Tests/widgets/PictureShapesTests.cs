/*
 * Collects the sprites of the main menu and of a running match into one list, then checks their
 * shapes together.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.WidgetsTests;

/// <summary>The window draws a picture by the shape the game gives it, so every picture needs one.</summary>
public class PictureShapesTests
{
    private static List<Sprite> PicturesIn(GameLoop loop)
    {
        var found = new List<Sprite>();
        foreach (var scene in new[] { loop.ActiveScene, loop.PersistentScene })
            foreach (var root in scene.Roots)
            {
                // Inactive objects count too, so closed windows are covered; OfType drops images
                // that have no sprite.
                found.AddRange(root.GetComponentsInChildren<UIImage>(includeInactive: true).Select(i => i.Sprite).OfType<Sprite>());
                found.AddRange(root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Select(s => s.Sprite).OfType<Sprite>());
            }
        return found;
    }

    [Fact]
    public void Every_picture_on_the_menus_and_in_a_match_has_a_shape()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        var pictures = PicturesIn(h.Loop);
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Seconds(3f);
        pictures.AddRange(PicturesIn(h.Loop));

        Assert.All(pictures, p => Assert.True(p.Shape != SpriteShape.Plain, $"{p.Name} has no shape"));
        // The first argument is the superset: these three shapes must be among those found. It
        // also guards the check above, which would pass on an empty list.
        Assert.Subset(pictures.Select(p => p.Shape).ToHashSet(), new HashSet<SpriteShape> { SpriteShape.Disc, SpriteShape.Ring, SpriteShape.Coin });
    }
}
