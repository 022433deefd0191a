/*
 * Runs rigid bodies and colliders through the physics world and checks movement, contacts,
 * sleeping, layers and repeatability. Scenes are made in the host's build delegate or right after
 * it, and a Recorder component collects the contacts and triggers of its object. Tests that need
 * an exact number of steps set the frame to 1/50 second, which gives one step per frame. The
 * others keep the shorter default frame and run at least two, so that a step is sure to fall among
 * them.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.PhysicsTests.PhysicsScenes;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

using Physics = ChromaSiege.Engine.Physics.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(30f, 0.1f)]
    [InlineData(100f, 0.1f)]
    [InlineData(300f, 0.05f)]
    public void A_fast_projectile_never_passes_through_a_block(float speed, float radius)
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(new Vector3(0f, 0f, 5f)));
        t.Host.FrameTime = 1f / 50f;
        var shot = Ball(new Vector3(0f, 0f, -5f), radius, "shot");
        var body = shot.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // At 300 units a second the shot covers 6 units per step, from z = -5 to 1 to 7. Checked
        // at its step positions alone, it would miss the block at 5.
        body.ContinuousCollision = true;
        body.Velocity = new Vector3(0f, 0f, speed);
        var rec = shot.AddComponent<Recorder>();
        t.Host.RunSeconds(1f);
        Assert.NotEmpty(rec.Contacts);
        Assert.Equal("ground", rec.Contacts[0].OtherObject.Name);
        // The near face is at 4.5, so the shot must have stopped or bounced on the side it came
        // from.
        Assert.True(shot.Transform.Position.Z < 4.6f, $"the shot ended at {shot.Transform.Position}");
    }

    [Fact]
    public void A_frozen_y_body_keeps_its_height_under_gravity_and_impacts()
    {
        using var t = new TestHost(_ => Grid(3, 1));
        t.Host.FrameTime = 1f / 50f;
        var held = Ball(new Vector3(0f, 2f, 0f), 0.3f, "held");
        var body = held.GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezePositionY;
        var hammer = Ball(new Vector3(-3f, 2f, 0f), 0.3f, "hammer");
        var hb = hammer.GetComponent<RigidBody>()!;
        hb.UseGravity = false;
        // Sinking at 1 while it flies at 8, the hammer is about 0.3 lower when it arrives. It hits
        // the ball below its middle and so pushes upwards too, which the frozen axis must not let
        // through.
        hb.Velocity = new Vector3(8f, -1f, 0f);
        t.Host.RunSeconds(3f);
        Assert.Equal(2f, held.Transform.Position.Y, 3);
        // The sideways push proves that the hit took place; without it, an unchanged height would
        // say little.
        Assert.True(held.Transform.Position.X > 0.2f, "the hammer pushed it sideways");
    }

    [Fact]
    public void Switching_to_kinematic_and_trigger_inside_a_contact_callback_stops_the_body_where_it_is()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        t.Host.FrameTime = 1f / 50f;
        var shot = Ball(new Vector3(0f, 3f, 0f), 0.2f, "shot");
        var body = shot.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(2f, 0f, 0f);
        var rec = shot.AddComponent<Recorder>();
        Vector3 at = default;
        rec.OnContact = c =>
        {
            // Keeps a further call from recording a later position or asking for destruction
            // again.
            if (body.IsKinematic) return;
            body.IsKinematic = true;
            shot.GetComponent<SphereCollider>()!.IsTrigger = true;
            SceneObject.Destroy(shot, 1f);
            // Taken inside the callback, in the middle of a step. The exact comparison below shows
            // that the rest of this step and the following ones leave the body there.
            at = shot.Transform.Position;
        };
        Assert.True(t.Host.RunUntil(() => body.IsKinematic, 3f));
        // The delayed destruction is set to 1 second, so after 0.8 the shot still exists and can
        // be examined; the 0.4 below takes it past that.
        t.Host.RunSeconds(0.8f);
        Assert.Single(rec.Contacts);
        Assert.Equal(at, shot.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        t.Host.RunSeconds(0.4f);
        Assert.True(shot.IsDestroyed);
    }

    [Fact]
    public void A_callback_may_destroy_both_objects_and_the_others_in_the_same_step_hear_nothing_more()
    {
        using var t = new TestHost(_ => Grid(3, 1));
        t.Host.FrameTime = 1f / 50f;
        // The centres are 0.4 apart with radii of 0.2, so the balls just touch while they fall
        // towards the blocks.
        var a = Ball(new Vector3(-0.2f, 1f, 0f), 0.2f, "a");
        var b = Ball(new Vector3(0.2f, 1f, 0f), 0.2f, "b");
        var ra = a.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        // Both callbacks would destroy both sides of a contact, so whichever is called first has
        // to silence the other.
        ra.OnContact = c => { SceneObject.Destroy(a); SceneObject.Destroy(c.OtherObject); };
        rb.OnContact = c => { SceneObject.Destroy(b); SceneObject.Destroy(c.OtherObject); };
        t.Host.RunSeconds(2f);
        // The first contact may be with the other ball or with a block, so it is left open which
        // ball goes.
        Assert.True(a.IsDestroyed || b.IsDestroyed);
        // Counted over both recorders: a contact between the balls would give 2 if the second one
        // were still told.
        Assert.Equal(1, ra.Contacts.Count + rb.Contacts.Count);
        // Takes one off the body count for each ball still alive. Zero means that the world holds
        // exactly the survivors, with no body left behind.
        Assert.Equal(0, WorldOf(t).BodyCount - (a.IsDestroyed ? 0 : 1) - (b.IsDestroyed ? 0 : 1));
    }

    [Fact]
    public void Deactivating_takes_bodies_and_colliders_out_and_reactivating_brings_them_back()
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(Vector3.Zero));
        var ball = Ball(new Vector3(0f, 1f, 0f));
        var world = WorldOf(t);
        Assert.Equal((1, 1), (world.BodyCount, world.StaticCount));
        // The collider is on a child of the block, so switching off the parent has to reach down
        // to it. The counts are read without a frame in between, so the change must be immediate.
        block.SetActive(false);
        ball.SetActive(false);
        Assert.Equal((0, 0), (world.BodyCount, world.StaticCount));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        block.SetActive(true);
        // The ball at y = 1 is still inactive, so the ray passes its place and meets the block.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Object.Name);
        SceneObject.Destroy(block);
        // Unlike deactivation, destruction needs the end of a frame before the collider is gone.
        t.Frames(1);
        Assert.Equal(0, world.StaticCount);
    }

    [Fact]
    public void A_moved_static_collider_moves_its_shape_and_a_teleported_dynamic_body_follows_its_transform()
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(Vector3.Zero));
        block.Transform.Position = new Vector3(10f, 0f, 0f);
        // Two frames at 60 a second last 0.033 seconds, longer than one step of 0.02, so the move
        // has reached the physics world.
        t.Frames(2);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));

        var ball = Ball(new Vector3(0f, 5f, 0f));
        // Without gravity nothing else moves the ball, so its position can be compared exactly.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        // Written to the transform, not the body. The next step must take it over and not write
        // the old body position back.
        ball.Transform.Position = new Vector3(3f, 4f, 1f);
        t.Frames(2);
        Assert.Equal(new Vector3(3f, 4f, 1f), ball.Transform.Position);
        Assert.Equal(new Vector3(3f, 4f, 1f), ball.GetComponent<RigidBody>()!.Position);
    }

    [Theory]
    [InlineData("pose written again", false)]
    [InlineData("same velocity", false)]
    [InlineData("moved", true)]
    [InlineData("turned", true)]
    [InlineData("grown", true)]
    [InlineData("pushed", true)]
    public void A_resting_body_wakes_only_when_something_really_moves_it(string change, bool wakes)
    {
        using var t = new TestHost(_ => Grid(3, 3));
        // Starts close above the blocks, so three seconds are enough to land, settle and fall
        // asleep.
        var ball = Ball(new Vector3(0f, 0.66f, 0f));
        var body = ball.GetComponent<RigidBody>()!;
        t.Host.RunSeconds(3f);
        Assert.False(body.IsAwake);
        var at = ball.Transform.Position;
        switch (change)
        {
            // Writes the values just read. A setter that woke the body on each write would keep
            // resting objects awake wherever code stores an unchanged pose.
            case "pose written again": ball.Transform.Position = ball.Transform.Position; ball.Transform.Rotation = ball.Transform.Rotation; break;
            case "same velocity": body.Velocity = body.Velocity; break;
            case "moved": ball.Transform.Position = at + new Vector3(0.3f, 0f, 0f); break;
            case "turned": ball.Transform.Rotation = MathUtil.FromEuler(0f, 40f, 0f); break;
            // Growing changes the shape and not the position, but the old resting contact no
            // longer fits.
            case "grown": ball.Transform.LocalScale = new Vector3(1.5f); break;
            case "pushed": body.Velocity = new Vector3(1f, 0f, 0f); break;
        }
        t.Frames(2);
        Assert.Equal(wakes, body.IsAwake);
    }

    [Fact]
    public void Static_colliders_are_asleep_from_the_start()
    {
        using var t = new TestHost(_ => Grid(8, 8));
        t.Frames(2); // one step
        var world = WorldOf(t).World;
        var bodies = world.RigidBodies;
        // The 64 blocks and the world's own NullBody make more than 64. This keeps the loop from
        // passing on an empty world, and the loop leaves NullBody out.
        Assert.True(bodies.Count > 64);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i] != world.NullBody) Assert.False(bodies[i].IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // one of the two switched off and on before the move
    public void Two_static_colliders_on_one_object_both_follow_its_moves(bool toggled)
    {
        SceneObject wall = null!;
        BoxCollider first = null!;
        using var t = new TestHost(_ =>
        {
            wall = SceneObject.Create("wall");
            first = wall.AddComponent<BoxCollider>();
            // Both boxes belong to one object and have no body, so one move of the object has to
            // carry two shapes 3 units apart.
            wall.AddComponent<BoxCollider>(c => c.Center = new Vector3(3f, 0f, 0f));
        });
        t.Frames(2);
        if (toggled)
        {
            // Switching off and on takes the collider out and brings it back. It must then follow
            // the object again, without its neighbour losing track.
            first.Enabled = false;
            t.Frames(1);
            first.Enabled = true;
        }
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        t.Frames(2);
        // One ray for each box at the new place, then one for each at the old. Together they catch
        // a box that stayed behind as well as one that is found twice.
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 10f), -Vector3.UnitY, out _));
        Assert.True(Physics.Raycast(new Vector3(3f, 5f, 10f), -Vector3.UnitY, out _));
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.False(Physics.Raycast(new Vector3(3f, 5f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_carries_a_ball_resting_on_it()
    {
        SceneObject platform = null!;
        using var t = new TestHost(_ =>
        {
            platform = SceneObject.Create("platform");
            // A kinematic body is moved by its transform and does not fall, but it can still pass
            // its motion on to what rests on it.
            platform.AddComponent<RigidBody>(b => b.IsKinematic = true);
            platform.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 0.5f, 4f));
        });
        t.Host.FrameTime = 1f / 50f;
        var ball = Ball(new Vector3(0f, 0.6f, 0f), 0.3f);
        ball.GetComponent<RigidBody>()!.Drag = 0f;
        t.Host.RunSeconds(1f);
        // Measured after a second of settling, so that the small drop onto the platform is not
        // counted as part of the ride.
        float y0 = ball.Transform.Position.Y;
        for (int i = 0; i < 50; i++)
        {
            platform.Transform.Position += new Vector3(0f, 0.02f, 0f); // 1 m/s upwards
            t.Frames(1);
        }
        // 50 frames of 0.02 make 1. The ball gets 0.1 of slack either way, as contact carries it
        // and not the transform.
        Assert.Equal(1f, platform.Transform.Position.Y, 3);
        Assert.InRange(ball.Transform.Position.Y - y0, 0.9f, 1.1f);
    }

    [Fact]
    public void MovePosition_takes_a_kinematic_body_there_in_one_step_and_pushes_what_is_in_the_way()
    {
        SceneObject pusher = null!;
        using var t = new TestHost(_ =>
        {
            Grid(9, 1);
            pusher = SceneObject.Create("pusher");
            pusher.Transform.Position = new Vector3(-3f, 1f, 0f);
            pusher.AddComponent<RigidBody>(b => b.IsKinematic = true);
            pusher.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f, 0.8f, 0.8f));
        });
        t.Host.FrameTime = 1f / 50f;
        // The height is the block top at 0.5 plus the radius of 0.3, so the ball lies in the
        // pusher's way without dropping first.
        var ball = Ball(new Vector3(-1f, 0.8f, 0f), 0.3f);
        t.Host.RunSeconds(0.5f);
        var body = pusher.GetComponent<RigidBody>()!;
        for (int i = 0; i < 50; i++)
        {
            // The target is worked out from the transform, so a step that fell short would shorten
            // the later ones too. 50 steps of 0.06 take the pusher from -3 to exactly 0.
            body.MovePosition(pusher.Transform.Position + new Vector3(0.06f, 0f, 0f));
            t.Frames(1);
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 0.01f);
        Assert.Equal(0f, body.Position.X, 0.01f);
        // The pusher's front ends at 0.25, so a ball in front of it with radius 0.3 has its centre
        // beyond 0.55.
        Assert.True(ball.Transform.Position.X > 0.3f, $"the ball was pushed ahead, at {ball.Transform.Position}");
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        SceneObject block = null!;
        using var t = new TestHost(_ => block = Block(Vector3.Zero));
        // The layer goes on the child, which holds the collider, and not on the block above it.
        block.FindChild("ground")!.Layer = 9;
        Physics.IgnoreLayerCollision(9, 10);
        var ball = Ball(new Vector3(0f, 2f, 0f));
        ball.Layer = 10;
        var rec = ball.AddComponent<Recorder>();
        t.Host.RunSeconds(1.5f);
        Assert.Empty(rec.Contacts);
        // Well below the block, so the ball fell through and did not merely miss a callback.
        Assert.True(ball.Transform.Position.Y < -1f);
        // Asked in the opposite order to the one it was set in: the pair has no direction.
        Assert.True(Physics.GetIgnoreLayerCollision(10, 9));
    }

    [Theory]
    [InlineData("object layer")]
    [InlineData("layer matrix")]
    public void A_pair_kept_apart_by_the_layers_meets_as_soon_as_the_layers_let_it(string change)
    {
        SceneObject zone = null!;
        using var t = new TestHost(_ =>
        {
            zone = SceneObject.Create("zone");
            zone.Layer = 9;
            zone.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(4f); });
        });
        Physics.IgnoreLayerCollision(9, 10);
        // Drifting slowly inside the zone, the ball stays awake without leaving its box in the tree.
        var ball = Ball(new Vector3(-0.5f, 0f, 0f));
        ball.Layer = 10;
        var body = ball.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(0.1f, 0f, 0f);
        var rec = ball.AddComponent<Recorder>();
        t.Frames(30);
        Assert.Empty(rec.Triggers);

        // Two ways to let the pair meet: the ball moves to a layer that is not ignored, or the
        // pair itself is allowed again.
        if (change == "object layer") ball.Layer = 11;
        else Physics.IgnoreLayerCollision(9, 10, false);
        t.Frames(3);
        // The ball was inside the zone all along, so the enter call has to come from the change of
        // layers and not from crossing the border.
        Assert.Equal(new[] { "zone" }, rec.Triggers.Select(c => c.Object.Name));
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_moves_with_the_body()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        t.Host.FrameTime = 1f / 50f;
        var body = SceneObject.Create("body");
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        // The body's own object has no collider; its shape comes from the child alone.
        body.AddComponent<RigidBody>();
        var foot = SceneObject.Create("foot", body);
        foot.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        foot.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        var rec = body.AddComponent<Recorder>();
        t.Host.RunSeconds(3f);
        Assert.NotEmpty(rec.Contacts);
        // The recorder sits on the body but is told about the child's collider, and Own names that
        // collider.
        Assert.Same(foot.GetComponent<SphereCollider>(), rec.Contacts[0].Own);
        // The block top at 0.5 plus the radius of 0.25 gives 0.75, and the body stays 1 above its
        // foot.
        Assert.Equal(0.75f, foot.Transform.Position.Y, 0.03f);
        Assert.Equal(1.75f, body.Transform.Position.Y, 0.03f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // on Jitter's worker threads
    public void The_same_seed_gives_the_same_positions_and_contacts_after_600_steps(bool threaded)
    {
        var (p1, c1) = SeededPile(threaded);
        var (p2, c2) = SeededPile(threaded);
        // Positions are compared exactly, without a tolerance, since the smallest difference would
        // grow from step to step.
        Assert.Equal(p1, p2);
        Assert.Equal(c1, c2);
        // Two empty lists would be equal as well, so the pile must have produced more than one
        // contact per ball on average.
        Assert.True(c1.Count > 60);
    }

    [Fact]
    public void A_seeded_run_comes_out_the_same_whether_its_steps_run_on_worker_threads_or_not()
    {
        // The pile's steps switch to the threads and back as its balls wake and settle.
        var (p1, c1) = SeededPile(false);
        var (p2, c2) = SeededPile(true);
        Assert.Equal(p1, p2);
        Assert.Equal(c1, c2);
    }

    /// <summary>
    /// Drops 60 balls on a grid and returns their final positions and the contacts in the order
    /// they were reported. Each call has its own host, so two runs share nothing but the seed.
    /// </summary>
    private static (Vector3[], List<string>) SeededPile(bool threaded)
    {
        using var t = new TestHost(_ => Grid(5, 5), seed: 42);
        // With 10, steps go to the worker threads once enough bodies are involved; 0 keeps them
        // off the threads.
        Physics.MultithreadFromBodies = threaded ? 10 : 0;
        t.Host.FrameTime = 1f / 50f;
        var balls = new List<SceneObject>();
        var contacts = new List<string>();
        // The start positions come from the loop's seeded generator. They are drawn in a fixed
        // order, x then y then z for each ball, so equal seeds give equal piles.
        var rng = t.Loop.Random;
        for (int i = 0; i < 60; i++)
        {
            var b = Ball(new Vector3(rng.Range(-2f, 2f), rng.Range(1f, 4f), rng.Range(-2f, 2f)), 0.15f, "b" + i);
            // Block colliders sit on children that share the name "ground", so the parent's name
            // is used to tell the blocks apart. A ball has no parent and goes by its own name. The
            // frame number makes a contact that comes one step late show up as a difference.
            b.AddComponent<Recorder>().OnContact = c => contacts.Add($"{Time.FrameCount}:{c.Own.Name}>{c.Other.Object.Parent?.Name ?? c.Other.Name}");
            balls.Add(b);
        }
        t.Frames(600);
        return (balls.Select(b => b.Transform.Position).ToArray(), contacts);
    }

    /// <summary>
    /// The physics world is a service of the active scene, so this must be asked while the host is
    /// alive.
    /// </summary>
    private static PhysicsWorld WorldOf(TestHost t) => t.Loop.ActiveScene.FindService<PhysicsWorld>()!;
}
