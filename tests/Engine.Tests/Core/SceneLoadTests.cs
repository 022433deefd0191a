/*
 * Checks scene loading: when the switch happens, what survives it, and the order of the lifecycle
 * calls around it. Scenes are builder callbacks passed to TestHost, and a load is requested first
 * and carried out at the end of the next frame. The components record into static fields or a
 * shared list, because the objects that wrote the entries may be gone by the time they are
 * checked. Those statics outlive a test, so each test resets the ones it reads.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Manager : SceneComponent
    {
        public static Manager? instance;
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void OnCreate()
        {
            // Runs with instance still null the first time, so IsLive has to accept null. A
            // destroyed manager is not live either, which lets a later one take its place.
            if (!instance.IsLive()) instance = this;
            Calls.Add($"{Id}:create");
        }
        protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroy");
    }

    /// <summary>
    /// Creates an object in the middle of the teardown, when the old scene is already being
    /// cleared.
    /// </summary>
    private sealed class LeavesDebris : SceneComponent
    {
        protected internal override void OnDestroyed() => SceneObject.Create("debris").AddComponent<Counter>();
    }

    private sealed class Counter : SceneComponent
    {
        public static int Updates;
        protected internal override void Update() => Updates++;
    }

    /// <summary>
    /// The first builder becomes the scene "Test" at index 0, and the second becomes "Second" at
    /// index 1.
    /// </summary>
    private static TestHost Host(Action<Scene> first, Action<Scene> second) =>
        new(first, 1, new SceneDefinition("Second", second));

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        Manager.Calls.Clear();
        Manager.instance = null;
        SceneObject? survivor = null;
        using var t = Host(_ =>
        {
            survivor = SceneObject.Create("session");
            survivor.AddComponent<Manager>(m => m.Id = "session");
            SceneObject.KeepAcrossLoads(survivor);
            SceneObject.Create("level").AddComponent<Manager>(m => m.Id = "level1");
        }, _ => SceneObject.Create("level").AddComponent<Manager>(m => m.Id = "level2"));

        var loads = new List<(string, int, SceneLoadMode)>();
        // Subscribed once the host exists, so the first scene's own load is not in the list.
        t.Loop.SceneLoaded += (s, mode) => loads.Add((s.Name, s.BuildIndex, mode));
        var oldLevel = t.Loop.FindObject("level")!;

        Scenes.Load("Second");
        Assert.Equal("Test", Scenes.Active.Name); // nothing changes before the frame ends
        t.Frames(1);

        Assert.Equal("Second", Scenes.Active.Name);
        Assert.Equal(1, Scenes.Active.BuildIndex);
        Assert.Equal(new[] { ("Second", 1, SceneLoadMode.Single) }, loads);
        Assert.True(oldLevel.IsDestroyed);
        Assert.False(survivor!.IsDestroyed);
        Assert.True(survivor.ActiveInHierarchy);
        // The old level is destroyed before the new one is created, and the session object has no
        // destroy entry.
        Assert.Equal(new[] { "session:create", "level1:create", "level1:destroy", "level2:create" }, Manager.Calls);
        // The first live manager keeps the class-wide reference; a dead one gives it up.
        Assert.Equal("session", Manager.instance!.Id);
        // The session's manager and the one in the new level.
        Assert.Equal(2, SceneComponent.FindAll<Manager>().Count);

        // Loading index 0 runs the first builder again. It makes another session object and stores
        // it in survivor, so the checks below look at that one.
        Scenes.Load(0);
        t.Frames(1);
        Assert.Equal("Test", Scenes.Active.Name);
        Assert.False(survivor.IsDestroyed);
        Assert.Contains(survivor, t.Loop.PersistentScene.Roots);
        // Drops the static reference so that the manager is not held after the test.
        Manager.instance = null;
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var t = new TestHost();
        Scenes.Load("Nowhere");
        // An index with no scene behind it is treated like an unknown name: one error for each
        // call, two in total.
        Scenes.Load(7);
        t.Frames(1);
        Assert.Equal("Test", Scenes.Active.Name);
        Assert.Equal(2, t.Log.Errors.Count());
    }

    [Fact]
    public void Objects_made_by_destroy_handlers_during_a_load_go_with_the_old_scene()
    {
        Counter.Updates = 0;
        using var t = Host(_ => SceneObject.Create("wreck").AddComponent<LeavesDebris>(), _ => { });
        t.Loop.LoadScene(1);
        t.Frames(1);
        Assert.Null(t.Loop.FindObject("debris"));
        // The extra frames would let a leftover Counter run its Update, so a count of zero shows
        // that the debris is neither findable nor alive out of sight.
        t.Frames(3);
        Assert.Equal(0, Counter.Updates);
    }

    [Fact]
    public void Every_scene_component_is_created_before_any_is_started()
    {
        var calls = new List<string>();
        using var t = new TestHost(_ =>
        {
            var a = SceneObject.Create("a");
            // The callback runs before OnCreate, so Id and the shared list are already set when
            // the first call is recorded.
            a.AddComponent<Probe>(p => { p.Id = "a"; p.Calls = calls; });
            SceneObject.Create("b", a).AddComponent<Probe>(p => { p.Id = "b"; p.Calls = calls; });
        });
        t.Frames(1);
        // Creating and enabling go in pairs, component by component, while the starts wait until
        // both components exist. An OnStart can therefore rely on the OnCreate of its neighbours.
        Assert.Equal(new[] { "a:create", "a:enable", "b:create", "b:enable", "a:start", "b:start" }, calls);
    }

    /// <summary>
    /// Calls is replaced by one list common to both probes, since separate lists could not show how
    /// their calls interleave.
    /// </summary>
    private sealed class Probe : SceneComponent
    {
        public string Id = "";
        public List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add($"{Id}:create");
        protected internal override void OnEnabled() => Calls.Add($"{Id}:enable");
        protected internal override void OnStart() => Calls.Add($"{Id}:start");
    }
}
