/*
 * Drops a ball onto unit blocks and checks the contacts that Recorder components collect while
 * TestHost runs the scene. The delegate given to TestHost builds the blocks, the recorder is added
 * before time runs so that it hears the first touch, and the contact list is read afterwards.
 * Contacts are checked from the ball's side, from the block's side, and after room for them has
 * been reserved.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.PhysicsTests.PhysicsScenes;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

public class ContactTests
{
    [Fact]
    public void A_dropped_ball_touches_a_ground_child_first_and_comes_to_rest_on_top()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        t.Host.FrameTime = 1f / 50f;
        // Starts over the middle block, whose top spans -0.5 to 0.5 in x and z. At rest the centre
        // is at 0.5 + 0.15 = 0.65.
        var ball = Ball(new Vector3(0.2f, 3f, -0.1f));
        var rec = ball.AddComponent<Recorder>();
        t.Host.RunSeconds(4f);

        Assert.NotEmpty(rec.Contacts);
        var first = rec.Contacts[0];
        Assert.Equal("ground", first.OtherObject.Tag);
        Assert.Equal("block1_1", first.OtherObject.Parent!.Name);
        Assert.Equal(0.5f, first.Point.Y, 0.01f);
        Assert.True(first.Normal.Y > 0.99f, $"normal {first.Normal} should point from the block to the ball");
        var p = ball.Transform.Position;
        Assert.Equal(0.65f, p.Y, 0.03f);
        Assert.InRange(p.X, -1.5f, 1.5f);
        Assert.True(ball.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void The_block_side_of_a_contact_hears_of_the_ball_with_the_opposite_normal()
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(Vector3.Zero));
        // The collider sits on the ground child, so the recorder goes there and not on the block.
        var rec = block.FindChild("ground")!.AddComponent<Recorder>();
        var ball = Ball(new Vector3(0f, 2f, 0f));
        t.Host.RunSeconds(2f);
        var c = Assert.Single(rec.Contacts);
        Assert.Same(ball, c.OtherObject);
        Assert.True(c.Normal.Y < -0.99f);
    }

    [Fact]
    public void Contacts_made_room_for_leave_nothing_behind_and_later_contacts_still_begin()
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(Vector3.Zero));
        var world = PhysicsWorld.Of(block)!;
        world.ReserveContacts(500);
        Assert.Equal(0, world.World.RawData.Contacts.Length);
        var ball = Ball(new Vector3(0f, 2f, 0f));
        var rec = ball.AddComponent<Recorder>();
        t.Host.RunSeconds(2f);
        // A single entry over two seconds: resting on the block must not begin the contact again.
        var c = Assert.Single(rec.Contacts);
        Assert.Equal("ground", c.OtherObject.Tag);
        Assert.Equal(0.65f, ball.Transform.Position.Y, 0.03f);
    }
}
