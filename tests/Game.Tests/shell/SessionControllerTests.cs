/*
 * Checks how the session controller starts the game: it picks the first level from the stored
 * preferences, stamps the start time and keeps a running frame rate. Build assembles three small
 * scenes and starts the first, and the tests then step frames so that the controller can ask the
 * scene loader for a level. The third scene holds a second session controller, which lets a test
 * load a duplicate through the normal route.
 */
using ChromaSiege.Engine;
using Tessel.Menu;
using Tessel.Scene;
using Tessel.Session;

namespace ChromaSiege.Game.Tests.Shell;

public class SessionControllerTests
{
    /// <summary>
    /// Build indices follow the argument order: 0 is the menu, 1 is Game and 2 is Level2. The
    /// callback runs before Start loads scene 0, so preferences set in it are in place when the
    /// controllers are created.
    /// </summary>
    private static ShellHost Build(Action<GameLoop>? before = null, bool withLoader = true)
    {
        var host = new ShellHost(
            new SceneDefinition("MainMenu", _ =>
            {
                var root = SceneObject.Create("Framework");
                var lo = SceneObject.Create("Loading", root);
                var loading = lo.AddComponent<Page>(p => p.type = PageType.Loading);
                lo.SetActive(false);
                root.AddComponent<PageController>(c => c.pages = new[] { loading });
                if (withLoader) SceneObject.Create("SceneLoader").AddComponent<SceneController>();
                SceneObject.Create("Session").AddComponent<SessionController>();
            }),
            new SceneDefinition("Game", _ => { }),
            new SceneDefinition("Level2", _ => SceneObject.Create("Session").AddComponent<SessionController>()));
        before?.Invoke(host.Loop);
        return host.Start();
    }

    [Fact]
    public void With_no_stored_level_the_first_scene_loaded_is_index_1()
    {
        using var h = Build();
        // Set after Build but before the first frame, which is early enough for the start time to
        // use it. The 900 ms must be dropped rather than rounded up to second 31. The override is
        // static, so the finally block has to clear it.
        UtcClock.Override = () => new DateTime(2026, 3, 1, 12, 0, 30, 900, DateTimeKind.Utc);
        try
        {
            h.Frames(2);
            Assert.Equal(1, h.Loop.ActiveScene.BuildIndex);
            Assert.Contains("Loaded", h.Log.Infos);
            Assert.True(PageControllerOn(PageType.Loading));
            // whole seconds since the epoch
            Assert.Equal(new DateTimeOffset(2026, 3, 1, 12, 0, 30, TimeSpan.Zero).ToUnixTimeSeconds(), SessionController.instance!.sessionStartTime);
        }
        finally { UtcClock.Override = null; }
    }

    private static bool PageControllerOn(PageType t) => PageController.instance!.PageIsOn(t);

    [Fact]
    public void The_stored_next_level_is_loaded()
    {
        using var h = Build(loop => loop.Prefs.SetInt(Key.NextLevel, 2));
        h.Frames(2);
        Assert.Equal(2, h.Loop.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_second_session_controller_destroys_its_object_and_the_start_time_stays()
    {
        using var h = Build(loop => loop.Prefs.SetInt(Key.NextLevel, 2));
        h.Frames(1);
        var first = SessionController.instance!;
        long start = first.sessionStartTime;
        h.Frames(3);
        Assert.Same(first, SessionController.instance);
        Assert.Equal(start, first.sessionStartTime);
        // The duplicate's object is gone, and the surviving controller is not found in the new
        // scene either, although its instance is still set.
        Assert.Null(h.Loop.ActiveScene.Find("Session"));
        Assert.Single(h.Log.Infos, l => l == "Loaded");
    }

    [Fact]
    public void Without_a_scene_loader_nothing_is_loaded_or_logged()
    {
        using var h = Build(withLoader: false);
        h.Frames(3);
        Assert.Equal(0, h.Loop.ActiveScene.BuildIndex);
        Assert.DoesNotContain("Loaded", h.Log.Infos);
    }

    [Fact]
    public void The_frame_rate_is_the_run_average_and_freezes_from_focus_loss_until_unpaused()
    {
        using var h = Build();
        h.Frames(30);
        var s = SessionController.instance!;
        Assert.Equal(60f, s.fps, 0);
        h.Loop.NotifyFocus(false);
        h.Loop.NotifyFocus(true);
        float frozen = s.fps;
        h.Host.FrameTime = 1f / 30f;
        h.Frames(30);
        Assert.Equal(frozen, s.fps);
        // Frames passed while frozen still count once the rate is updated again: 30 frames at 1/60
        // s and 31 at 1/30 s give 61 / 1.53, about 40. Leaving out the 30 frozen frames would give
        // about 58 and fail the check.
        s.UnPause();
        h.Frames(1);
        Assert.True(s.fps < 50f); // 61 frames over 1.53 s
    }
}
