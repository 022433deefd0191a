/*
 * Covers how PageController registers pages, turns them on and off and chains one page to the
 * next, and how Page reports its animated transitions. Build makes a "Pages" root with four
 * inactive pages, two animated and two not, and gives them to one controller; an empty second
 * scene is there for load tests. Tests call the controller, advance the host by frames or seconds,
 * and check page flags, active objects and logged lines. Animated changes need time to pass, while
 * pages without animation switch inside the call.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

public class PageControllerTests
{
    // Page states last 0.25 s: 15 frames at 60 per second.
    private sealed class Screens
    {
        public PageController Controller = null!;
        public Page Loading = null!, Play = null!, Menu = null!, Lose = null!;
    }

    /// <summary>Seconds an animated page takes to come on or go off.</summary>
    private const float Transition = 0.25f;

    /// <summary>
    /// Creates a page under the parent and leaves it inactive, so it becomes visible only when a
    /// controller turns it on. The animator is added only for animated pages, in step with
    /// useAnimation.
    /// </summary>
    private static Page MakePage(SceneObject parent, string name, PageType type, bool animated)
    {
        var o = SceneObject.Create(name, parent);
        if (animated) o.AddComponent<Animator>(a => a.Controller = PageAnimation.Create(Transition));
        var p = o.AddComponent<Page>(p => { p.type = type; p.useAnimation = animated; });
        o.SetActive(false);
        return p;
    }

    /// <summary>
    /// The extra callback runs while the scene is being built, after the four standard pages are
    /// listed and before the controller receives the array, so what it appends is registered last.
    /// </summary>
    private static (ShellHost, Screens) Build(bool debug = true, PageType entry = PageType.None, Action<SceneObject, List<Page>>? extra = null)
    {
        var s = new Screens();
        var host = new ShellHost(new SceneDefinition("Menu", _ =>
        {
            var root = SceneObject.Create("Pages");
            s.Loading = MakePage(root, "Loading", PageType.Loading, animated: true);
            s.Play = MakePage(root, "Play", PageType.PlayPage, animated: true);
            s.Menu = MakePage(root, "Menu", PageType.MainMenuPage, animated: false);
            s.Lose = MakePage(root, "Lose", PageType.LosePage, animated: false);
            var list = new List<Page> { s.Loading, s.Play, s.Menu, s.Lose };
            extra?.Invoke(root, list);
            s.Controller = root.AddComponent<PageController>(c => { c.debug = debug; c.entryPage = entry; c.pages = list.ToArray(); });
        }), new SceneDefinition("Other", _ => { }));
        host.Start();
        return (host, s);
    }

    [Fact]
    public void Registers_pages_shows_the_entry_page_and_survives_a_load()
    {
        var (h, s) = Build(entry: PageType.MainMenuPage);
        using (h)
        {
            Assert.Same(s.Controller, PageController.instance);
            Assert.True(s.Menu.Object.ActiveSelf);
            Assert.True(s.Controller.PageIsOn(PageType.MainMenuPage));
            Assert.Contains("[Page Controller]: Registered new page [Loading].", h.Log.Infos);
            h.Loop.LoadScene(1);
            h.Frames(2);
            Assert.False(s.Controller.IsDestroyed);
            // The pages are children of the controller's object, so they move to the persistent
            // scene with it and outlive the scene that built them.
            Assert.Equal(h.Loop.PersistentScene, s.Menu.Object.Scene);
        }
    }

    [Fact]
    public void None_requests_do_nothing_and_write_nothing()
    {
        var (h, s) = Build();
        using (h)
        {
            // Drops the registration lines written at startup, so the empty log below speaks only
            // for the two None requests.
            h.Log.Clear();
            s.Controller.TurnPageOn(PageType.None);
            s.Controller.TurnPageOff(PageType.None, PageType.MainMenuPage);
            Assert.False(s.Menu.Object.ActiveSelf);
            Assert.Empty(h.Log.Entries);
        }
    }

    [Fact]
    public void Turning_off_an_unregistered_page_warns_and_leaves_every_page_alone()
    {
        var (h, s) = Build(entry: PageType.MainMenuPage);
        using (h)
        {
            // The page to turn on is ignored as well: when the page to turn off is unknown, the
            // request ends with the warning and Lose stays inactive.
            s.Controller.TurnPageOff(PageType.WiningPage, PageType.LosePage);
            Assert.Contains("[Page Controller]: You are trying to turn a page off [WiningPage] that has not been registered.", h.Log.Warnings);
            Assert.True(s.Menu.isOn);
            Assert.False(s.Lose.Object.ActiveSelf);

            s.Controller.TurnPageOn(PageType.WiningPage);
            Assert.Contains("[Page Controller]: You are trying to turn a page on [WiningPage] that has not been registered.", h.Log.Warnings);
            // This query returns false and also writes the warning that the next line looks for,
            // so the two must stay in this order.
            Assert.False(s.Controller.PageIsOn(PageType.WiningPage));
            Assert.Contains("[Page Controller]: You are trying to detect if a page is on [WiningPage], but it has not been registered.", h.Log.Warnings);
        }
    }

    [Fact]
    public void Turning_off_an_inactive_page_still_turns_the_other_on()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOff(PageType.LosePage, PageType.MainMenuPage);
            Assert.True(s.Controller.PageIsOn(PageType.MainMenuPage));
            // Still null because the inactive page was passed over and never given a state to move
            // to.
            Assert.Null(s.Lose.targetState);
        }
    }

    [Fact]
    public void A_second_page_of_a_type_is_refused_with_its_object_named()
    {
        Page? second = null;
        var (h, s) = Build(extra: (root, list) =>
        {
            second = MakePage(root, "SecondMenu", PageType.MainMenuPage, animated: false);
            list.Add(second);
        });
        using (h)
        {
            // Both pages share the type, so the object's name is what tells the reader of the log
            // which one was refused.
            Assert.Contains("[Page Controller]: You are trying to register a page [MainMenuPage] that has already been registered: <color=#f00>SecondMenu</color>.", h.Log.Warnings);
            s.Controller.TurnPageOn(PageType.MainMenuPage);
            Assert.True(s.Menu.isOn);
            Assert.False(second!.Object.ActiveSelf);
        }
    }

    [Fact]
    public void An_animated_page_is_on_only_after_its_on_state_has_played_out()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOn(PageType.Loading);
            Assert.Equal(Page.FLAG_ON, s.Loading.targetState);
            Assert.False(s.Controller.PageIsOn(PageType.Loading));
            // 0.25 - 0.05 gives 0.20 s, about 12 of the 15 frames, so the page is still coming on.
            // The further 0.1 s below takes it to about 18 frames, past the end.
            h.Seconds(Transition - 0.05f);
            Assert.False(s.Controller.PageIsOn(PageType.Loading));
            h.Seconds(0.1f);
            Assert.True(s.Controller.PageIsOn(PageType.Loading));
            Assert.Equal(Page.FLAG_NONE, s.Loading.targetState);
            Assert.Contains("[Page]: Page [Loading] finished transitioning to <color=#0f0>on</color>.", h.Log.Infos);

            s.Controller.TurnPageOn(PageType.MainMenuPage);
            Assert.True(s.Controller.PageIsOn(PageType.MainMenuPage)); // no animation: on inside the call
        }
    }

    [Fact]
    public void An_animated_page_turned_off_stays_up_until_its_off_state_ends()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOn(PageType.PlayPage);
            h.Seconds(Transition + 0.1f);
            s.Controller.TurnPageOff(PageType.PlayPage);
            h.Seconds(Transition - 0.05f);
            Assert.True(s.Play.Object.ActiveSelf);
            // isOn stays true throughout the exit and drops only when the object is deactivated,
            // so it cannot be used to tell whether a page is leaving; targetState can.
            Assert.True(s.Play.isOn);
            Assert.Equal(Page.FLAG_OFF, s.Play.targetState);
            h.Seconds(0.1f);
            Assert.False(s.Play.Object.ActiveSelf);
            Assert.False(s.Play.isOn);
            Assert.Contains("[Page]: Page [PlayPage] finished transitioning to <color=#f00>off</color>.", h.Log.Infos);
        }
    }

    [Fact]
    public void Turning_back_on_during_the_exit_cancels_it()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOn(PageType.PlayPage);
            h.Seconds(Transition + 0.1f);
            s.Controller.TurnPageOff(PageType.PlayPage);
            // A third of 0.25 s is about 5 frames, well inside the 15-frame off state, so the
            // second TurnPageOn arrives while the exit is under way.
            h.Seconds(Transition / 3f);
            s.Controller.TurnPageOn(PageType.PlayPage);
            // 0.625 s is longer than the rest of the exit and a full entry together, so an exit
            // that had not been cancelled would have finished and logged its line by now.
            h.Seconds(Transition * 2.5f);
            Assert.True(s.Play.Object.ActiveSelf);
            Assert.True(s.Play.isOn);
            Assert.DoesNotContain(h.Log.Infos, l => l.Contains("[PlayPage] finished transitioning to <color=#f00>off"));
        }
    }

    [Fact]
    public void Waiting_for_exit_turns_the_next_page_on_after_the_off_state()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOn(PageType.PlayPage);
            h.Seconds(Transition + 0.1f);
            s.Controller.TurnPageOff(PageType.PlayPage, PageType.LosePage, _waitForExit: true);
            // Stops about 3 frames short of the end of the off state, to show that the next page
            // is held back until then.
            h.Seconds(Transition - 0.05f);
            Assert.False(s.Lose.Object.ActiveSelf);
            h.Seconds(0.1f); // the old page is off: the next comes on, and it has no animation
            Assert.True(s.Controller.PageIsOn(PageType.LosePage));
        }
    }

    [Fact]
    public void A_newer_exit_wait_replaces_the_older_one()
    {
        var (h, s) = Build();
        using (h)
        {
            s.Controller.TurnPageOn(PageType.PlayPage);
            s.Controller.TurnPageOn(PageType.Loading);
            h.Seconds(Transition + 0.1f);
            // Two animated pages leave at the same time, each with a different follower. The
            // second request takes over the single wait, so Menu comes on and Lose never does.
            s.Controller.TurnPageOff(PageType.PlayPage, PageType.LosePage, _waitForExit: true);
            s.Controller.TurnPageOff(PageType.Loading, PageType.MainMenuPage, _waitForExit: true);
            h.Seconds(Transition * 2f);
            Assert.True(s.Menu.isOn);
            Assert.False(s.Lose.Object.ActiveSelf);
        }
    }

    [Fact]
    public void Waiting_for_a_page_that_never_animated_does_not_hang()
    {
        var (h, s) = Build();
        using (h)
        {
            // Play is inactive and has no exit to play, so the wait has nothing to wait for and
            // must let Menu on within a frame.
            s.Controller.TurnPageOff(PageType.PlayPage, PageType.MainMenuPage, _waitForExit: true);
            h.Frames(1);
            Assert.True(s.Menu.isOn);
        }
    }

    [Fact]
    public void With_debug_off_the_controller_is_silent_but_pages_still_write()
    {
        Page? broken = null;
        var (h, s) = Build(debug: false, extra: (root, list) =>
        {
            var o = SceneObject.Create("Broken", root);
            // Built by hand because MakePage would add an animator to a page that animates; this
            // one needs useAnimation set with no animator on the object.
            broken = o.AddComponent<Page>(p => { p.type = PageType.WiningPage; p.useAnimation = true; });
            o.SetActive(false);
            list.Add(broken);
            list.Add(broken); // duplicate: would warn with debug on
        });
        using (h)
        {
            s.Controller.TurnPageOn(PageType.None);
            s.Controller.TurnPageOff(PageType.None);
            s.Controller.PageIsOn(PageType.None);
            s.Controller.TurnPageOn(PageType.Loading);
            s.Controller.TurnPageOn(PageType.WiningPage);
            // Twenty frames outlast the 15-frame on state, so the finishing line of the Loading
            // page is in the log when it is checked.
            h.Frames(20);
            // The prefix separates the two sources: controller lines begin "[Page Controller]" and
            // page lines "[Page]", and only the former depend on the controller's debug flag.
            Assert.DoesNotContain(h.Log.Entries, e => e.Text.StartsWith("[Page Controller]"));
            Assert.Contains("[Page]: You opted to animate page [WiningPage], but no Animator component exists on the object.", h.Log.Warnings);
            Assert.Contains("[Page]: Page [Loading] finished transitioning to <color=#0f0>on</color>.", h.Log.Infos);
            // Without an animator the page switches at once.
            Assert.True(broken!.isOn);
            s.Controller.TurnPageOff(PageType.WiningPage);
            Assert.False(broken.Object.ActiveSelf);
        }
    }

    [Fact]
    public void A_second_controller_destroys_its_own_object()
    {
        PageController? second = null;
        var (h, s) = Build();
        using (h)
        {
            var o = SceneObject.Create("OtherPages");
            second = o.AddComponent<PageController>(c => c.debug = true);
            // Gives the loop a frame to carry out the destruction before it is checked.
            h.Frames(1);
            Assert.True(o.IsDestroyed);
            Assert.Same(s.Controller, PageController.instance);
            // The first controller must keep its registered pages when the duplicate goes away.
            Assert.True(s.Controller.PageExists(PageType.Loading));
        }
    }
}
