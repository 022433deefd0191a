/*
 * Steps the looping animation components through exact frames and compares the transform with
 * values worked out by hand. TweenHost's default frame is 1/8 s, so eight frames make one second.
 * The components start their tweens when enabled, and the tests then cover yoyo and incremental
 * loops, relative targets, the reset on disable and the loop count. Positions are compared through
 * Near, which allows for float rounding.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;
using Tween;

namespace ChromaSiege.Game.Tests.Tween;

public class LoopingAnimationTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_relative_position_animation_bobs_between_the_start_and_the_offset()
    {
        using var t = new TweenHost();
        var parent = SceneObject.Create("parent");
        var o = SceneObject.Create("o", parent);
        o.Transform.Position = new Vector3(2, 0, 0);
        o.AddComponent<PositionAnimation>(a =>
        {
            a.addToCurrentPosition = true; a.moveTo = new Vector3(0, 1, 0); a.duration = 1;
            a.loopType = LoopMode.Yoyo; a.ease = Ease.Linear;
        });
        // With a duration of 1 s, frame 8 is the top of the bob, frame 16 the start again, and
        // frame 20 halfway up. The offset is added to the starting x of 2 instead of replacing it.
        t.Frames(8);
        Near(new Vector3(2, 1, 0), o.Transform.Position);
        t.Frames(8);
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        t.Frames(4);
        Near(new Vector3(2, 0.5f, 0), o.Transform.Position);
    }

    [Fact]
    public void Each_enable_adds_the_position_to_the_target_again_and_reset_returns_to_the_start()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        var anim = o.AddComponent<PositionAnimation>(a => { a.addToCurrentPosition = true; a.moveTo = new Vector3(0, 1, 0); a.reset = true; a.loops = 1; });
        // Enabling writes the sum back into moveTo: (0, 1, 0) plus the position (1, 0, 0) gives
        // (1, 1, 0). The next enable adds the position to that result, giving (2, 1, 0), so the
        // target drifts with each cycle.
        Assert.Equal(new Vector3(1, 1, 0), anim.moveTo);
        t.Frames(3);
        anim.Enabled = false;
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.Position);
        anim.Enabled = true;
        Assert.Equal(new Vector3(2, 1, 0), anim.moveTo);
    }

    [Fact]
    public void Disabling_a_scale_animation_with_reset_restores_its_enable_time_scale_mid_pulse()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        o.Transform.LocalScale = new Vector3(2);
        var anim = o.AddComponent<ScaleAnimation>(a => { a.scaleTo = new Vector3(3); a.duration = 1; a.loopType = LoopMode.Yoyo; a.reset = true; });
        // Five frames are 0.625 s into a 1 s pulse, so the scale is between 2 and 3 when the
        // component is disabled.
        t.Frames(5);
        Assert.NotEqual(new Vector3(2), o.Transform.LocalScale);
        anim.Enabled = false;
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);
    }

    [Fact]
    public void A_loop_count_of_one_plays_once_and_rests_at_the_target()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        o.AddComponent<ScaleAnimation>(a => { a.scaleTo = new Vector3(0.5f); a.duration = 0.5f; a.loops = 1; a.loopType = LoopMode.Yoyo; });
        t.Frames(4);
        // The 0.5 s play ends at frame 4. Yoyo counts the way back as another loop, so a count of
        // 1 stays at the target, and eight more frames change nothing.
        Near(new Vector3(0.5f), o.Transform.LocalScale);
        t.Frames(8);
        Near(new Vector3(0.5f), o.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(o.Transform));
    }

    [Fact]
    public void A_rotation_animation_starts_one_endless_tween_per_object_lifetime()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        var anim = o.AddComponent<RotationAnimation>(a => { a.rotateTo = new Vector3(0, 90, 0); a.duration = 1; a.ease = Ease.Linear; a.loopType = LoopMode.Incremental; a.delay = 0.25f; });
        t.Frames(2);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        // Neither toggling the component nor toggling its object may add a second tween or restart
        // the first. The count of 1 and the undisturbed angle below prove both.
        anim.Enabled = false;
        anim.Enabled = true;
        o.SetActive(false);
        o.SetActive(true);
        t.Frames(17);
        Assert.Equal(1, Tweens.Count(o.Transform));
        // Started in frame 1 (at 0.125 s), then the delay: two plays of 90 degrees by 2.375 s.
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 2);
    }
}
