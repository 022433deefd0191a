/*
 * Ties the look of a page, its fade or slide, to the on and off states of its animator. Build
 * makes one animated Loading page under a canvas, with a translucent panel and a label, and adds a
 * PageTransitionLook of the requested kind. Tests switch the page through the controller, step
 * some frames, and compare the look's shown value with the colours or the position it drives.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

public class PageTransitionLookTests
{
    private static (ShellHost, PageController, PageTransitionLook, UIImage, TextLabel) Build(PageLook look)
    {
        PageController? pc = null;
        PageTransitionLook? t = null;
        UIImage? img = null;
        TextLabel? label = null;
        var h = new ShellHost(new SceneDefinition("Menu", _ =>
        {
            var screens = SceneObject.Create("Screens");
            screens.AddComponent<UIRect>();
            screens.AddComponent<Canvas>();
            var page = Widgets.Fill(screens, "Page").Object;
            page.AddComponent<Animator>(a => a.Controller = PageAnimation.Create(0.25f));
            // Linear easing keeps shown proportional to elapsed time, which the mid-transition
            // range checks rely on.
            t = page.AddComponent<PageTransitionLook>(l => { l.look = look; l.ease = ChromaSiege.Engine.Tweening.Ease.Linear; });
            var p = page.AddComponent<Page>(p => { p.type = PageType.Loading; p.useAnimation = true; });
            img = Widgets.Panel(Widgets.Fill(page, "Back"), new Color(0, 0, 0, 0.8f));
            label = Widgets.Label(page, "Text", "LOADING...", 30, Widgets.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 50));
            page.SetActive(false);
            pc = screens.AddComponent<PageController>(c => c.pages = new[] { p });
        })).Start();
        return (h, pc!, t!, img!, label!);
    }

    [Fact]
    public void A_fading_page_comes_in_with_its_on_state_and_goes_out_with_its_off_state()
    {
        var (h, pc, look, img, label) = Build(PageLook.Fade);
        using (h)
        {
            pc.TurnPageOn(PageType.Loading);
            Assert.Equal(0f, look.shown);
            Assert.Equal(0f, img.Color.A);
            // 8 of the 15 frames in 0.25 s puts shown near 0.53, inside the range below.
            h.Frames(8);
            Assert.InRange(look.shown, 0.4f, 0.6f);
            // The fade scales the panel's own alpha instead of replacing it: at 0.53 shown, 0.8
            // becomes about 0.43, and a full fade returns to 0.8, not 1.
            Assert.Equal(0.8f * look.shown, img.Color.A, 4);
            Assert.Equal(look.shown, label.Color.A, 4);
            h.Frames(10);
            Assert.Equal(1f, look.shown);
            Assert.Equal(0.8f, img.Color.A, 4);
            pc.TurnPageOff(PageType.Loading);
            h.Frames(8);
            Assert.InRange(look.shown, 0.4f, 0.6f);
            h.Frames(10);
            Assert.False(look.Object.ActiveSelf);
            pc.TurnPageOn(PageType.Loading); // a second showing starts from nothing again
            Assert.Equal(0f, img.Color.A);
        }
    }

    [Fact]
    public void A_sliding_page_starts_a_screen_away_and_lands_home()
    {
        var (h, pc, look, _, _) = Build(PageLook.SlideFromTop);
        using (h)
        {
            var rect = look.GetComponent<UIRect>()!;
            pc.TurnPageOn(PageType.Loading);
            // Checked before a frame has run: the offset must be applied inside TurnPageOn, or the
            // page would flash at its resting place.
            Assert.Equal(rect.ParentSize.Y, rect.AnchoredPosition.Y, 1);
            h.Frames(20);
            Assert.Equal(0f, rect.AnchoredPosition.Y, 2);
        }
    }
}
