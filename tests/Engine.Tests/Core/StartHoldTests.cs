/*
 * Checks the start hold, with which one component can keep the rest of its scene from starting
 * until it has finished its work. Logged writes its start, update and release to a shared list,
 * and one instance acts as the builder: it takes the hold in its own OnStart and lets go from a
 * routine some frames later. The tests follow who starts when, and what happens to the hold when
 * another scene is loaded.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class StartHoldTests
{
    private sealed class Logged : SceneComponent
    {
        public List<string>? Log;
        public string Id = "";
        public bool HoldsForFrames;
        public int Frames;
        protected internal override void OnStart()
        {
            Log!.Add($"{Id}:start");
            if (!HoldsForFrames) return;
            // The hold is for one scene only. The builder has already started, so it goes on
            // updating and its routine can reach the release.
            GameLoop.Current.StartHold.Hold(Object.Scene!);
            StartRoutine(LetGo(), "LetGo");
        }
        protected internal override void Update() => Log!.Add($"{Id}:update");

        private System.Collections.IEnumerator LetGo()
        {
            // With Frames = 2 the routine starts in frame 1, passes frame 2 and releases in frame
            // 3, after that frame's updates.
            for (int i = 0; i < Frames; i++) yield return null;
            Log!.Add($"{Id}:release");
            GameLoop.Current.StartHold.Release(Object.Scene!);
        }
    }

    [Fact]
    public void A_held_scene_starts_in_creation_order_once_let_go_while_kept_objects_go_on()
    {
        var log = new List<string>();
        using var t = new TestHost(_ =>
        {
            SceneObject.Create("builder").AddComponent<Logged>(c => { c.Log = log; c.Id = "builder"; c.HoldsForFrames = true; c.Frames = 2; });
            SceneObject.Create("a").AddComponent<Logged>(c => { c.Log = log; c.Id = "a"; });
            var kept = SceneObject.Create("kept");
            kept.AddComponent<Logged>(c => { c.Log = log; c.Id = "kept"; });
            // Taken out of the scene's hold by being kept across loads, although it is created
            // between two objects that are held.
            SceneObject.KeepAcrossLoads(kept);
            SceneObject.Create("b").AddComponent<Logged>(c => { c.Log = log; c.Id = "b"; });
        });
        t.Frames(1);
        // The builder starts first and takes the hold at once, so a and b, made after it, are
        // passed over in the same frame.
        Assert.Equal(new[] { "builder:start", "kept:start", "builder:update", "kept:update" }, log);
        log.Clear();
        t.Frames(2);
        // The frame after the release, the held ones start, in the order they were made.
        Assert.Equal(new[] { "builder:update", "kept:update", "builder:update", "kept:update", "builder:release" }, log);
        log.Clear();
        t.Frames(1);
        // Updates follow creation order too, so kept runs between a and b although it started
        // earlier.
        Assert.Equal(new[] { "a:start", "b:start", "builder:update", "a:update", "kept:update", "b:update" }, log);
    }

    [Fact]
    public void A_scene_load_lets_go_of_a_hold_its_builder_never_released()
    {
        var log = new List<string>();
        using var t = new TestHost(_ =>
        {
            // 1000 frames is far more than the test runs, so only the scene load can end the hold.
            SceneObject.Create("builder").AddComponent<Logged>(c => { c.Log = log; c.Id = "builder"; c.HoldsForFrames = true; c.Frames = 1000; });
        }, 1, new SceneDefinition("Second", _ => SceneObject.Create("next").AddComponent<Logged>(c => { c.Log = log; c.Id = "next"; })));
        t.Frames(2);
        Assert.True(t.Loop.StartHold.IsHeld);
        Scenes.Load("Second");
        t.Frames(2);
        // A hold left over from the old scene would keep "next" from starting.
        Assert.False(t.Loop.StartHold.IsHeld);
        Assert.Contains("next:start", log);
    }
}
