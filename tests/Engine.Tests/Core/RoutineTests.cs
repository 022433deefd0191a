/*
 * Checks routines, which are iterators that a component runs one step per frame. Worker supplies
 * the iterators and records their progress in Ticks and Log, and the tests start them, step frames
 * through TestHost and compare the counts. A routine runs up to its first yield when started, so
 * two frames give three steps. The tests cover the ways to start and stop one, waiting on another
 * routine, a condition or game time, and what ends a routine from outside.
 */
using System.Collections;

namespace ChromaSiege.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Worker : SceneComponent
    {
        public readonly List<string> Log = new();
        public int Ticks;

        /// <summary>
        /// Has no end of its own, so a count that stops rising shows that the routine was stopped
        /// from outside.
        /// </summary>
        public IEnumerator Ticking()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Stepper(string id, int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                Log.Add($"{id}{i}");
                yield return null;
            }
        }

        /// <summary>
        /// Yielding a Routine suspends this one until that one has ended. The frame number in the
        /// log shows when it resumed.
        /// </summary>
        public IEnumerator WaitsForOther(Routine other)
        {
            yield return other;
            Log.Add($"after other at {Time.FrameCount}");
        }

        public IEnumerator Conditional(Func<bool> cond)
        {
            yield return Wait.Until(cond);
            Log.Add($"until at {Time.FrameCount}");
        }
    }

    private static Worker Make(TestHost t) => SceneObject.Create("w").AddComponent<Worker>();

    [Fact]
    public void Routines_start_and_stop_by_name_reference_and_iterator()
    {
        using var t = new TestHost();
        var w = Make(t);
        var byName = w.StartRoutine(nameof(Worker.Ticking));
        // The iterator is kept in a variable because stopping by iterator needs the same object;
        // calling Ticking again would make a new one.
        var body = w.Ticking();
        var byIterator = w.StartRoutine(body);
        var other = w.StartRoutine(w.Stepper("s", 100));
        t.Frames(2);
        Assert.Equal(6, w.Ticks); // two routines, first step plus two frames each

        // Stops the routine started by name and leaves the other one running, though both come
        // from the same method.
        w.StopRoutine(nameof(Worker.Ticking));
        Assert.False(byName.IsRunning);
        Assert.True(byIterator.IsRunning);
        w.StopRoutine(body);
        Assert.False(byIterator.IsRunning);
        t.Frames(2);
        Assert.Equal(6, w.Ticks);

        w.StopRoutine(other);
        Assert.False(other.IsRunning);
        // The stepper has far more than the few steps taken so far, so an unchanged count means it
        // was stopped and had not simply finished.
        int steps = w.Log.Count;
        t.Frames(2);
        Assert.Equal(steps, w.Log.Count);
    }

    [Fact]
    public void Starting_an_unknown_routine_by_name_logs_an_error_and_returns_an_ended_routine()
    {
        using var t = new TestHost();
        var w = Make(t);
        var r = w.StartRoutine("NoSuchRoutine");
        // The caller gets an ended routine and not null, so it can use the result without a check.
        Assert.False(r.IsRunning);
        Assert.Single(t.Log.Errors);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_condition()
    {
        using var t = new TestHost();
        var w = Make(t);
        var first = w.StartRoutine(w.Stepper("a", 3));
        w.StartRoutine(w.WaitsForOther(first));
        bool go = false;
        w.StartRoutine(w.Conditional(() => go));
        // Stepper logs a0 at the start, a1 in frame 1 and a2 in frame 2, then ends in frame 3,
        // where the waiting routine resumes at once.
        t.Frames(4);
        Assert.Contains("after other at 3", w.Log);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("until", StringComparison.Ordinal));
        // Set after frame 4, so the condition is first seen as true in frame 5.
        go = true;
        t.Frames(1);
        Assert.Contains("until at 5", w.Log);
    }

    [Fact]
    public void Disabling_the_component_keeps_routines_but_deactivating_or_destroying_the_object_ends_them()
    {
        using var t = new TestHost();
        var w = Make(t);
        var r = w.StartRoutine(w.Ticking());
        w.Enabled = false;
        t.Frames(2);
        Assert.True(r.IsRunning);
        // The step at the start plus two frames: disabling the component did not pause the
        // routine.
        Assert.Equal(3, w.Ticks);

        var parent = SceneObject.Create("parent");
        w.Object.SetParent(parent);
        parent.SetActive(false); // an ancestor going inactive is enough
        Assert.False(r.IsRunning);
        parent.SetActive(true);
        t.Frames(2);
        Assert.Equal(3, w.Ticks); // a deactivated routine does not come back

        // The object is active again, so a new routine can start. It gives the destruction below
        // something to end.
        var again = w.StartRoutine(w.Ticking());
        SceneObject.Destroy(parent);
        t.Frames(1);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_warns_and_does_nothing()
    {
        using var t = new TestHost();
        var w = Make(t);
        w.Object.SetActive(false);
        var r = w.StartRoutine(w.Ticking());
        Assert.False(r.IsRunning);
        // Not even the step up to the first yield has run.
        Assert.Equal(0, w.Ticks);
        Assert.Single(t.Log.Warnings);
    }

    [Fact]
    public void Waits_for_seconds_follow_game_time_and_the_time_scale()
    {
        using var t = new TestHost();
        t.Host.FrameTime = 0.1f;
        var w = Make(t);
        w.StartRoutine(Seconds(w));
        // Set after the wait has begun and it still applies. Each frame now adds 0.05 s, so nine
        // frames make 0.45 s and the wait of 0.5 s is not over; eleven make 0.55 s.
        t.Loop.Time.TimeScale = 0.5f;
        t.Frames(9);
        Assert.Empty(w.Log);
        t.Frames(2);
        Assert.Single(w.Log);

        static IEnumerator Seconds(Worker w)
        {
            yield return Wait.Seconds(0.5f);
            w.Log.Add("done");
        }
    }
}
