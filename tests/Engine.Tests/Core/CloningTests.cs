/*
 * Checks what SceneObject.Clone copies, what it shares and what it leaves as constructed. Tests
 * fill components on a template or a live object, clone it, and compare the two sides by value and
 * by identity. The main rule is that a reference to something inside the cloned tree is turned to
 * the clone's counterpart, while a reference to something outside stays as it is. Collections are
 * rebuilt for each clone, and delegates and fields marked DoNotClone are skipped. The later tests
 * cover placement under a parent and when OnCreate runs.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tests.Core;

public class CloningTests
{
    /// <summary>
    /// Holds one field for each kind of value that cloning has to treat in its own way: plain
    /// values, a private field, object and component references, collections, a delegate and a
    /// marked field.
    /// </summary>
    private sealed class Part : SceneComponent
    {
        public int Number;
        private string m_Secret = "";
        public SceneObject? Other;
        public Part? Sibling;
        public Transform? Anchor;
        public List<SceneObject> Pieces = new();
        public SceneComponent[] Friends = Array.Empty<SceneComponent>();
        public int[] Values = Array.Empty<int>();
        public Dictionary<string, int> Counts = new();
        public Dictionary<int, List<SceneObject>> Groups = new();
        public HashSet<SceneObject> Set = new();
        public Queue<SceneObject> Queue = new();
        public Stack<SceneObject> Stack = new();
        public Dictionary<string, int> Named = new(StringComparer.OrdinalIgnoreCase);
        public Action? Callback;
        [DoNotClone] public int Runtime;
        /// <summary>
        /// An ordinary field, so cloning copies it. A clone's count therefore starts from the
        /// original's and not from zero.
        /// </summary>
        public int CreateCalls;

        public string Secret { get => m_Secret; set => m_Secret = value; }
        protected internal override void OnCreate() => CreateCalls++;
    }

    /// <summary>
    /// The initial values differ from the type defaults, so a field left as constructed can be told
    /// from one reset to zero or null.
    /// </summary>
    private sealed class Scratchpad : SceneComponent
    {
        [DoNotClone] public List<int> Scratch = new();
        [DoNotClone] public int Mark = 5;
        [DoNotClone] public string Label = "fresh";
    }

    [Fact]
    public void Fields_kept_out_of_cloning_start_as_constructed_and_each_clone_owns_its_objects()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("pad");
        var original = template.AddComponent<Scratchpad>();
        original.Scratch.Add(1);
        original.Mark = 9;
        original.Label = "used";

        var first = SceneObject.Clone(template).GetComponent<Scratchpad>()!;
        var second = SceneObject.Clone(template).GetComponent<Scratchpad>()!;
        // If the two clones shared one list, this entry would turn up in the second.
        first.Scratch.Add(2);

        Assert.Empty(second.Scratch);
        Assert.NotSame(first.Scratch, second.Scratch);
        Assert.Equal(new[] { 1 }, original.Scratch);
        Assert.Equal(5, second.Mark);
        Assert.Equal("fresh", second.Label);
    }

    [Fact]
    public void A_clone_copies_fields_and_points_inside_references_at_its_own_counterparts()
    {
        using var t = new TestHost();
        var outside = SceneObject.Create("outside");
        var outsidePart = outside.AddComponent<Part>();

        var template = SceneObject.CreateTemplate("unit");
        var child = SceneObject.CreateTemplate("gun", template);
        var rootPart = template.AddComponent<Part>();
        var childPart = child.AddComponent<Part>();
        rootPart.Number = 7;
        rootPart.Secret = "hidden";
        rootPart.Other = child;
        rootPart.Sibling = childPart;
        rootPart.Anchor = child.Transform;
        // One reference inside the tree and one outside in the same collection: the first has to
        // be changed and the second kept, element by element.
        rootPart.Pieces = new List<SceneObject> { child, outside };
        rootPart.Friends = new SceneComponent[] { childPart, outsidePart };
        rootPart.Values = new[] { 1, 2, 3 };
        rootPart.Counts = new Dictionary<string, int> { ["a"] = 1 };
        rootPart.Groups = new Dictionary<int, List<SceneObject>> { [1] = new() { child, outside } };
        rootPart.Set = new HashSet<SceneObject> { child, outside };
        rootPart.Queue = new Queue<SceneObject>(new[] { child, outside });
        // The last item pushed, outside, is on top, and a stack lists its top first. Copying by
        // listing and pushing again would turn the order round, which the check on a.Stack would
        // catch.
        rootPart.Stack = new Stack<SceneObject>(new[] { child, outside });
        rootPart.Named = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Key"] = 3 };
        rootPart.Callback = () => { };
        rootPart.Runtime = 99;
        childPart.Other = outside;
        // Root and child now point at each other, so the copy has to cope with a cycle.
        childPart.Sibling = rootPart;

        var clone = SceneObject.Clone(template);
        var cloneChild = clone.FindChild("gun")!;
        var a = clone.GetComponent<Part>()!;
        var b = cloneChild.GetComponent<Part>()!;

        Assert.Equal(7, a.Number);
        Assert.Equal("hidden", a.Secret);
        Assert.Same(cloneChild, a.Other);
        Assert.Same(b, a.Sibling);
        Assert.Same(cloneChild.Transform, a.Anchor);
        Assert.Equal(new[] { cloneChild, outside }, a.Pieces);
        Assert.Equal(new SceneComponent[] { b, outsidePart }, a.Friends);
        Assert.Same(outside, b.Other);   // outside references stay
        Assert.Same(a, b.Sibling);
        Assert.Null(a.Callback);          // delegates and marked fields keep their fresh values
        Assert.Equal(0, a.Runtime);

        // The lists held as dictionary values are copied and redirected too, not just the
        // dictionary around them.
        Assert.Equal(new[] { cloneChild, outside }, a.Groups[1]);
        Assert.NotSame(rootPart.Groups[1], a.Groups[1]);
        Assert.True(a.Set.SetEquals(new[] { cloneChild, outside }));
        Assert.Equal(new[] { cloneChild, outside }, a.Queue);
        Assert.Equal(new[] { outside, cloneChild }, a.Stack); // top first, as in the original
        Assert.Equal(3, a.Named["KEY"]); // the comparer comes along

        // Collections are the clone's own.
        Assert.NotSame(rootPart.Pieces, a.Pieces);
        Assert.NotSame(rootPart.Values, a.Values);
        Assert.NotSame(rootPart.Counts, a.Counts);
        // Writing through the clone and reading the original shows that no storage is shared.
        a.Values[0] = 100;
        a.Counts["a"] = 5;
        Assert.Equal(1, rootPart.Values[0]);
        Assert.Equal(1, rootPart.Counts["a"]);

        // The template itself never runs and never changes.
        Assert.Equal(0, rootPart.CreateCalls);
        // The template's 0 is copied, then the clone's own OnCreate adds one.
        Assert.Equal(1, a.CreateCalls);
        Assert.Same(child, rootPart.Other);
    }

    /// <summary>
    /// Tag, layer, the enabled switch and a child's inactive state come along with the component
    /// fields.
    /// </summary>
    [Fact]
    public void A_clone_of_a_live_object_is_independent_of_it()
    {
        using var t = new TestHost();
        var original = SceneObject.Create("o");
        original.Tag = "Player";
        original.Layer = 6;
        var p = original.AddComponent<Part>(x => x.Number = 1);
        p.Enabled = false;
        var inactiveChild = SceneObject.Create("c", original);
        inactiveChild.SetActive(false);

        var clone = SceneObject.Clone(original);
        Assert.Equal("Player", clone.Tag);
        Assert.Equal(6, clone.Layer);
        Assert.False(clone.GetComponent<Part>()!.Enabled);
        Assert.False(clone.FindChild("c")!.ActiveSelf);
        // The clone keeps the name and becomes a root beside the original, hence two roots called
        // "o".
        Assert.Equal(2, t.Loop.ActiveScene.Roots.Count(r => r.Name == "o"));
        clone.GetComponent<Part>()!.Number = 2;
        Assert.Equal(1, p.Number);
    }

    [Fact]
    public void Clones_are_placed_at_a_pose_under_a_parent_or_keeping_their_world_position()
    {
        using var t = new TestHost();
        var parent = SceneObject.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = SceneObject.Create("o");
        original.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The pose is in world space even with a parent: under a parent at x = 10, a position of 5
        // means a local x of -5.
        var atPose = SceneObject.Clone(original, new Vector3(5, 5, 5), MathUtil.FromEuler(0, 90, 0), parent);
        Assert.Same(parent, atPose.Parent);
        Assert.Equal(new Vector3(5, 5, 5), atPose.Transform.Position);
        Assert.Equal(90f, atPose.Transform.EulerAngles.Y, 3);

        // With only a parent given, the local position is kept and the world position moves: 10 +
        // 1 = 11.
        var local = SceneObject.Clone(original, parent);
        Assert.Equal(new Vector3(1, 2, 3), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), local.Transform.Position);

        // Here the world position is kept instead, so the local x has to become 1 - 10 = -9.
        var kept = SceneObject.Clone(original, parent, keepWorldPosition: true);
        Assert.Equal(new Vector3(1, 2, 3), kept.Transform.Position);
    }

    [Fact]
    public void Cloning_an_inactive_object_delays_creation_until_activation()
    {
        using var t = new TestHost();
        var original = SceneObject.Create("o");
        original.AddComponent<Part>();
        // The original was active when it got its component, so its OnCreate has already run once.
        original.SetActive(false);
        var clone = SceneObject.Clone(original);
        var part = clone.GetComponent<Part>()!;
        Assert.Equal(1, part.CreateCalls); // the count itself is copied from the original
        clone.SetActive(true);
        // The copied 1 plus the clone's own creation, held back until now, makes 2.
        Assert.Equal(2, part.CreateCalls);
    }
}
