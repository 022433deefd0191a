/*
 * Checks component lookups, the delivery of focus and quit events, and sibling order. Lookups go
 * down to children, up to parents or across the loaded scenes, and their results follow hierarchy
 * order, which is why the tests compare whole sequences. One theory makes a lookup, changes the
 * scene and looks again, to catch an answer remembered from before the change. Small marker
 * components serve as the things to find and record the events they get.
 */
namespace ChromaSiege.Engine.Tests.Core;

public class LookupAndHostEventTests
{
    private sealed class Marker : SceneComponent
    {
        public readonly List<string> Events = new();
        protected internal override void OnFocusChanged(bool focused) => Events.Add(focused ? "focus" : "blur");
        protected internal override void OnQuit() => Events.Add("quit");
    }

    /// <summary>
    /// Lets the tests look up by interface as well as by concrete type.
    /// </summary>
    private interface IMarked { }

    private sealed class Other : SceneComponent, IMarked { }

    [Fact]
    public void Components_are_found_on_the_object_its_children_its_parents_and_across_loaded_scenes()
    {
        using var t = new TestHost();
        var root = SceneObject.Create("root");
        var rootMarker = root.AddComponent<Marker>();
        var child = SceneObject.Create("child", root);
        var childOther = child.AddComponent<Other>();
        var hidden = SceneObject.Create("hidden", root);
        var hiddenOther = hidden.AddComponent<Other>();
        hidden.SetActive(false);
        var kept = SceneObject.Create("kept");
        var keptMarker = kept.AddComponent<Marker>();
        SceneObject.KeepAcrossLoads(kept);
        var dead = SceneObject.Create("dead").AddComponent<Marker>();
        SceneComponent.Destroy(dead);
        // Destruction is carried out at the end of a frame, so without this step the dead marker
        // would still be found.
        t.Frames(1);

        Assert.Same(childOther, root.GetComponentInChildren<Other>());
        Assert.Equal(new[] { childOther }, root.GetComponentsInChildren<Other>());
        // The inactive child is left out unless asked for, and results come in sibling order.
        Assert.Equal(new[] { childOther, hiddenOther }, root.GetComponentsInChildren<Other>(includeInactive: true));
        // The child has no Marker of its own, so the search has to climb to the root.
        Assert.Same(rootMarker, child.GetComponentInParent<Marker>());
        Assert.Null(child.GetComponent<Marker>());
        // Objects kept across loads are searched too and come after those of the active scene. The
        // object "dead" still exists, but its component is gone.
        Assert.Equal(new[] { rootMarker, keptMarker }, SceneComponent.FindAll<Marker>());
        Assert.Equal(new[] { childOther }, SceneComponent.FindAll<Other>());
        Assert.Same(child, root.FindPath("child"));
        // A path with a missing step gives null, not the deepest object that did match.
        Assert.Null(root.FindPath("child/none"));
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("parent switched off")]
    [InlineData("destroyed")]
    [InlineData("component destroyed")]
    [InlineData("moved first")]
    [InlineData("another added")]
    [InlineData("cloned in")]
    [InlineData("moved under another parent")]
    public void A_lookup_made_again_sees_what_changed_since_the_last_one(string change)
    {
        using var t = new TestHost();
        var parent = SceneObject.Create("parent");
        var a = SceneObject.Create("a", parent).AddComponent<Other>();
        var b = SceneObject.Create("b", parent).AddComponent<Other>();
        // These first lookups matter: they give any remembered answer a chance to go stale before
        // the change below. Both the concrete type and the interface are asked for, as each could
        // be remembered separately.
        Assert.Equal(new[] { a, b }, SceneComponent.FindAll<Other>());
        Assert.Equal(new IMarked[] { a, b }, SceneComponent.FindAll<IMarked>());
        Other[] expected;
        switch (change)
        {
            case "switched off": b.Object.SetActive(false); expected = [a]; break;
            case "parent switched off": parent.SetActive(false); expected = []; break;
            // The frame is needed because the object stays findable until the frame ends.
            case "destroyed": SceneObject.Destroy(a.Object); t.Frames(1); expected = [b]; break;
            case "component destroyed": SceneComponent.Destroy(a); t.Frames(1); expected = [b]; break;
            case "moved first": b.Object.SetAsFirstSibling(); expected = [b, a]; break;
            case "cloned in": var copy = SceneObject.Clone(a.Object).GetComponent<Other>()!; expected = [a, b, copy]; break;
            // "other" is created after "parent" and so comes later among the roots, which moves a
            // behind b.
            case "moved under another parent": var other = SceneObject.Create("other"); a.Object.SetParent(other); expected = [b, a]; break;
            // "another added" lands here, and so would a misspelt case name.
            default: var c = SceneObject.Create("c").AddComponent<Other>(); expected = [a, b, c]; break;
        }
        Assert.Equal(expected, SceneComponent.FindAll<Other>());
        // Lookups by an interface or a base type see the same change.
        Assert.Equal(expected.Cast<IMarked>(), SceneComponent.FindAll<IMarked>());
        // The answer is the caller's own list: changing it changes no later answer.
        SceneComponent.FindAll<Other>().Clear();
        Assert.Equal(expected, SceneComponent.FindAll<Other>());
    }

    [Fact]
    public void Focus_and_quit_reach_every_created_component_once()
    {
        using var t = new TestHost();
        var a = SceneObject.Create("a").AddComponent<Marker>();
        var waiting = SceneObject.Create("b");
        // Switched off before the component is added, so that its OnCreate does not run.
        waiting.SetActive(false);
        var never = waiting.AddComponent<Marker>(); // never created: gets nothing
        var disabled = SceneObject.Create("c").AddComponent<Marker>();
        // Disabling comes after creation here, and a disabled component still gets the events.
        disabled.Enabled = false;
        t.Loop.NotifyFocus(false);
        t.Loop.NotifyFocus(true);
        t.Loop.NotifyQuit();
        Assert.Equal(new[] { "blur", "focus", "quit" }, a.Events);
        Assert.Equal(new[] { "blur", "focus", "quit" }, disabled.Events);
        Assert.Empty(never.Events);
    }

    [Fact]
    public void Child_order_can_be_changed()
    {
        using var t = new TestHost();
        var p = SceneObject.Create("p");
        var a = SceneObject.Create("a", p);
        var b = SceneObject.Create("b", p);
        var c = SceneObject.Create("c", p);
        a.SetAsLastSibling();
        Assert.Equal(new[] { b, c, a }, p.Children);
        // Moving c to the front of b, c, a gives c, b, a. Indexes start at zero, so a ends at 2.
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { c, b, a }, p.Children);
        Assert.Equal(2, a.GetSiblingIndex());
    }
}
