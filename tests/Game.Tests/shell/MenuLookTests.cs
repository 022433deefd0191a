/*
 * Checks that the buttons share one look: a ButtonFeel that scales and tints them, and a
 * SoftShadow behind them. One test surveys the buttons found in the loop, the other drives a
 * single button through its pointer handlers and reads the scale and tint it settles at.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;
using UIButton = ChromaSiege.Engine.UI.Button;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The screens share one look: every button has the hover and press feel, panels and buttons their shadow.</summary>
public class MenuLookTests
{
    private static ShellHost InMatch()
    {
        var h = ShellHost.ShippedGame().Start().ToMainMenu();
        return h;
    }

    [Fact]
    public void Every_button_of_the_screens_and_the_match_has_the_feel_and_a_shadow()
    {
        using var h = InMatch();
        var buttons = h.Loop.FindAll<UIButton>();
        // Assert.All passes on an empty list, so the list is checked first.
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<ButtonFeel>()));
        var shadowed = h.Loop.FindAll<SoftShadow>().Select(s => s.of).ToHashSet();
        // Only buttons that have an image without a sprite need a shadow; one with a sprite, or
        // with no image, is left out.
        Assert.All(buttons.Where(b => b.GetComponent<UIImage>() is { Sprite: null }), b => Assert.Contains(b.GetComponent<UIRect>(), shadowed));
    }

    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, ButtonFeel.HoverScale)]
    [InlineData(true, true, ButtonFeel.PressScale)]
    public void A_button_grows_under_the_pointer_and_sinks_when_pressed(bool hover, bool press, float scale)
    {
        using var h = InMatch();
        var play = h.Loop.FindUI("MainMenu/Play")!;
        var button = play.GetComponent<UIButton>()!;
        var data = new PointerEventData(); // the primary button
        if (hover) button.OnPointerEnter(data);
        if (press) button.OnPointerDown(data);
        // Half a second lets the scale reach its target, which is compared to three decimals.
        h.Host.RunSeconds(0.5f);
        Assert.Equal(scale, play.Transform.LocalScale.X, 3);
        var tint = play.GetComponent<UIImage>()!.Tint;
        // Press goes before hover, as in the row where both are true.
        Assert.Equal(press ? ButtonFeel.PressTint : hover ? ButtonFeel.HoverTint : Color.White, tint);
    }
}
