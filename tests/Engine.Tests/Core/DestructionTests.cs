/*
 * Checks when and in what order objects and components are destroyed. Destroy just marks its
 * target, and the work happens as TestHost runs frames, so the tests call Destroy, step some
 * frames and then look at the state. Tracker components write their disable and destroy calls to
 * one static list, which shows the order across several objects.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// Calls is shared by the trackers of this class, so a test that reads it clears it first. Id
    /// tells the entries apart.
    /// </summary>
    private sealed class Tracker : SceneComponent
    {
        public static readonly List<string> Calls = new();
        public string Id = "";
        protected internal override void OnDisabled() => Calls.Add($"{Id}:disable");
        protected internal override void OnDestroyed() => Calls.Add($"{Id}:destroy");
    }

    [Fact]
    public void Destroying_takes_the_children_along_with_their_handlers_at_the_end_of_the_frame()
    {
        Tracker.Calls.Clear();
        using var t = new TestHost();
        var root = SceneObject.Create("root");
        root.AddComponent<Tracker>(c => c.Id = "root");
        var child = SceneObject.Create("child", root);
        child.AddComponent<Tracker>(c => c.Id = "child");
        var sleeping = SceneObject.Create("sleeping", root);
        sleeping.AddComponent<Tracker>(c => c.Id = "sleeping");
        sleeping.SetActive(false);
        // Switching "sleeping" off has already logged a disable call, so the list is emptied again
        // to leave just what destruction adds.
        Tracker.Calls.Clear();

        SceneObject.Destroy(root);
        SceneObject.Destroy(root); // twice is harmless
        Assert.Empty(Tracker.Calls);
        Assert.False(root.IsDestroyed);
        t.Frames(1);
        // Children go before their parent and the last sibling goes first, hence sleeping, child,
        // root in the list below.
        Assert.True(root.IsDestroyed && child.IsDestroyed && sleeping.IsDestroyed);
        // An inactive component is not disabled again; every created one gets its destroy call.
        Assert.Equal(new[] { "sleeping:destroy", "child:disable", "child:destroy", "root:disable", "root:destroy" }, Tracker.Calls);
        Assert.Empty(t.Loop.ActiveScene.Roots);
        Assert.Null(t.Loop.FindObject("child"));
    }

    [Fact]
    public void A_component_can_be_destroyed_after_a_delay_while_its_object_lives_on()
    {
        Tracker.Calls.Clear();
        using var t = new TestHost();
        // Frames of 0.25 s add up to the 0.5 s delay without rounding: the component is live at
        // 0.25 and gone at 0.5, so reaching the delay exactly is enough.
        t.Host.FrameTime = 0.25f;
        var o = SceneObject.Create("o");
        var c = o.AddComponent<Tracker>(x => x.Id = "c");
        SceneComponent.Destroy(c, 0.5f);
        t.Frames(1);
        Assert.True(c.IsLive());
        t.Frames(1);
        Assert.False(c.IsLive());
        Assert.Null(o.GetComponent<Tracker>());
        Assert.False(o.IsDestroyed);
        Assert.Equal(new[] { "c:disable", "c:destroy" }, Tracker.Calls);
    }

    [Fact]
    public void A_delayed_destruction_counts_game_time_so_a_paused_game_keeps_the_object()
    {
        using var t = new TestHost();
        var o = SceneObject.Create("o");
        SceneObject.Destroy(o, 0.1f);
        t.Loop.Time.TimeScale = 0f;
        t.Frames(30);
        Assert.False(o.IsDestroyed);
        t.Loop.Time.TimeScale = 1f;
        // Seven frames must cover 0.1 s, so the host's default frame time has to be at least about
        // 0.0143 s.
        t.Frames(7);
        Assert.True(o.IsDestroyed);
    }
}
