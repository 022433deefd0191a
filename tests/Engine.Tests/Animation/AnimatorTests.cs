/*
 * Tests how an Animator moves through the states of its controller: entry, bool and trigger
 * conditions, transitions from any state, exit after the clip, cloning and direct play. Two small
 * controllers serve the tests, one steered by a bool and one by triggers. HostWith puts an
 * Animator with one of them into a TestHost, and the tests then advance it by whole frames.
 * Parameters set between frames take effect at the next one, so the order of setting and stepping
 * matters throughout.
 */
using ChromaSiege.Engine.Animation;

namespace ChromaSiege.Engine.Tests.Animation;

public class AnimatorTests
{
    // 60 frames per second in the test host; a 0.25 s state plays out in 15 frames.
    private static AnimatorController PageController() => new AnimatorController("Page")
        .AddBool("on")
        .AddState("Hidden", 0f)
        .AddState("On", 0.25f)
        .AddState("Off", 0.25f)
        .AddTransition(null, "On", AnimatorCondition.If("on"))
        .AddTransition(null, "Off", AnimatorCondition.IfNot("on"));

    /// <summary>
    /// Run loops and has no transition of its own, so only the any-state transition to Cheer leads
    /// out of it. Cheer doesn't loop and returns to Idle by its exit transition. Triggers and
    /// states share names here but are separate things.
    /// </summary>
    private static AnimatorController SoldierController() => new AnimatorController("Soldier")
        .AddTrigger("Run")
        .AddTrigger("Cheer")
        .AddState("Idle", 1f, loop: true)
        .AddState("Run", 0.5f, loop: true, FigureMotion.March)
        .AddState("Cheer", 1f, motion: FigureMotion.Cheer)
        .AddTransition("Idle", "Run", AnimatorCondition.If("Run"))
        .AddTransition(null, "Cheer", AnimatorCondition.If("Cheer"))
        .AddExitTransition("Cheer", "Idle");

    /// <summary>
    /// The controller is assigned in the AddComponent callback, so the Animator has it by the time
    /// it is enabled. The setup lambda must have run when the TestHost constructor returns, or the
    /// animator would be null. The caller disposes of the host.
    /// </summary>
    private static (TestHost, Animator) HostWith(AnimatorController controller)
    {
        Animator? animator = null;
        var t = new TestHost(_ =>
        {
            var o = SceneObject.Create("Animated");
            animator = o.AddComponent<Animator>(a => a.Controller = controller);
        });
        return (t, animator!);
    }

    /// <summary>
    /// No frame is run, so the state seen is the one entered on enabling: Hidden, the first one
    /// added.
    /// </summary>
    [Fact]
    public void Enters_the_default_state_on_enable()
    {
        var (t, a) = HostWith(PageController());
        using (t)
        {
            var info = a.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("Hidden"));
            Assert.Equal(1f, info.NormalizedTime); // a state without length has always played out
        }
    }

    [Fact]
    public void A_bool_moves_the_state_on_the_next_update_and_time_reaches_one_at_the_clip_end()
    {
        var (t, a) = HostWith(PageController());
        using (t)
        {
            t.Frames(1); // Hidden -> Off: "on" starts false
            a.SetBool("on", true);
            // Setting the bool changes nothing by itself; the state is still Off until a frame has
            // run.
            Assert.Equal("Off", a.CurrentStateName);
            t.Frames(1);
            Assert.Equal("On", a.CurrentStateName);
            // The frame that enters On already counts towards its time, so this makes 14 of 15
            // frames, about 0.93. The next one reaches 1, and 30 more bring it to about 3.
            t.Frames(13);
            Assert.True(a.NormalizedTime < 1f);
            t.Frames(1);
            // The small tolerance allows for rounding in the sum of fifteen frame times.
            Assert.True(a.NormalizedTime >= 1f - 1e-4f);
            t.Frames(30);
            Assert.Equal("On", a.CurrentStateName); // stays, time keeps growing
            Assert.True(a.NormalizedTime > 2f);
        }
    }

    [Fact]
    public void Reactivating_the_object_restarts_from_the_default_state_and_keeps_parameters()
    {
        var (t, a) = HostWith(PageController());
        using (t)
        {
            // The bool is set before the object is switched off, so finding it still true
            // afterwards shows that only the state was reset.
            a.SetBool("on", true);
            t.Frames(20);
            a.Object.SetActive(false);
            a.Object.SetActive(true);
            Assert.Equal("Hidden", a.CurrentStateName);
            Assert.True(a.GetBool("on"));
            t.Frames(1);
            Assert.Equal("On", a.CurrentStateName);
            // One frame into On is 1/15, about 0.07, so the time has started afresh and not
            // continued from before.
            Assert.True(a.NormalizedTime < 0.1f);
        }
    }

    /// <summary>
    /// The first trigger is used up by the step from Idle to Run. The second finds no transition
    /// that tests it and stays set until ResetTrigger clears it.
    /// </summary>
    [Fact]
    public void Triggers_stay_set_until_a_transition_consumes_them()
    {
        var (t, a) = HostWith(SoldierController());
        using (t)
        {
            a.SetTrigger("Run");
            Assert.True(a.IsTriggerSet("Run"));
            t.Frames(1);
            Assert.Equal("Run", a.CurrentStateName);
            Assert.False(a.IsTriggerSet("Run"));

            // No transition from Run tests "Run": a second trigger waits.
            a.SetTrigger("Run");
            t.Frames(5);
            Assert.Equal("Run", a.CurrentStateName);
            Assert.True(a.IsTriggerSet("Run"));
            a.ResetTrigger("Run");
            Assert.False(a.IsTriggerSet("Run"));
        }
    }

    [Fact]
    public void Any_state_transition_wins_and_exit_time_transition_fires_after_the_clip()
    {
        var (t, a) = HostWith(SoldierController());
        using (t)
        {
            Assert.Equal(FigureMotion.Still, a.CurrentMotion);
            a.SetTrigger("Run");
            t.Frames(3);
            Assert.Equal(FigureMotion.March, a.CurrentMotion);
            // Nothing leads from Run to Cheer by name, so reaching it within one frame shows the
            // any-state transition at work.
            a.SetTrigger("Cheer");
            t.Frames(1);
            Assert.Equal("Cheer", a.CurrentStateName);
            Assert.Equal(FigureMotion.Cheer, a.CurrentMotion);
            // Cheer lasts 1 s, or 60 frames: the entering frame and these 59 fill it without
            // leaving. The exit follows within the next two.
            t.Frames(59);
            Assert.Equal("Cheer", a.CurrentStateName);
            t.Frames(2);
            Assert.Equal("Idle", a.CurrentStateName);
            Assert.Equal(FigureMotion.Still, a.CurrentMotion);
        }
    }

    /// <summary>
    /// The condition for On stays true while On is playing. If it entered the state again, the time
    /// would fall back to 1/15 instead of rising from about 0.67 to 0.73.
    /// </summary>
    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        var (t, a) = HostWith(PageController());
        using (t)
        {
            a.SetBool("on", true);
            t.Frames(10);
            float before = a.NormalizedTime;
            t.Frames(1);
            Assert.Equal("On", a.CurrentStateName);
            Assert.True(a.NormalizedTime > before);
        }
    }

    /// <summary>
    /// Covers a known name of the wrong type and a name that doesn't exist. Both only log a
    /// warning, and the frames afterwards show that no transition was set off.
    /// </summary>
    [Fact]
    public void Unknown_or_mistyped_parameters_warn_and_change_nothing()
    {
        var (t, a) = HostWith(SoldierController());
        using (t)
        {
            a.SetBool("Run", true);
            a.SetTrigger("Fly");
            Assert.False(a.IsTriggerSet("Run"));
            Assert.Contains(t.Log.Warnings, w => w.Contains("'Run' is a Trigger"));
            Assert.Contains(t.Log.Warnings, w => w.Contains("'Fly' does not exist"));
            t.Frames(2);
            Assert.Equal("Idle", a.CurrentStateName);
        }
    }

    /// <summary>
    /// The original is already in Run when it is cloned, so a copy that reports Idle must have
    /// started from the default state.
    /// </summary>
    [Fact]
    public void Clones_share_the_controller_but_not_the_playing_state()
    {
        var (t, a) = HostWith(SoldierController());
        using (t)
        {
            a.SetTrigger("Run");
            t.Frames(1);
            var copy = SceneObject.Clone(a.Object).GetComponent<Animator>()!;
            Assert.Same(a.Controller, copy.Controller);
            Assert.Equal("Idle", copy.CurrentStateName);
            Assert.False(copy.IsTriggerSet("Run"));
        }
    }

    [Fact]
    public void Speed_and_play_set_the_time()
    {
        var (t, a) = HostWith(SoldierController());
        using (t)
        {
            // Play takes effect at once, without a frame, and starts halfway through the clip.
            a.Play("Cheer", 0.5f);
            Assert.Equal(0.5f, a.NormalizedTime, 3);
            // At speed 0 the ten frames add nothing, so the time stays at 0.5.
            a.Speed = 0f;
            t.Frames(10);
            Assert.Equal(0.5f, a.NormalizedTime, 3);
            a.Play("Nowhere");
            Assert.Equal("Cheer", a.CurrentStateName);
            Assert.Contains(t.Log.Warnings, w => w.Contains("'Nowhere'"));
        }
    }
}
