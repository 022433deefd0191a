/*
 * Tests the keyframe tweens that drive colour, fill, position, scale and rotation. A tween starts
 * on enable or through StartTween, waits out its delay, then blends from key to key, with the key
 * times scaled by the duration. Disabling stops it and leaves the last value in place. TweenHost
 * steps 1/8 s by default, so expected values follow from counting frames, and the first move
 * already includes its own frame's time.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tween;

namespace ChromaSiege.Game.Tests.Tween;

public class TweenComponentTests
{
    private static readonly ColorKeyframe[] RedToBlue = { new(Color.Red, 0), new(Color.Blue, 1) };

    [Fact]
    public void A_colour_tween_that_does_not_run_on_enable_waits_for_StartTween()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        var image = o.AddComponent<UIImage>();
        var tween = o.AddComponent<ImageColorTween>(c => { c.keys = RedToBlue; c.duration = 1; c.runOnEnable = false; });
        t.Frames(3);
        // White is the image's starting colour and not a key, so it proves that enabling alone
        // applied nothing.
        Assert.Equal(Color.White, image.Color);
        tween.StartTween();
        t.Frames(4); // half of the first segment: the first move already carries its frame's time
        Assert.Equal(0.5f, image.Color.R, 4);
        Assert.Equal(0.5f, image.Color.B, 4);
    }

    [Fact]
    public void Empty_keys_start_nothing_and_disabling_a_never_started_tween_does_nothing()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        var label = o.AddComponent<TextLabel>();
        // Empty keys must be harmless with runOnEnable left at its default, on the first enable
        // and on the later one. The idle tween has keys but has not been started, so disabling it
        // has nothing to stop.
        var empty = o.AddComponent<TextColorTween>(c => c.keys = Array.Empty<ColorKeyframe>());
        var idle = o.AddComponent<SpriteColorTween>(c => { c.keys = RedToBlue; c.runOnEnable = false; });
        t.Frames(2);
        empty.Enabled = false;
        idle.Enabled = false;
        empty.Enabled = true;
        t.Frames(2);
        Assert.Equal(Color.White, label.Color);
        Assert.Empty(t.Log.Errors);
        Assert.Empty(t.Log.Warnings);
    }

    [Fact]
    public void Disabling_and_enabling_restarts_from_the_first_key_after_the_delay()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        var tween = o.AddComponent<PositionTween>(c =>
        {
            c.keys = new Vec3Keyframe[] { new(Vector3.Zero, 0), new(new Vector3(8, 0, 0), 1) };
            c.duration = 1; c.delay = 0.25f;
        });
        t.Frames(6);
        Assert.True(o.Transform.LocalPosition.X > 2f);
        tween.Enabled = false;
        var stoppedAt = o.Transform.LocalPosition;
        t.Frames(2);
        Assert.Equal(stoppedAt, o.Transform.LocalPosition); // stopping leaves the last value
        tween.Enabled = true;
        // The 0.25 s delay covers two frames. The first leaves the old value in place; the second
        // ends the delay and moves by 1/8 of the way to x 8, which is 1. Continuing the earlier
        // run would have gone on from beyond 2 instead.
        t.Frames(1);
        Assert.Equal(stoppedAt, o.Transform.LocalPosition); // still in the delay
        t.Frames(1);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition); // first key, plus one frame
    }

    // A 2 s segment spans 17 frames of 1/8 s: 16, and the one in which the timer passes its end.
    [Theory]
    [InlineData(true, new[] { 0.5f, 1f, 0.9375f, 0.5f, 0f, 0.0625f })]
    [InlineData(false, new[] { 0.5f, 1f, 0.0625f, 0.5f, 1f, 0.0625f })]
    public void A_fill_tween_fills_then_empties_when_wrapped_and_jumps_back_when_not(bool wrap, float[] atFrames8_17_18_25_34_35)
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("bar");
        var image = o.AddComponent<UIImage>(i => i.FillAmount = 0.3f);
        o.AddComponent<ImageFillTween>(c =>
        {
            c.keys = new FloatKeyframe[] { new(0, 0), new(1, 1) };
            c.duration = 2; c.wrap = wrap;
        });
        // The value before any frame goes in at index 0, so fill[n] is the fill after frame n.
        var fill = new List<float> { image.FillAmount };
        for (int i = 0; i < 40; i++) { t.Frames(1); fill.Add(image.FillAmount); }
        int[] frames = { 8, 17, 18, 25, 34, 35 };
        for (int i = 0; i < frames.Length; i++) Assert.Equal(atFrames8_17_18_25_34_35[i], fill[frames[i]], 4);
    }

    [Fact]
    public void The_frame_that_passes_a_segments_end_sets_exactly_its_end_value()
    {
        using var t = new TweenHost();
        t.Host.FrameTime = 0.3f;
        var o = SceneObject.Create("o");
        o.AddComponent<ScaleTween>(c =>
        {
            c.keys = new Vec3Keyframe[] { new(Vector3.One, 0), new(new Vector3(3), 1) };
            c.duration = 1;
        });
        // Without the clamp, 1.2 s would give 1 + 2 × 1.2 = 3.4 instead of 3.
        t.Frames(4); // 1.2 s into a 1 s segment
        Assert.Equal(new Vector3(3), o.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_keys_blend_euler_angles_the_long_way_round()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        o.AddComponent<RotationTween>(c =>
        {
            c.keys = new Vec3Keyframe[] { new(new Vector3(0, 0, 350), 0), new(new Vector3(0, 0, 10), 1) };
            c.duration = 1;
        });
        // Halfway from 350 to 10 the plain average is 180. A blend along the shortest arc would
        // pass through 0, so switching to quaternions would change the motion.
        t.Frames(4);
        Assert.Equal(180f, o.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_second_start_runs_beside_the_first_and_stop_ends_only_the_newer()
    {
        using var t = new TweenHost();
        var o = SceneObject.Create("o");
        var sprite = o.AddComponent<SpriteRenderer>();
        var tween = o.AddComponent<SpriteColorTween>(c => { c.keys = RedToBlue; c.duration = 1; c.wrap = true; });
        t.Frames(2);
        // Both runs exist for a moment, and StopTween ends the one just started. The first run
        // reaches 4 of 8 frames, a blue of 0.5; had it been stopped too, blue would have stayed at
        // 0.25.
        tween.StartTween();
        tween.StopTween();
        t.Frames(2);
        Assert.Equal(0.5f, sprite.Color.B, 4); // the first run still drives the colour
    }
}
