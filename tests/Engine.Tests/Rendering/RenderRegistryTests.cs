/*
 * Checks what RenderRegistry lists and what its static set reports when shapes are recoloured,
 * moved, resized or switched off. Static shapes queue their changes in StaticShapes, and
 * TakeChanges hands them over and empties the queue, so a test must clear whatever its setup
 * queued before making the edit it wants to see. Moving shapes and lines are held in lists of
 * their own, which follow the switching on and off of their objects.
 */
using System.Numerics;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    /// <summary>
    /// A block with a wall as its child, both with a static grey shape. The parent link lets a test
    /// see which edits to the block reach the wall, and the separate materials keep a recolour of
    /// one from reaching the other.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public readonly TestHost Host = new();
        public readonly SceneObject Block;
        public readonly SceneObject Wall;
        public readonly ShapeRenderer Body;
        public readonly ShapeRenderer WallLook;
        public readonly List<(ShapeRenderer shape, StaticChange change)> Changes = new();

        public Board()
        {
            Block = SceneObject.Create("block");
            Body = Block.AddComponent<ShapeRenderer>(r => { r.IsStatic = true; r.Material = new Material(Color.Gray); });
            Wall = SceneObject.Create("wall", Block);
            WallLook = Wall.AddComponent<ShapeRenderer>(r => { r.IsStatic = true; r.Material = new Material(Color.Gray); });
            // Adding the two shapes queues changes of its own; these are dropped so that a test
            // sees only its own edit.
            Statics.ClearChanges();
        }

        public StaticShapes Statics => RenderRegistry.Of(Host.Loop).Statics;

        /// <summary>
        /// Takes the whole queue and returns the combined changes of one shape. What was queued for
        /// other shapes is lost with it, so asking for a second shape afterwards gives None.
        /// </summary>
        public StaticChange ChangeOf(ShapeRenderer s)
        {
            Changes.Clear();
            Statics.TakeChanges(Changes);
            var found = StaticChange.None;
            foreach (var (shape, change) in Changes) if (ReferenceEquals(shape, s)) found |= change;
            return found;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The name of an edit, then the change expected of the block's shape and that expected of the
    /// wall's. Moving the block or switching it off reaches the wall too; a resize or a disabled
    /// renderer stays with the block's own shape.
    /// </summary>
    public static TheoryData<string, StaticChange, StaticChange> Edits => new()
    {
        { "recolour", StaticChange.Colour, StaticChange.None },
        { "same colour", StaticChange.None, StaticChange.None },
        { "move block", StaticChange.Geometry, StaticChange.Geometry },
        { "resize", StaticChange.Geometry, StaticChange.None },
        { "wall off", StaticChange.None, StaticChange.Membership },
        { "block off", StaticChange.Membership, StaticChange.Membership },
        { "disable look", StaticChange.Membership, StaticChange.None },
        { "material of another colour", StaticChange.Colour, StaticChange.None },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_static_shape_reports_only_what_changed_about_it(string edit, StaticChange body, StaticChange wall)
    {
        using var b = new Board();
        switch (edit)
        {
            case "recolour": b.Body.Color = Color.Red; break;
            // An equal colour is assigned, which must not count as a change.
            case "same colour": b.Body.Color = Color.Gray; break;
            case "move block": b.Block.Transform.Position += Vector3.UnitX; break;
            case "resize": b.Body.Size = new Vector3(2f); break;
            case "wall off": b.Wall.SetActive(false); break;
            case "block off": b.Block.SetActive(false); break;
            case "disable look": b.Body.Enabled = false; break;
            case "material of another colour": b.Body.Material = new Material(Color.Blue); break;
        }
        var changes = new List<(ShapeRenderer, StaticChange)>();
        b.Statics.TakeChanges(changes);
        // Both shapes are looked up in one taken list, because a second TakeChanges would find the
        // queue empty. Flags are joined with OR in case a shape is listed more than once.
        StaticChange Of(ShapeRenderer s) { var f = StaticChange.None; foreach (var (x, c) in changes) if (ReferenceEquals(x, s)) f |= c; return f; }
        Assert.Equal(body, Of(b.Body));
        Assert.Equal(wall, Of(b.WallLook));
        // Disabling the renderer takes out that shape alone, while switching off the block takes
        // the wall with it. The wall switched off leaves the block in the set.
        bool bodyOff = edit is "block off" or "disable look";
        Assert.Equal(!bodyOff, b.Body.InStaticSet);
        Assert.Equal(edit is not ("wall off" or "block off"), b.WallLook.InStaticSet);
    }

    [Fact]
    public void Unchanged_shapes_queue_nothing_and_a_taken_change_is_not_given_twice()
    {
        using var b = new Board();
        b.Host.Frames(3);
        Assert.Equal(0, b.Statics.PendingChanges);
        b.Body.Color = Color.Red;
        // Two recolours before the queue is read still come out as plain Colour, and the second
        // ChangeOf below finds nothing left.
        b.Body.Color = Color.Green;
        Assert.Equal(StaticChange.Colour, b.ChangeOf(b.Body));
        Assert.Equal(StaticChange.None, b.ChangeOf(b.Body));
        Assert.Equal(2, b.Statics.Count);
    }

    [Fact]
    public void A_shape_switched_back_on_returns_to_the_set_and_a_shared_material_recolours_every_wearer()
    {
        using var b = new Board();
        var shared = new Material(Color.Gray);
        b.Body.Material = shared;
        b.WallLook.Material = shared;
        b.Block.SetActive(false);
        b.Block.SetActive(true);
        Assert.True(b.Body.InStaticSet);
        // Drops the changes from the new materials and from switching off and on, so that what
        // follows comes from the shared material alone.
        b.Statics.ClearChanges();
        shared.Color = Color.Red;
        var changes = new List<(ShapeRenderer, StaticChange)>();
        b.Statics.TakeChanges(changes);
        Assert.Equal(2, changes.Count);
        Assert.All(changes, c => Assert.Equal(StaticChange.Colour, c.Item2));
    }

    /// <summary>
    /// The index picks the first, second or third wearer to switch off, so the other two must still
    /// be told of the recolour wherever in the order the gap falls.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_recolour_reaches_the_wearers_left_after_one_of_three_switches_off(int leaves)
    {
        using var b = new Board();
        var shared = new Material(Color.Gray);
        // The third wearer is a second renderer on the block itself, next to Body.
        var wearers = new[] { b.Body, b.WallLook, b.Block.AddComponent<ShapeRenderer>(r => r.IsStatic = true) };
        foreach (var w in wearers) w.Material = shared;
        wearers[leaves].Enabled = false;
        b.Statics.ClearChanges();
        shared.Color = Color.Red;
        var changes = new List<(ShapeRenderer Shape, StaticChange Change)>();
        b.Statics.TakeChanges(changes);
        // Both sides are sorted by hash code, so the test does not depend on the order in which
        // wearers are reported.
        Assert.Equal(wearers.Where((_, i) => i != leaves).OrderBy(w => w.GetHashCode()), changes.Select(c => c.Shape).OrderBy(w => w.GetHashCode()));
    }

    [Fact]
    public void Moving_renderers_are_listed_while_switched_on_and_static_ones_are_not_among_them()
    {
        using var host = new TestHost();
        var ball = SceneObject.Create("ball");
        var look = ball.AddComponent<ShapeRenderer>(r => r.Shape = ShapeKind.Sphere);
        // Holds the renderer, not its object. Being static, it is missing from Shapes until
        // IsStatic is cleared below, which raises the count from the ball's 1 to 2.
        var block = SceneObject.Create("block").AddComponent<ShapeRenderer>(r => r.IsStatic = true);
        var line = SceneObject.Create("line").AddComponent<LineRenderer>();
        var registry = RenderRegistry.Of(host.Loop);
        Assert.Equal(1, registry.Shapes.Count);
        Assert.Same(look, registry.Shapes[0]);
        Assert.Equal(1, registry.Lines.Count);
        ball.SetActive(false);
        Assert.Equal(0, registry.Shapes.Count);
        ball.SetActive(true);
        block.IsStatic = false;
        Assert.Equal(2, registry.Shapes.Count);
        Assert.False(block.InStaticSet);
        SceneObject.Destroy(line.Object);
        // The list is read after a further frame, by which time the destroyed line must be gone
        // from it.
        host.Frames(1);
        Assert.Equal(0, registry.Lines.Count);
    }
}
