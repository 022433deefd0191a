/*
 * Checks the order in which the game loop calls a component's lifecycle methods, and how routines,
 * activation and delayed destruction fit into frames. Recorder writes each call to one static
 * list, and tests compare that list after stepping a known number of frames. Waiter does the same
 * for the stages of a routine, noting the frame number at each. Because the list is static it
 * outlives a test, so every test that uses Recorder clears it first.
 */
using System.Collections;

namespace ChromaSiege.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : SceneComponent
    {
        /// <summary>
        /// Shared by all recorders so that calls from different objects land in one sequence. xUnit
        /// runs the tests of one class one after another, so they do not mix.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void OnCreate() => Calls.Add($"{Id}:create");
        protected internal override void OnEnabled() => Calls.Add($"{Id}:enable");
        protected internal override void OnStart() => Calls.Add($"{Id}:start");
        protected internal override void Update() => Calls.Add($"{Id}:update");
        protected internal override void LateUpdate() => Calls.Add($"{Id}:late");
        protected internal override void FixedUpdate() => Calls.Add($"{Id}:fixed");
        protected internal override void OnDisabled() => Calls.Add($"{Id}:disable");
        protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroy");
    }

    [Fact]
    public void Scene_components_are_created_after_the_build_then_started_before_their_first_frame()
    {
        Recorder.Calls.Clear();
        using var t = new TestHost(_ =>
        {
            // The Id is set after AddComponent has returned, which works because creation waits
            // for the whole build to finish.
            SceneObject.Create("a").AddComponent<Recorder>().Id = "a";
            var b = SceneObject.Create("b").AddComponent<Recorder>();
            Recorder.Calls.Add("built");
            b.Id = "b"; // designer values set after adding still arrive before creation
        });
        Assert.Equal(new[] { "built", "a:create", "a:enable", "b:create", "b:enable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        // At this frame length the second frame brings one fixed call for each component, so the
        // whole list can be compared exactly.
        t.Host.FrameTime = 1f / 50f;
        t.Frames(1);
        // Physics calls begin once a component has started.
        Assert.Equal(new[] { "a:start", "b:start", "a:update", "b:update", "a:late", "b:late" }, Recorder.Calls);
        Recorder.Calls.Clear();
        t.Frames(1);
        Assert.Equal(new[] { "a:fixed", "b:fixed", "a:update", "b:update", "a:late", "b:late" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_objects_create_on_first_activation_and_destroy_runs_disable_first()
    {
        Recorder.Calls.Clear();
        using var t = new TestHost();
        var o = SceneObject.Create("o");
        // Switched off before the component is added, so nothing may be called until the first
        // activation.
        o.SetActive(false);
        o.AddComponent<Recorder>(r => r.Id = "o");
        Assert.Empty(Recorder.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "o:create", "o:enable" }, Recorder.Calls);
        Recorder.Calls.Clear();
        SceneObject.Destroy(o);
        Assert.True(o.GetComponent<Recorder>().IsLive()); // removal waits for the end of the frame
        t.Frames(1);
        // Destroy only marks the object: it still gets its start and a full frame before the
        // disable and destroy calls. Fixed calls are filtered out, so the number of physics steps
        // does not matter.
        Assert.Equal(new[] { "o:start", "o:update", "o:late", "o:disable", "o:destroy" }, Recorder.Calls.Where(c => !c.EndsWith("fixed")));
        Assert.False(o.GetComponent<Recorder>().IsLive());
        Assert.True(o.IsDestroyed);
    }

    private sealed class Waiter : SceneComponent
    {
        public readonly List<string> Steps = new();
        public IEnumerator Body()
        {
            Steps.Add($"begin {Time.FrameCount}");
            yield return null;
            Steps.Add($"frame {Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Steps.Add($"seconds {Time.FrameCount}");
            // Yielding another enumerator runs it to its end before this body goes on.
            yield return Inner();
            Steps.Add($"after inner {Time.FrameCount}");
        }
        /// <summary>
        /// Counted so that Inner can tell how many physics steps passed during its wait.
        /// </summary>
        private int m_PhysicsSteps;
        protected internal override void FixedUpdate() => m_PhysicsSteps++;
        private IEnumerator Inner()
        {
            int before = m_PhysicsSteps;
            yield return Wait.PhysicsStep;
            Steps.Add($"physics {Time.FrameCount} after {m_PhysicsSteps - before} step");
        }
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_and_nested_routines_and_end_with_their_object()
    {
        using var t = new TestHost();
        var w = SceneObject.Create("w").AddComponent<Waiter>();
        // The body runs up to its first yield inside this call, which is why "begin" carries frame
        // 0.
        var r = w.StartRoutine(w.Body());
        Assert.Equal(new[] { "begin 0" }, w.Steps);
        t.Frames(1);
        Assert.Equal("frame 1", w.Steps[^1]);
        // The wait begins in frame 1 and lasts 30 frames. This brings the count to frame 30, one
        // short.
        t.Frames(29); // half a second at 60 frames a second is not over until frame 31
        Assert.Equal(2, w.Steps.Count);
        t.Frames(1);
        Assert.Equal(new[] { "begin 0", "frame 1", "seconds 31" }, w.Steps);
        // Inner began waiting in frame 31. Frame 32 runs one FixedUpdate before resuming it, so
        // the difference is 1, and the outer body finishes in the same frame.
        t.Frames(1);
        Assert.Equal(new[] { "begin 0", "frame 1", "seconds 31", "physics 32 after 1 step", "after inner 32" }, w.Steps);
        Assert.False(r.IsRunning);

        var again = w.StartRoutine(w.Body());
        // Deactivating the object ends its routines at once, without waiting for a frame.
        w.Object.SetActive(false);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        using var t = new TestHost();
        var o = SceneObject.Create("o");
        SceneObject.Destroy(o, 1f);
        t.Host.RunSeconds(0.9f);
        Assert.False(o.IsDestroyed);
        // 0.9 s was too early for the 1 s delay; the total is now 1.1 s.
        t.Host.RunSeconds(0.2f);
        Assert.True(o.IsDestroyed);
    }

    /// <summary>
    /// Covers both ways of switching off, through the object and through the component, since each
    /// has to keep the pending start.
    /// </summary>
    [Fact]
    public void Components_switched_off_before_their_start_get_it_once_when_switched_on_again()
    {
        Recorder.Calls.Clear();
        using var t = new TestHost();
        var pooled = SceneObject.Create("pooled");
        pooled.AddComponent<Recorder>(r => r.Id = "p");
        pooled.SetActive(false);
        var off = SceneObject.Create("off").AddComponent<Recorder>(r => r.Id = "d");
        off.Enabled = false;
        t.Frames(3);
        Assert.DoesNotContain("p:start", Recorder.Calls);
        Assert.DoesNotContain("d:start", Recorder.Calls);

        pooled.SetActive(true);
        off.Enabled = true;
        t.Frames(1);
        // Going off and on again after the start has run must not bring a second one.
        pooled.SetActive(false);
        pooled.SetActive(true);
        t.Frames(1);
        Assert.Equal(1, Recorder.Calls.Count(c => c == "p:start"));
        Assert.Equal(1, Recorder.Calls.Count(c => c == "d:start"));
        // One update for each of the two frames in which it was active; the three frames spent
        // inactive add none.
        Assert.Equal(2, Recorder.Calls.Count(c => c == "p:update"));
    }
}
