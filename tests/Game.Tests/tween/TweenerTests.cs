/*
 * Runs tweeners on a headless host with fixed frame times and checks what they report through
 * their set and move events. Most tests go through Rig, which subscribes to both events, starts
 * the tweener's Loop as a routine on a scene object and logs each call with its frame number.
 * Segments then folds the logged moves into stretches between two keys. The remaining tests drive
 * a tweener directly, to look at failing handlers, handler removal and the order in which keys are
 * drawn.
 */
using ChromaSiege.Engine;
using Tween;

namespace ChromaSiege.Game.Tests.Tween;

public class TweenerTests
{
    /// <summary>
    /// An empty component, needed because a routine is started on a component.
    /// </summary>
    private sealed class Runner : SceneComponent { }

    /// <summary>Runs a float tweener on a fresh object and records what it notifies, frame by frame.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Built by its field initializer, before the constructor body runs, so a scene is already
        /// loaded when the body creates an object in it.
        /// </summary>
        public readonly TweenHost Host = new();
        /// <summary>
        /// In the order the calls came. A set stores its value in both A and B with T at 0, so
        /// filter on Call before reading T as progress.
        /// </summary>
        public readonly List<(int Frame, string Call, float A, float B, float T)> Calls = new();
        public readonly Tweener<float> Tweener;

        public Rig(float duration, float delay, bool wrap, params (float Value, float NTime)[] keys)
        {
            // NTime is a key's position, which the tweener scales by the duration: 0.5 with a
            // duration of 2 stands for one second.
            var ks = keys.Select(k => new Keyframe<float>(k.Value, k.NTime)).ToArray();
            Tweener = new Tweener<float>(ks, duration, delay, wrap);
            // Both handlers are attached before the routine starts, so the first calls are
            // recorded too.
            Tweener.OnSetValue += v => Calls.Add((Time.FrameCount, "set", v, v, 0));
            Tweener.OnMoveValue += (a, b, t) => Calls.Add((Time.FrameCount, "move", a, b, t));
            // Loop is null when there are no keys; such a rig starts nothing and its Calls stay
            // empty.
            if (Tweener.Loop is not null) SceneObject.Create("r").AddComponent<Runner>().StartRoutine(Tweener.Loop);
        }

        /// <summary>The segments as (from, to, frames spent in it); a segment ends with a progress above 1.</summary>
        public List<(float From, float To, int Frames)> Segments()
        {
            var list = new List<(float, float, int)>();
            // Starts true so that the first move opens a segment.
            bool ended = true;
            foreach (var c in Calls.Where(c => c.Call == "move"))
            {
                if (ended) list.Add((c.A, c.B, 1));
                else list[^1] = (c.A, c.B, list[^1].Item3 + 1);
                // The comparison is strict: a progress of exactly 1 still belongs to the segment.
                // One second at 0.125 gives 1.0 on the eighth frame and ends on the ninth with
                // 1.125.
                ended = c.T > 1f;
            }
            return list;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Wrapped_keys_make_a_closed_loop_with_segments_as_long_as_their_time_differences()
    {
        // nTime 0, 0.5, 1 with a duration of 2: segments of 1, 1 and 2 seconds, the last back to the first key.
        using var rig = new Rig(2f, 0f, true, (10, 0), (20, 0.5f), (30, 1));
        // The four segments checked take 9 + 9 + 17 + 9 = 44 frames, so 60 leaves room to spare.
        rig.Host.Frames(60);
        var segments = rig.Segments();
        // A segment of s seconds takes s/0.125 frames plus the one in which the timer passes its end.
        Assert.Equal(new[] { (10f, 20f, 9), (20f, 30f, 9), (30f, 10f, 17), (10f, 20f, 9) }, segments.Take(4));
        // The set comes once at the start and is not repeated when the loop returns to the first
        // key.
        Assert.Single(rig.Calls, c => c.Call == "set");
    }

    [Theory]
    [InlineData(2, new float[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(3, new float[] { 0, 1, 2, 0, 1, 2, 0, 1 })]
    [InlineData(4, new float[] { 0, 1, 2, 3, 0, 1 })]
    public void Unwrapped_keys_draw_both_ends_of_each_segment_anew(int keyCount, float[] expectedPairs)
    {
        // Each key's value equals its index, so the expected pairs read as key indices. With three
        // keys the draws run 0-1, 2-0, 1-2, 0-1: no segment reuses the end of the one before.
        var keys = Enumerable.Range(0, keyCount).Select(i => ((float)i, (float)i)).ToArray();
        using var rig = new Rig(0.125f, 0f, false, keys);
        rig.Host.Frames(40);
        var segs = rig.Segments();
        for (int i = 0; i < expectedPairs.Length / 2; i++)
        {
            Assert.Equal(expectedPairs[2 * i], segs[i].From);
            Assert.Equal(expectedPairs[2 * i + 1], segs[i].To);
        }
    }

    [Fact]
    public void A_single_key_moves_from_itself_to_itself_every_frame_with_infinite_progress()
    {
        using var rig = new Rig(1f, 0f, true, (5, 0.3f));
        rig.Host.Frames(4);
        var moves = rig.Calls.Where(c => c.Call == "move").ToList();
        Assert.Equal(4, moves.Count);
        // Both ends are the same key, so the segment lasts 0 seconds, and a positive elapsed time
        // divided by zero is infinity. That is above 1, so every frame ends a segment.
        Assert.All(moves, m => { Assert.Equal(5f, m.A); Assert.Equal(5f, m.B); Assert.True(float.IsPositiveInfinity(m.T)); });
    }

    [Fact]
    public void No_keys_means_no_run_and_no_calls()
    {
        using var rig = new Rig(1f, 0f, true);
        Assert.Null(rig.Tweener.Loop);
        rig.Host.Frames(5);
        Assert.Empty(rig.Calls);
    }

    [Fact]
    public void A_delay_holds_every_call_then_the_first_set_and_move_come_in_one_frame()
    {
        using var rig = new Rig(1f, 0.5f, true, (0, 0), (1, 1));
        // Three frames reach 0.375 s, still short of the 0.5 s delay.
        rig.Host.Frames(3);
        Assert.Empty(rig.Calls);
        rig.Host.Frames(1); // game time reaches 0.5
        Assert.Equal(2, rig.Calls.Count);
        Assert.Equal("set", rig.Calls[0].Call);
        Assert.Equal(rig.Calls[0].Frame, rig.Calls[1].Frame);
        Assert.Equal(0.125f, rig.Calls[1].T); // the start frame's own elapsed time
    }

    [Fact]
    public void The_frame_that_ends_a_segment_passes_over_1_and_the_next_starts_from_that_frames_time()
    {
        using var rig = new Rig(0.25f, 0f, true, (0, 0), (1, 1));
        // 0.1 s does not divide the 0.25 s segment evenly, so the third frame overshoots: 0.3 /
        // 0.25 = 1.2.
        rig.Host.Host.FrameTime = 0.1f;
        rig.Host.Frames(4);
        var moves = rig.Calls.Where(c => c.Call == "move").ToList();
        Assert.Equal(0.4f, moves[0].T, 4);
        Assert.Equal(0.8f, moves[1].T, 4);
        Assert.Equal(1.2f, moves[2].T, 4); // ends the segment: the excess is dropped
        Assert.Equal((1f, 0f), (moves[3].A, moves[3].B));
        // Had the 0.05 s of excess been carried over, this would be 0.15 / 0.25 = 0.6.
        Assert.Equal(0.4f, moves[3].T, 4);
    }

    [Fact]
    public void A_failing_handler_skips_the_later_handlers_of_that_call_but_not_the_run()
    {
        using var host = new TweenHost();
        var t = new Tweener<float>(new[] { new Keyframe<float>(0, 0), new Keyframe<float>(1, 1) }, 1f, 0f, true);
        int later = 0, calls = 0;
        // Counts before it throws, so five calls in five frames prove that the routine outlives
        // the exception.
        t.OnMoveValue += (_, _, _) => { calls++; throw new InvalidOperationException("broken"); };
        t.OnMoveValue += (_, _, _) => later++;
        SceneObject.Create("r").AddComponent<Runner>().StartRoutine(t.Loop!);
        host.Frames(5);
        Assert.Equal(5, calls);
        Assert.Equal(0, later);
    }

    [Fact]
    public void Removing_a_handler_equal_to_one_added_takes_it_off()
    {
        using var host = new TweenHost();
        var t = new Tweener<float>(new[] { new Keyframe<float>(0, 0) }, 1f, 0f, true);
        var seen = new List<float>();
        var sink = new Sink(seen);
        t.OnSetValue += sink.Record;
        // Each mention of sink.Record makes a new delegate; removal works because delegates with
        // the same target and method compare equal.
        t.OnSetValue -= sink.Record;
        t.SetValue(3f);
        Assert.Empty(seen);
    }

    private sealed class Sink(List<float> seen)
    {
        public void Record(float v) => seen.Add(v);
    }

    [Fact]
    public void Keys_are_drawn_in_turn_and_wrap_to_the_first()
    {
        // Wrap is false here, yet drawing keys still returns to the first after the last.
        var t = new Tweener<int>(new[] { new Keyframe<int>(7, 0), new Keyframe<int>(8, 1) }, 1f, 0f, false);
        Assert.Equal(new[] { 7, 8, 7, 8 }, Enumerable.Range(0, 4).Select(_ => t.GetNextKey().value));
    }
}
