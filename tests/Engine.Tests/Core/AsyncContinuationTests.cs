/*
 * Checks where and when code goes on after awaiting the game loop's real-time delay, and where
 * posted work runs. Components or posted actions begin waits, the test host then steps frames with
 * a chosen amount of real time in each, and the recorded thread and frame are compared with the
 * expected ones. Continuations belong on the main thread, inside a frame, after its late updates.
 * Nothing here sleeps: time moves only when a test runs frames.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class AsyncContinuationTests
{
    private sealed class Loader : SceneComponent
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Null until the first wait is over, which lets the test tell "not yet" from any real
        /// value.
        /// </summary>
        public int? ResumedThread;
        public int? ResumedFrame;
        public bool ResumedInsideFrame;

        public async void LoadLater(int ms)
        {
            Steps.Add("asked");
            await Scenes.DelayRealTime(ms);
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedFrame = Time.FrameCount;
            ResumedInsideFrame = SynchronizationContext.Current is not null;
            Steps.Add("resumed");
            // A second wait begun from inside a continuation shows that the loop accepts new waits
            // while it is resuming old ones.
            await Scenes.DelayRealTime(ms);
            Steps.Add("again");
        }

        protected internal override void Update()
        {
            // Only frame 1 asks, so a single chain of waits is running.
            if (Time.FrameCount == 1) LoadLater(1500);
        }

        protected internal override void LateUpdate() => Steps.Add($"late {Time.FrameCount}");
    }

    [Fact]
    public void A_real_time_wait_resumes_on_the_main_thread_at_the_end_of_the_frame_it_runs_out_in()
    {
        using var t = new TestHost();
        // Game time moves twice as fast as real time here. The 1.5 s wait would be over after 3
        // frames of game time but takes 6 of real time, so the frame number shows which clock was
        // used.
        t.Host.FrameTime = 0.5f;
        t.Host.RealTimePerFrame = 0.25; // real time runs apart from game time
        int main = Environment.CurrentManagedThreadId;
        var loader = SceneObject.Create("loader").AddComponent<Loader>();

        t.Frames(6); // 1.5 s of real time after frame 1's request
        Assert.Null(loader.ResumedFrame);
        t.Frames(1);
        // Asked for in frame 1, plus 1.5 / 0.25 = 6 frames, gives frame 7.
        Assert.Equal(7, loader.ResumedFrame);
        Assert.Equal(main, loader.ResumedThread);
        Assert.True(loader.ResumedInsideFrame);
        // The continuation ran after the frame's late updates, at its end.
        int resumed = loader.Steps.IndexOf("resumed");
        Assert.Equal("late 7", loader.Steps[resumed - 1]);

        // The second wait begins at the end of frame 7 and needs 6 more frames: frame 12 is still
        // too early, frame 13 ends it.
        t.Frames(5);
        Assert.DoesNotContain("again", loader.Steps);
        t.Frames(1);
        Assert.Contains("again", loader.Steps);
    }

    [Fact]
    public void Waits_that_run_out_together_resume_in_the_order_they_were_asked_for()
    {
        using var t = new TestHost();
        var order = new List<int>();
        async void Wait(int id, int ms) { await t.Loop.DelayRealTime(ms); order.Add(id); }
        // Each call runs straight through to its await, so the waits are asked for in the order 1,
        // 2, 3, from work running on the loop.
        t.Loop.Post(() => { Wait(1, 100); Wait(2, 50); Wait(3, 100); });
        // One second a frame outlasts all the delays at once. The 50 ms wait must not overtake the
        // 100 ms one that was asked for first.
        t.Host.RealTimePerFrame = 1.0;
        t.Frames(3);
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread()
    {
        using var t = new TestHost();
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => t.Loop.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // After the join the post has surely been made, so a null below means it is queued and was
        // not run on the worker.
        worker.Join();
        Assert.Null(ranOn);
        t.Frames(1);
        Assert.Equal(main, ranOn);
    }

    private sealed class StartsWaitingOnCreate : SceneComponent
    {
        public int? ResumedThread;
        public int? ResumedFrame;
        protected internal override void OnCreate() => Go();
        private async void Go()
        {
            await Scenes.DelayRealTime(100);
            ResumedThread = Environment.CurrentManagedThreadId;
            ResumedFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_wait_begun_while_the_first_scene_is_built_also_resumes_on_the_main_thread_in_a_frame()
    {
        StartsWaitingOnCreate? c = null;
        var outside = new ForeignContext();
        var before = SynchronizationContext.Current;
        // Installed before the host exists, because an await captures whatever context is current.
        // If the loop did not put its own in place before building the scene, the wait would
        // resume through this one.
        SynchronizationContext.SetSynchronizationContext(outside);
        try
        {
            using var t = new TestHost(_ => c = SceneObject.Create("o").AddComponent<StartsWaitingOnCreate>());
            t.Host.RealTimePerFrame = 0.05;
            t.Frames(3);
            // 100 ms at 50 ms a frame is over in frame 2.
            Assert.Equal(2, c!.ResumedFrame);
            Assert.Equal(Environment.CurrentManagedThreadId, c.ResumedThread);
            // The thread belongs to the test runner, so its context is put back even when an
            // assertion fails.
            Assert.Equal(0, outside.Posts);
        }
        finally { SynchronizationContext.SetSynchronizationContext(before); }
    }

    /// <summary>A context of some other framework: anything posted to it would run elsewhere.</summary>
    private sealed class ForeignContext : SynchronizationContext
    {
        public int Posts;
        public override void Post(SendOrPostCallback d, object? state) => Posts++;
    }
}
