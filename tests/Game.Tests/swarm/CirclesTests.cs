/*
 * Exercises the Circles component on blocks laid out by ArenaRig. A cloned circle looks for the
 * block beneath it shortly after it appears, takes a number from the size of that block's group,
 * and keeps its template look when no block is found. SetCircle sets the label and tint directly,
 * and a ball's contact removes the circle. Tests therefore lay the blocks before placing the
 * circle, and run frames before reading it.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Swarm;

public class CirclesTests
{
    private static Circles PlaceCircle(Vector3 at)
    {
        var template = SwarmTemplates.Circle();
        return SceneObject.Clone(template.Object, at, Quaternion.Identity).GetComponent<Circles>()!;
    }

    /// <summary>
    /// The allowed range is four times the group size, plus 0 to 7: size 5 gives 20 to 27, size 3
    /// gives 12 to 19 and size 1 gives 4 to 11.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 27)]
    [InlineData(3, 12, 19)]
    [InlineData(1, 4, 11)]
    public void Labels_itself_one_frame_later_from_the_size_of_the_group_below(int groupSize, int low, int high)
    {
        // The number and colour vary by chance, so six seeds are tried; a range check on one seed
        // could pass by luck.
        for (int seed = 1; seed <= 6; seed++)
        {
            using var h = new SwarmHost(seed: seed);
            var registry = ArenaRig.Registry();
            ArenaRig.Row(registry, BlocksGroup.C, groupSize, new Vector3(0, 0, 0));
            // A second group nearby that must not count towards the number, since the circle lies
            // over the C row.
            ArenaRig.Row(registry, BlocksGroup.D, 2, new Vector3(0, 0, 2));
            var circle = PlaceCircle(new Vector3(0, 0.56f, 0));
            string before = circle.text!.Text;
            h.Frames(1);
            // After the first frame the template text must still stand; the label changes in the
            // second.
            Assert.Equal(before, circle.text.Text);
            h.Frames(1);
            var label = circle.text.Text;
            Assert.StartsWith("+", label, StringComparison.Ordinal);
            Assert.InRange(int.Parse(label[1..], System.Globalization.CultureInfo.InvariantCulture), low, high);
            Assert.Contains(circle.sprite!.Color, circle.colors);
            Assert.Same(circle.hit.Collider, registry.blocks[Vector3.Zero].collider);
        }
    }

    /// <summary>
    /// Covers three ways to find no block: nothing below, a collider without a parent, and a
    /// collider whose parent holds no block. In each the text and colour must survive three frames
    /// without a warning.
    /// </summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("no parent")]
    [InlineData("parent without a block")]
    public void Keeps_its_template_look_without_a_block_beneath(string below)
    {
        using var h = new SwarmHost();
        ArenaRig.Registry();
        if (below == "no parent")
            SceneObject.Create("Floor").AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        if (below == "parent without a block")
        {
            var parent = SceneObject.Create("Decor");
            SceneObject.Create("Slab", parent).AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
        }
        var circle = PlaceCircle(new Vector3(0, 0.56f, 0));
        var (text, colour) = (circle.text!.Text, circle.sprite!.Color);
        h.Frames(3);
        Assert.Equal((text, colour), (circle.text.Text, circle.sprite.Color));
        Assert.Empty(h.Log.Warnings);
    }

    [Fact]
    public void SetCircle_writes_the_label_and_tints_the_disc()
    {
        using var h = new SwarmHost();
        var circle = PlaceCircle(Vector3.Zero);
        circle.SetCircle(23, Color.Red);
        Assert.Equal(("+23", Color.Red), (circle.text!.Text, circle.sprite!.Color));
    }

    [Fact]
    public void A_ball_dropped_on_it_removes_it_and_other_objects_pass_through()
    {
        using var h = new SwarmHost();
        var registry = ArenaRig.Registry();
        ArenaRig.Row(registry, BlocksGroup.C, 3, new Vector3(-1, 0, 0));
        var circle = PlaceCircle(new Vector3(0, 0.56f, 0));
        h.Frames(2);

        // A falling body that is not a ball (a soldier, a projectile) leaves it alone.
        var other = SceneObject.Create("Projectile");
        // The "Player" tag, a collider and a rigid body together must not be enough to remove the
        // circle.
        other.Tag = "Player";
        other.Transform.Position = new Vector3(0.1f, 1.2f, 0);
        other.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        other.AddComponent<RigidBody>();
        h.Host.RunSeconds(1f);
        Assert.False(circle.Object.IsDestroyed);

        var ball = SceneObject.Clone(SwarmTemplates.Ball(BlocksGroup.Player).Object, new Vector3(-0.1f, 1.2f, 0.1f), Quaternion.Identity);
        h.Host.RunSeconds(1f);
        Assert.True(circle.Object.IsDestroyed);
        Assert.True(ball.ActiveInHierarchy);
    }
}
