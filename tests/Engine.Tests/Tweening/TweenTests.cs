/*
 * Runs tweens on a headless host, one fixed frame at a time, and compares the animated values with
 * ones worked out by hand. A test makes its host first, then objects and tweens, advances with
 * Frames, and reads the result. Frames last 0.125 seconds, so eight make one second, and linear
 * easing makes the value equal the elapsed fraction. Small nested components start tweens from
 * inside Update, FixedUpdate or a routine, because the place of creation within a frame decides
 * when a tween's time begins.
 */
using System.Numerics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding frames gives no rounding error and
    /// tweens end on the expected frame.
    /// </summary>
    private const float Frame = 0.125f;

    private static TestHost Host()
    {
        var t = new TestHost();
        t.Host.FrameTime = Frame;
        return t;
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers the combined error of the three axes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_ends_exactly_at_its_target_after_its_duration_of_game_time_and_completes_once()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        int completed = 0;
        var m = o.Transform.MoveTo(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Four frames are 0.5 of 1 second, so the object is halfway, at 4 of 8.
        t.Frames(4);
        Near(new Vector3(4, 0, 0), o.Transform.Position);
        Assert.True(m.IsActive);
        t.Frames(4);
        Near(new Vector3(8, 0, 0), o.Transform.Position);
        Assert.Equal(1, completed);
        Assert.True(m.IsComplete);
        Assert.False(m.IsActive);
        // Frames past the end show that the callback does not run again.
        t.Frames(2);
        Assert.Equal(1, completed);
    }

    private sealed class MovesInUpdate : SceneComponent
    {
        public Motion? Made;
        public float GameTimeAtStart;
        protected internal override void Update()
        {
            // Update runs each frame; without this guard a new tween would start every time.
            if (Made is not null) return;
            GameTimeAtStart = Time.GameTime;
            Made = Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_from_that_frames_game_time()
    {
        using var t = Host();
        var c = SceneObject.Create("o").AddComponent<MovesInUpdate>();
        // The tween is made in this frame's Update and shows no progress in it. Three more frames
        // give 0.375 / 0.5 = 0.75, and the fourth ends it.
        t.Frames(1);
        Assert.Equal(Vector3.Zero, c.Transform.Position);
        t.Frames(3);
        Assert.True(c.Made!.IsActive);
        Near(new Vector3(0.75f, 0, 0), c.Transform.Position);
        t.Frames(1);
        Assert.False(c.Made.IsActive);
        Near(new Vector3(1, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        bool started = false;
        o.Transform.MoveTo(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        // Two frames use up half of the 0.5 second delay, so the move below happens while the
        // tween is still waiting.
        t.Frames(2);
        o.Transform.Position = new Vector3(0, 1, 0); // moved while the tween waits
        t.Frames(2);
        Assert.True(started);
        Near(new Vector3(0, 1, 0), o.Transform.Position);
        t.Frames(2);
        // Halfway from 1 to 2 is 1.5. Had the start value been taken at creation, halfway from 0
        // to 2 would give 1.
        Near(new Vector3(0, 1.5f, 0), o.Transform.Position);
        t.Frames(2);
        Near(new Vector3(0, 2, 0), o.Transform.Position);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2, 0.5f, 2f)]   // second play from the start; ends at the target
    [InlineData(LoopMode.Yoyo, 2, 1.5f, 0f)]      // second play runs back; ends where it began
    [InlineData(LoopMode.Yoyo, 3, 0.5f, 2f)]
    [InlineData(LoopMode.Incremental, 3, 4.5f, 6f)] // each play adds the change again
    public void Loop_modes_shape_the_following_plays(LoopMode mode, int loops, float quarterIntoSecondOrThird, float end)
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        int completed = 0;
        o.Transform.MoveTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(loops, mode).OnComplete(() => completed++);
        // A play takes eight frames, so this stops a quarter into the last play. For Incremental
        // with three loops, two plays have added 4 and the quarter adds 0.5, giving 4.5.
        t.Frames(8 * (loops - 1) + 2);
        Near(new Vector3(quarterIntoSecondOrThird, 0, 0), o.Transform.Position);
        t.Frames(6);
        Near(new Vector3(end, 0, 0), o.Transform.Position);
        // Completion is reported once for the whole tween, not once per play.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_never_complete_and_a_long_frame_wraps_around()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        var m = o.Transform.LocalMoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        // A play is four frames, so 81 frames are 20 plays and a quarter. The play after an even
        // number of finished ones runs forward, hence 0.25.
        t.Frames(81);
        Assert.True(m.IsActive);
        Assert.Equal(20, m.CompletedLoops);
        Near(new Vector3(0.25f, 0, 0), o.Transform.Position);
        t.Host.FrameTime = 1.25f; // two and a half plays in one frame
        // The step goes from 20.25 to 22.75 plays: two more are finished, and the current one runs
        // forward at 0.75.
        t.Frames(1);
        Assert.Equal(22, m.CompletedLoops);
        Near(new Vector3(0.75f, 0, 0), o.Transform.Position);
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_and_completing_first_jumps_to_the_end()
    {
        using var t = Host();
        var image = SceneObject.Create("timer").AddComponent<UIImage>();
        int completed = 0;
        image.FillTo(0f, 2f).SetEase(Ease.InOutSine).From(1f).OnComplete(() => completed++);
        Assert.Equal(1f, image.FillAmount);
        t.Frames(4);
        // A quarter of the way through InOutSine is about 0.146, so the fill should be near 0.854.
        Assert.InRange(image.FillAmount, 0.1f, 0.9f);
        // Kill returns how many tweens it stopped; with complete set it also applies the end value
        // and runs the completion callback.
        Assert.Equal(1, Tweens.Kill(image, complete: true));
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(1, completed);

        // The first tween left the fill at 0, so it is raised again; otherwise a fade to 0 would
        // change nothing.
        image.FillAmount = 1f;
        var second = image.FillTo(0f, 2f).OnComplete(() => completed++);
        t.Frames(4);
        float where = image.FillAmount;
        // A plain kill leaves the value where it was and does not run the callback, so the count
        // stays at 1.
        Assert.Equal(1, Tweens.Kill(image));
        t.Frames(4);
        Assert.Equal(where, image.FillAmount);
        Assert.Equal(1, completed);
        Assert.False(second.IsActive);
        Assert.False(second.IsComplete);
        Assert.Equal(0, Tweens.Kill(image));
    }

    [Fact]
    public void Killing_by_object_reaches_the_tweens_of_its_transform_and_components_only()
    {
        using var t = Host();
        var a = SceneObject.Create("a");
        var label = a.AddComponent<TextLabel>();
        var b = SceneObject.Create("b");
        a.Transform.ScaleTo(2f, 1f);
        label.FadeTo(0f, 1f);
        var other = b.Transform.ScaleTo(2f, 1f);
        // The transform's scale and the label's fade both count towards object a, though neither
        // tween targets the object itself.
        Assert.Equal(2, Tweens.Count(a));
        Assert.Equal(2, Tweens.Kill(a));
        Assert.True(other.IsActive);
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void Float_tweens_linked_to_a_component_are_killed_through_it_and_end_with_it()
    {
        using var t = Host();
        var owner = SceneObject.Create("o").AddComponent<TextLabel>();
        float a = 0f, b = 0f;
        // This tween knows only a getter and a setter, so the link is what lets Kill find it
        // through the component.
        Tweens.To(() => a, v => a = v, 1f, 1f).SetLink(owner);
        t.Frames(2);
        Assert.Equal(1, Tweens.Kill(owner, complete: true));
        Assert.Equal(1f, a);

        bool completed = false;
        var second = Tweens.To(() => b, v => b = v, 1f, 1f).SetLink(owner).OnComplete(() => completed = true);
        SceneComponent.Destroy(owner);
        // Ten frames are 1.25 seconds, longer than the tween, so it would have reached 1 and
        // completed had it outlived its owner.
        t.Frames(10);
        Assert.False(second.IsActive);
        Assert.False(completed);
        Assert.True(b < 1f);
    }

    [Fact]
    public void Tweens_of_destroyed_targets_end_quietly()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        var sprite = SceneObject.Create("s").AddComponent<SpriteRenderer>();
        bool called = false;
        var move = o.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => called = true);
        var fade = sprite.FadeTo(0f, 1f).OnComplete(() => called = true);
        t.Frames(2);
        // Covers both ways to lose a target: the whole object, and a single component whose object
        // remains.
        SceneObject.Destroy(o);
        SceneComponent.Destroy(sprite);
        t.Frames(10);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(called);
        Assert.Empty(t.Log.Errors);
        // Dead tweens must also leave the system's active list, not just stop moving.
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Tweens_follow_the_time_scale_unless_told_to_ignore_it_and_delayed_calls_run_once()
    {
        using var t = Host();
        float scaled = 0f, real = 0f;
        int calls = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Tweens.DelayedCall(0.25f, () => calls++);
        // Set after the tweens were made, so the scale has to act on tweens already under way.
        t.Loop.Time.TimeScale = 0.5f;
        t.Frames(4);
        // Four frames are 0.5 real seconds but 0.25 scaled ones. The delayed call is due by then
        // on either clock.
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(0.5f, real, 5);
        Assert.Equal(1, calls);
        t.Frames(8);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_paused_tween_holds_and_plays_on_from_where_it_was()
    {
        using var t = Host();
        float v = 0f;
        var m = Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        t.Frames(2);
        m.Pause();
        t.Frames(4);
        // The four paused frames add nothing. If their time were counted, the value after Play
        // would be 1, not 0.5.
        Assert.Equal(0.25f, v, 5);
        m.Play();
        t.Frames(2);
        Assert.Equal(0.5f, v, 5);
    }

    [Fact]
    public void A_tween_of_no_length_completes_at_the_first_step()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        bool done = false;
        // With a duration of zero there is no elapsed fraction to divide out; one frame must still
        // deliver the end value and the callback.
        o.Transform.ScaleTo(1.2f, 0f).OnComplete(() => done = true);
        t.Frames(1);
        Assert.True(done);
        Near(new Vector3(1.2f), o.Transform.LocalScale);
    }

    [Fact]
    public void The_project_default_ease_applies_to_tweens_that_set_none()
    {
        using var t = Host();
        var before = Tweens.DefaultEase;
        try
        {
            Tweens.DefaultEase = Ease.InQuad;
            float v = 0f;
            Tweens.To(() => v, x => v = x, 1f, 1f);
            t.Frames(4);
            // Halfway through InQuad is 0.5 squared, 0.25, where a linear tween would give 0.5.
            Assert.Equal(0.25f, v, 5);
        }
        finally { Tweens.DefaultEase = before; }
    }

    [Fact]
    public void Completion_callbacks_can_chain_further_tweens()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        var shape = o.AddComponent<ShapeRenderer>();
        o.Transform.MoveTo(new Vector3(1, 0, 0), 0.25f).SetEase(Ease.Linear)
            .OnComplete(() => shape.ColorTo(Color.Black, 0.25f).SetEase(Ease.Linear));
        t.Frames(2);
        // The move ends in this second frame and its callback makes the colour tween, which does
        // not advance until the next frame. Red then goes 1, 0.5, 0.
        Assert.Equal(Color.White, shape.Color);
        t.Frames(1);
        Assert.Equal(0.5f, shape.Color.R, 5);
        t.Frames(1);
        Assert.Equal(Color.Black, shape.Color);
    }

    [Fact]
    public void Fades_change_alpha_only()
    {
        using var t = Host();
        var image = SceneObject.Create("i").AddComponent<UIImage>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        image.FadeTo(1f, 0.5f).SetEase(Ease.Linear).From(0f);
        // From takes effect at once, before a frame has run, and replaces the 0.5 alpha as the
        // start.
        Assert.Equal(0f, image.Color.A);
        t.Frames(2);
        // Halfway from 0 to 1 is an alpha of 0.5, the same as at first, so the whole colour can be
        // compared.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), image.Color);
        t.Frames(2);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.4f, image.Color.G);
    }

    [Fact]
    public void Shortest_rotation_takes_the_short_arc_and_euler_mode_turns_by_the_angles_as_written()
    {
        using var t = Host();
        var a = SceneObject.Create("a");
        a.Transform.EulerAngles = new Vector3(0, 0, 350);
        a.Transform.RotateTo(new Vector3(0, 0, 10), 1f, RotationMode.Shortest).SetEase(Ease.Linear);
        var b = SceneObject.Create("b");
        b.Transform.RotateTo(new Vector3(0, 720, 0), 1f, RotationMode.Euler).SetEase(Ease.Linear);
        t.Frames(4);
        // From 350 to 10 the short way is 20 degrees, so halfway is 360. DeltaAngle treats 0 and
        // 360 as equal; the long way round would be at 180.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, a.Transform.EulerAngles.Z), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, b.Transform.EulerAngles.Y), 2); // 360 at half time
        t.Frames(2);
        // Three quarters of 720 is 540, read as 180. A shortest turn would not move at all, since
        // 720 degrees is the starting orientation.
        Assert.Equal(180f, b.Transform.EulerAngles.Y, 2);
        t.Frames(2);
        Assert.Equal(10f, a.Transform.EulerAngles.Z, 2);
    }

    [Fact]
    public void Turning_to_face_a_point_ends_with_forward_towards_it_and_world_up()
    {
        using var t = Host();
        var o = SceneObject.Create("cannon");
        o.Transform.Position = new Vector3(0, 1, 0);
        var point = new Vector3(5, 10, 5);
        o.Transform.TurnToFace(point, 0.5f);
        t.Frames(4);
        // Forward has length one, so the offset (5, 9, 5) is normalized before comparing.
        Near(Vector3.Normalize(point - o.Transform.Position), o.Transform.Forward);
        Assert.Equal(0f, o.Transform.Right.Y, 4); // no roll: right stays level
    }

    [Fact]
    public void Incremental_rotation_keeps_turning()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        var m = o.Transform.RotateTo(new Vector3(0, 90, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Incremental);
        t.Frames(10); // two and a half plays
        // Two and a half plays of 90 degrees make 225; starting over with each play would give 45.
        Assert.Equal(225f, o.Transform.EulerAngles.Y, 2);
        Assert.True(m.IsActive);
    }

    [Fact]
    public void A_path_runs_along_its_way_points_at_even_speed_from_where_the_object_is()
    {
        using var t = Host();
        var o = SceneObject.Create("ball");
        o.Transform.Position = new Vector3(0, 0, 0);
        var points = new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(2, 2, 4) };
        bool done = false;
        // The path starts at the object, not at the first point, so its legs are 2, 2 and 4 units.
        // Even speed over 8 units passes 2 units per quarter; equal time per leg would put the
        // object elsewhere.
        o.Transform.PathTo(points, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        t.Frames(2); // a quarter of 8 units
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        t.Frames(2);
        Near(new Vector3(2, 2, 0), o.Transform.Position);
        t.Frames(2);
        Near(new Vector3(2, 2, 2), o.Transform.Position);
        t.Frames(2);
        Near(new Vector3(2, 2, 4), o.Transform.Position);
        Assert.True(done);
    }

    [Fact]
    public void Relative_targets_add_to_the_start_value()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.MoveTo(new Vector3(0, 2, 0), 0.5f).SetRelative();
        t.Frames(4);
        // The target is an offset here: (1, 1, 1) + (0, 2, 0).
        Near(new Vector3(1, 3, 1), o.Transform.Position);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_library_goes_on()
    {
        using var t = Host();
        var o = SceneObject.Create("o");
        // This callback throws in frame 2, while the scale tween still has two frames to run; it
        // must finish and the exception must appear as one logged error.
        o.Transform.MoveTo(Vector3.One, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        var other = o.Transform.ScaleTo(2f, 0.5f);
        t.Frames(4);
        Assert.Single(t.Log.Errors);
        Assert.True(other.IsComplete);
    }

    [Fact]
    public void Routines_can_wait_for_a_tween_to_end()
    {
        using var t = Host();
        var c = SceneObject.Create("o").AddComponent<Waiting>();
        t.Frames(4);
        Assert.False(c.Done);
        t.Frames(2); // the tween ends in frame 5; routines resume before tweens, so the wait ends in frame 6
        Assert.True(c.Done);
    }

    private sealed class Waiting : SceneComponent
    {
        public bool Done;
        /// <summary>
        /// The routine makes its tween in the first frame, which does not count towards its 0.5
        /// seconds, so four further frames are needed.
        /// </summary>
        protected internal override void OnStart() => StartRoutine(Body());
        private System.Collections.IEnumerator Body()
        {
            yield return Transform.MoveTo(Vector3.One, 0.5f).WaitForEnd();
            Done = true;
        }
    }

    private sealed class MovesInPhysics : SceneComponent
    {
        public Motion? Made;
        /// <summary>
        /// FixedUpdate can run many times; the null check keeps it to a single tween.
        /// </summary>
        protected internal override void FixedUpdate() =>
            Made ??= Transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear);
    }

    [Fact]
    public void A_tween_made_in_a_physics_step_counts_from_before_the_frames_time_moved_on()
    {
        using var t = new TestHost();
        t.Host.FrameTime = 0.125f;
        var c = SceneObject.Create("o").AddComponent<MovesInPhysics>();
        t.Frames(2); // the first physics call comes in frame 2
        // The tween already has 0.125 / 0.5 = 0.25 of its way in the frame that made it, whereas
        // one made in Update still stands at its start after that frame.
        Near(new Vector3(0.25f, 0, 0), c.Transform.Position);
    }
}
