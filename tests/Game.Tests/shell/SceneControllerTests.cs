/*
 * Covers SceneController: loading by scene type or by build index, with or without a loading page,
 * and the refusals of each. Build sets up three scenes, the first holding the loader and, unless
 * told otherwise, a page controller with one Loading page. A load with that page turns it on,
 * switches the scene once the page is on, holds the page for 1500 ms, then turns it off and clears
 * sceneIsLoading. Tests step the host through those stages and check the active scene, the flags
 * and the logged warnings.
 */
using ChromaSiege.Engine;
using Tessel.Menu;
using Tessel.Scene;

namespace ChromaSiege.Game.Tests.Shell;

public class SceneControllerTests
{
    private sealed class App
    {
        public PageController Pages = null!;
        public SceneController Loader = null!;
        public Page Loading = null!;
    }

    /// <summary>Scene 0 "MainMenu" holds the framework (loading page animated or not), 1 is "Game", 2 "Extra".</summary>
    private static (ShellHost, App) Build(bool animatedLoading = false, bool debug = true, bool withPages = true)
    {
        var app = new App();
        var host = new ShellHost(
            new SceneDefinition("MainMenu", _ =>
            {
                var root = SceneObject.Create("Framework");
                // Without this branch the scene has no PageController at all, and app.Pages and
                // app.Loading stay null.
                if (withPages)
                {
                    var lo = SceneObject.Create("Loading", root);
                    if (animatedLoading) lo.AddComponent<ChromaSiege.Engine.Animation.Animator>(a => a.Controller = PageAnimation.Create(0.25f));
                    app.Loading = lo.AddComponent<Page>(p => { p.type = PageType.Loading; p.useAnimation = animatedLoading; });
                    lo.SetActive(false);
                    app.Pages = root.AddComponent<PageController>(c => { c.debug = debug; c.pages = new[] { app.Loading }; });
                }
                var lc = SceneObject.Create("SceneLoader");
                app.Loader = lc.AddComponent<SceneController>(c => c.debug = debug);
            }),
            new SceneDefinition("Game", _ => SceneObject.Create("Arena")),
            new SceneDefinition("Extra", _ => SceneObject.Create("Extra")));
        host.Start();
        return (host, app);
    }

    [Fact]
    public void The_first_scene_loaded_event_changes_nothing()
    {
        var (h, a) = Build();
        using (h)
        {
            h.Frames(2);
            Assert.False(a.Loader.sceneIsLoading);
            Assert.Empty(h.Log.Warnings);
            Assert.Equal("MainMenu", h.Loop.ActiveScene.Name);
        }
    }

    [Fact]
    public void Loading_the_active_scene_by_type_needs_reload()
    {
        var (h, a) = Build();
        using (h)
        {
            a.Loader.Load(SceneType.Menu);
            Assert.Contains("[Scene Controller]: You are trying to load a scene [Menu] which is already active.", h.Log.Warnings);
            Assert.False(a.Loader.sceneIsLoading);

            SceneType? answered = null;
            // With _reload set, the check for the already active scene no longer refuses the load,
            // and the callback receives the type that was loaded.
            a.Loader.Load(SceneType.Menu, t => answered = t, _reload: true);
            h.Frames(1);
            Assert.Equal(SceneType.Menu, answered);
            Assert.False(a.Loader.sceneIsLoading);
        }
    }

    [Fact]
    public void A_load_of_none_is_refused_as_not_valid_with_two_warnings()
    {
        var (h, a) = Build();
        using (h)
        {
            a.Loader.Load(SceneType.None);
            // One call writes both lines: the lookup of the scene's name fails first, then the
            // load is refused. Comparing the whole list also rules out further warnings.
            Assert.Equal(new[]
            {
                "[Scene Controller]: Scene [None] does not contain a string for a valid scene.",
                "[Scene Controller]: The scene you are trying to load [None] is not valid.",
            }, h.Log.Warnings);
            Assert.False(a.Loader.sceneIsLoading);
        }
    }

    [Theory]
    [InlineData(true, "Game")]  // an earlier load by type names its target
    [InlineData(false, "None")] // only index loads ran: the last target by type is None
    public void A_load_by_type_during_any_load_is_refused_naming_the_last_target(bool firstByType, string named)
    {
        var (h, a) = Build();
        using (h)
        {
            // Both variants ask for the loading page, whose hold keeps sceneIsLoading true after
            // the frame below; without it the load would already be over.
            if (firstByType) a.Loader.Load(SceneType.Game, null, false, PageType.Loading);
            else a.Loader.Load(1, PageType.Loading);
            h.Frames(1);
            Assert.True(a.Loader.sceneIsLoading);
            h.Log.Clear();
            a.Loader.Load(SceneType.Menu);
            Assert.Equal($"[Scene Controller]: Unable to load scene [Menu]. Another scene [{named}] is already loading.", Assert.Single(h.Log.Warnings));
        }
    }

    [Fact]
    public void Loads_by_index_are_accepted_even_while_loading()
    {
        var (h, a) = Build();
        using (h)
        {
            a.Loader.Load(1, PageType.Loading);
            h.Frames(1);
            // Sent while the first load still holds its page. The same request by type would be
            // refused, but an index load goes through and "Extra" becomes active.
            a.Loader.Load(2);
            h.Frames(1);
            Assert.Equal("Extra", h.Loop.ActiveScene.Name);
        }
    }

    [Theory]
    [InlineData(SceneType.Menu)]   // already active
    [InlineData(SceneType.Game)]   // another scene is loading
    [InlineData(SceneType.None)]   // not valid
    public void A_refused_load_by_type_does_not_strand_the_running_load_by_index(SceneType refused)
    {
        var (h, a) = Build(animatedLoading: true);
        using (h)
        {
            // The page needs about 15 frames to come on, so after 2 frames the load is still
            // pending and "MainMenu" is still active, which is what makes the Menu case a refusal.
            a.Loader.Load(1, PageType.Loading);
            h.Frames(2); // the page is still turning on
            // The callback throws on purpose. If the refused call had left it behind for the
            // running load, it would be invoked and the sceneLoadDelegate warning, checked for
            // below, would appear.
            a.Loader.Load(refused, _ => throw new InvalidOperationException("not this load's callback"));
            Assert.True(h.Host.RunUntil(() => !a.Loader.sceneIsLoading, 5f));
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            h.Frames(30);
            Assert.False(a.Loading.Object.ActiveSelf);
            Assert.DoesNotContain(h.Log.Warnings, w => w.Contains("sceneLoadDelegate"));
        }
    }

    /// <summary>
    /// The scenes have indexes 0 to 2, so 3 and -1 are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_load_by_index_of_no_scene_is_refused_before_the_loading_page_comes_up(int index)
    {
        // Debug is off, yet the warning is still expected: a bad index is reported regardless,
        // unlike refusals by type.
        var (h, a) = Build(debug: false);
        using (h)
        {
            a.Loader.Load(index, PageType.Loading);
            h.Frames(2);
            Assert.False(a.Loader.sceneIsLoading);
            Assert.False(a.Loading.Object.ActiveSelf);
            Assert.Contains($"[Scene Controller]: There is no scene with build index [{index}]; nothing is loaded.", h.Log.Warnings);
        }
    }

    [Fact]
    public void A_load_by_index_without_loading_page_goes_at_once_and_clears_on_the_event()
    {
        var (h, a) = Build();
        using (h)
        {
            a.Loader.Load(1);
            // The flag is set inside the call and cleared by the scene-loaded event, which has
            // arrived after one frame.
            Assert.True(a.Loader.sceneIsLoading);
            h.Frames(1);
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            Assert.False(a.Loader.sceneIsLoading);
            Assert.False(a.Loading.Object.ActiveSelf);
        }
    }

    [Fact]
    public void The_scene_waits_for_the_animated_loading_page_and_the_page_stays_1500_ms_on_the_host_clock()
    {
        var (h, a) = Build(animatedLoading: true);
        using (h)
        {
            h.Host.RealTimePerFrame = 0.1; // real time runs six times faster than game frames
            a.Loader.Load(1, PageType.Loading);
            // Ten frames are a full second of host clock but only 0.17 s of game time, so a page
            // still turning on shows that its animation follows game time.
            h.Frames(10);
            Assert.Equal("MainMenu", h.Loop.ActiveScene.Name); // the page is still turning on
            Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene.Name == "Game", 1f));
            Assert.True(a.Pages.PageIsOn(PageType.Loading));
            // The hold runs on the host clock at 0.1 s a frame: 13 frames make 1.3 s, still inside
            // it, and 3 more make 1.6 s, just past 1.5 s.
            h.Frames(13);
            Assert.True(a.Loading.Object.ActiveSelf);
            Assert.Equal(Page.FLAG_NONE, a.Loading.targetState);
            h.Frames(3); // 1.5 s of host clock: the page starts turning off
            Assert.Equal(Page.FLAG_OFF, a.Loading.targetState);
            Assert.False(a.Loader.sceneIsLoading);
            // Turning off is animated too and takes about 15 game frames, so 20 are enough.
            h.Frames(20);
            Assert.False(a.Loading.Object.ActiveSelf);
        }
    }

    [Fact]
    public void The_hold_ignores_the_game_time_scale()
    {
        var (h, a) = Build();
        using (h)
        {
            // Game time stands still from here on, so a hold measured in it would never end.
            h.Loop.Time.TimeScale = 0f;
            a.Loader.Load(1, PageType.Loading);
            h.Frames(1);
            Assert.True(a.Loading.isOn);
            // 1.5 s is 90 frames at 60 per second: 86 in all is still inside the hold, and the 10
            // that follow bring it to 96, past the end.
            h.Frames(85);
            Assert.True(a.Loading.isOn);
            h.Frames(10);
            Assert.False(a.Loading.Object.ActiveSelf);
        }
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_loading_page_still_goes_off()
    {
        var (h, a) = Build();
        using (h)
        {
            // The exception must be caught by the loader and turned into a warning; otherwise the
            // hold and the page's exit would not follow.
            a.Loader.Load(SceneType.Game, _ => throw new InvalidOperationException("boom"), false, PageType.Loading);
            h.Frames(1);
            Assert.Contains("[Scene Controller]: Unable to respond with sceneLoadDelegate after scene [Game] loaded.", h.Log.Warnings);
            // 100 frames are about 1.67 s, longer than the 1.5 s hold.
            h.Frames(100);
            Assert.False(a.Loading.Object.ActiveSelf);
            Assert.False(a.Loader.sceneIsLoading);
        }
    }

    [Fact]
    public void A_loading_page_without_a_page_controller_is_refused()
    {
        var (h, a) = Build(withPages: false);
        using (h)
        {
            a.Loader.Load(1, PageType.Loading);
            a.Loader.Load(SceneType.Game, null, false, PageType.Loading);
            h.Frames(1);
            Assert.Equal("MainMenu", h.Loop.ActiveScene.Name);
            Assert.False(a.Loader.sceneIsLoading);
            // One warning for each call shows that the first refusal left the loader free; had it
            // stayed busy, the second would have been refused for that reason instead.
            Assert.Equal(2, h.Log.Warnings.Count(w => w == "[Scene Controller]: You are trying to access the PageController, but no instance was found."));
        }
    }

    [Fact]
    public void Scene_names_and_types_map_exactly()
    {
        var (h, a) = Build();
        using (h)
        {
            Assert.Equal("MainMenu", a.Loader.SceneTypeToString(SceneType.Menu));
            Assert.Equal(SceneType.Game, a.Loader.StringToSceneType("Game"));
            // The match is case-sensitive, so "game" maps to None. A null name does too, and
            // appears as empty brackets in its warning.
            Assert.Equal(SceneType.None, a.Loader.StringToSceneType("game"));
            Assert.Equal(SceneType.None, a.Loader.StringToSceneType(null));
            Assert.Contains("[Scene Controller]: Scene [game] does not contain a type for a valid scene.", h.Log.Warnings);
            Assert.Contains("[Scene Controller]: Scene [] does not contain a type for a valid scene.", h.Log.Warnings);
        }
    }

    [Fact]
    public void With_debug_off_refusals_are_silent_and_a_second_loader_destroys_itself()
    {
        var (h, a) = Build(debug: false);
        using (h)
        {
            a.Loader.Load(SceneType.Menu);
            a.Loader.Load(SceneType.None);
            Assert.Empty(h.Log.Warnings);

            var other = SceneObject.Create("SecondLoader");
            other.AddComponent<SceneController>();
            h.Frames(1);
            Assert.True(other.IsDestroyed);
            Assert.Same(a.Loader, SceneController.instance);
            // The surviving loader must still work after the duplicate has gone, so a real load is
            // run through it.
            a.Loader.Load(1);
            h.Frames(1);
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            Assert.False(a.Loader.IsDestroyed);
        }
    }
}
