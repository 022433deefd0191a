/*
 * Checks how bodies and colliders behave as their objects are reloaded, switched off and on,
 * moved, rescaled and destroyed. Tests build a scene through TestHost, change objects through
 * their transforms and components, then run frames so that the physics world takes the change in
 * before positions, bounds, ray hits or recorded triggers are read. Most of them set a frame time
 * of 1/50 s. Expected heights follow from the arena: block tops lie at y = 0.5, so a body rests at
 * 0.5 plus the distance from its origin down to its lowest point.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.PhysicsTests.PhysicsScenes;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

using Physics = ChromaSiege.Engine.Physics.Physics;

public class LifetimeTests
{
    [Fact]
    public void Reloading_the_scene_gives_a_fresh_world_with_only_the_new_objects()
    {
        // Counts runs of the scene builder, so the test can tell that the reload built the scene
        // anew and did not keep the old objects.
        int builds = 0;
        using var t = new TestHost(_ => { builds++; Grid(2, 2); Ball(new Vector3(0f, 2f, 0f)); });
        t.Host.FrameTime = 1f / 50f;
        t.Host.RunSeconds(1f);
        var first = t.Loop.ActiveScene.FindService<PhysicsWorld>()!;
        t.Loop.LoadScene(0);
        t.Frames(1);
        Assert.Equal(2, builds);
        Assert.True(first.IsDisposed);
        var second = t.Loop.ActiveScene.FindService<PhysicsWorld>()!;
        // One body for the ball and four statics for the 2 x 2 grid; anything left over from the
        // first world would raise these counts.
        Assert.Equal((1, 4), (second.BodyCount, second.StaticCount));
        t.Host.RunSeconds(2f);
        // Blocks of a 2 x 2 grid are centred at ±0.5, so this ray comes down on the middle of one.
        // The ball fell at the origin, about 0.7 away, and is out of its path.
        Assert.True(Physics.Raycast(new Vector3(0.5f, 5f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Object.Name);
        Assert.Empty(t.Log.Errors);
    }

    [Fact]
    public void A_pooled_body_comes_back_at_rest_where_it_is_put()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        t.Host.FrameTime = 1f / 50f;
        var ball = Ball(new Vector3(0f, 3f, 0f));
        var body = ball.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(5f, 0f, 0f);
        t.Frames(3);
        ball.SetActive(false);
        // 0.65 is the resting height on a block, so the ball neither falls nor is pushed out when
        // it returns. A leftover speed of 5 would carry it 0.1 along x in the one frame below, ten
        // times the tolerance.
        ball.Transform.Position = new Vector3(1f, 0.65f, 1f);
        ball.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Velocity);
        t.Frames(1);
        Assert.Equal(1f, ball.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void A_pooled_body_keeps_its_jitter_body_while_away_lands_again_and_leaves_the_world_when_destroyed()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        t.Host.FrameTime = 1f / 50f;
        var ball = Ball(new Vector3(0f, 3f, 0f), radius: 0.3f);
        var world = t.Loop.ActiveScene.FindService<PhysicsWorld>()!;
        t.Host.RunSeconds(2f);
        // The baseline for the whole test: the count must stay the same while the ball is away and
        // after it returns, and drop by one only once the ball is destroyed.
        int jitterBodies = world.World.RigidBodies.Count;
        var shape = ball.GetComponent<SphereCollider>()!.Shape;
        for (int i = 0; i < 3; i++)
        {
            ball.SetActive(false);
            t.Frames(5);
            Assert.Equal(jitterBodies, world.World.RigidBodies.Count);
            Assert.False(ball.GetComponent<RigidBody>()!.ParkedBody!.IsActive); // asleep: no cost to the steps
            // Away, it is in nobody's way.
            Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var below));
            Assert.Equal("ground", below.Object.Name);
            // Puts the ball at x = -1, 0 and 1 in turn, above the middle of a different block on
            // each round, so landing there shows that the new place was used and not the old one.
            ball.Transform.Position = new Vector3(i - 1f, 3f, 0f);
            ball.SetActive(true);
            Assert.Equal(jitterBodies, world.World.RigidBodies.Count);
            // The same Shape instance has to come back: parking the body must not cost a rebuilt
            // shape.
            Assert.Same(shape, ball.GetComponent<SphereCollider>()!.Shape);
            t.Host.RunSeconds(2f);
            Assert.Equal(0.8f, ball.Transform.Position.Y, 0.05f); // resting on the top faces at 0.5
            Assert.Equal(i - 1f, ball.Transform.Position.X, 0.05f);
            Assert.True(Physics.Raycast(new Vector3(i - 1f, 5f, 0f), -Vector3.UnitY, out var top));
            Assert.Equal("ball", top.Object.Name);
        }
        // A size changed while away is the size it comes back with.
        ball.SetActive(false);
        // At radius 0.5 the ball rests at 0.5 + 0.5 = 1, where the old radius would give 0.8.
        ball.GetComponent<SphereCollider>()!.Radius = 0.5f;
        ball.SetActive(true);
        t.Host.RunSeconds(2f);
        Assert.Equal(1f, ball.Transform.Position.Y, 0.05f);
        // Destroyed while switched off, the case in which the body is parked and has to be taken
        // out of the world all the same.
        ball.SetActive(false);
        SceneObject.Destroy(ball);
        t.Frames(1);
        Assert.Equal(jitterBodies - 1, world.World.RigidBodies.Count);
    }

    [Theory]
    [InlineData(CapsuleAxis.Y, 1.25f)] // standing, 2 high, on a top face at 0.5, centre 0.25 above the origin
    [InlineData(CapsuleAxis.X, 0.5f)]  // lying: the radius decides
    [InlineData(CapsuleAxis.Z, 0.5f)]
    public void A_capsule_comes_to_rest_on_its_length_or_its_side(CapsuleAxis axis, float restingY)
    {
        using var t = new TestHost(_ => Grid(5, 5));
        t.Host.FrameTime = 1f / 50f;
        var o = SceneObject.Create("capsule");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        // Without frozen rotation the standing capsule could topple and rest on its side, and the
        // height would no longer tell the axes apart.
        o.AddComponent<RigidBody>(b => b.FreezeRotation = true);
        o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; c.Direction = axis; c.Center = new Vector3(0f, 0.25f, 0f); });
        t.Host.RunSeconds(3f);
        Assert.Equal(restingY, o.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_kinematic_trigger_moved_over_static_blocks_enters_each_once()
    {
        SceneObject probe = null!;
        using var t = new TestHost(_ =>
        {
            Grid(3, 1);
            probe = SceneObject.Create("probe");
            // Sixty moves of 0.1 take the probe from x = -3 to 3, right across the blocks, which
            // span -1.5 to 1.5. Its centre is level with their top faces, so its radius of 0.2
            // reaches into them. Near a seam it overlaps two blocks at once, and still each may be
            // entered only once.
            probe.Transform.Position = new Vector3(-3f, 0.5f, 0f);
            probe.AddComponent<RigidBody>(b => b.IsKinematic = true);
            probe.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        });
        t.Host.FrameTime = 1f / 50f;
        var rec = probe.AddComponent<Recorder>();
        for (int i = 0; i < 60; i++)
        {
            probe.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.Frames(1);
        }
        Assert.Equal(new[] { "block0_0", "block1_0", "block2_0" }, rec.Triggers.Select(c => c.Object.Parent!.Name));
    }

    [Fact]
    public void A_shrinking_collider_follows_its_scale_and_keeps_its_trigger_pairs()
    {
        SceneObject zone = null!;
        using var t = new TestHost(_ =>
        {
            zone = SceneObject.Create("zone");
            zone.Layer = 6;
            zone.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        });
        t.Host.FrameTime = 1f / 50f;
        var rec = zone.AddComponent<Recorder>();
        // The ball covers x from 0.6 to 0.8. A zone of radius 1 or 0.9 holds it, while one of 0.3
        // ends well short of it.
        var ball = Ball(new Vector3(0.7f, 0f, 0f), 0.1f);
        // Keeps the ball in place, so that only the zone's scale decides whether the two overlap.
        ball.GetComponent<RigidBody>()!.UseGravity = false;
        t.Frames(2);
        Assert.Single(rec.Triggers);
        zone.Transform.LocalScale = new Vector3(0.9f);
        t.Frames(2);
        Assert.Single(rec.Triggers); // still inside: no second entry
        zone.Transform.LocalScale = new Vector3(0.3f);
        t.Frames(2);
        // The layer mask limits the query to the zone, as the ball at the same spot would
        // otherwise answer it.
        Assert.False(Physics.CheckSphere(new Vector3(0.7f, 0f, 0f), 0.05f, LayerMask.FromLayers(6), includeTriggers: true));
        Assert.True(zone.GetComponent<SphereCollider>()!.Bounds.Max.X < 0.35f);
        zone.Transform.LocalScale = Vector3.One;
        t.Frames(2);
        Assert.Equal(2, rec.Triggers.Count); // it left while small and entered again
    }
    /// <summary>
    /// Picks the collider that the growth test builds. ChildSphere is handled by the default arm of
    /// the switch there, so a new member needs an arm of its own or it is tested as a child sphere.
    /// </summary>
    public enum GrowingShape { Sphere, Box, StandingCapsuleWithCentre, LyingCapsule, ChildSphere }

    [Theory]
    [InlineData(GrowingShape.Sphere)]
    [InlineData(GrowingShape.Box)]
    [InlineData(GrowingShape.StandingCapsuleWithCentre)]
    [InlineData(GrowingShape.LyingCapsule)]
    [InlineData(GrowingShape.ChildSphere)] // its place in the body grows with the scale too
    public void A_body_growing_from_nothing_has_its_full_shape_at_every_step(GrowingShape kind)
    {
        using var t = new TestHost();
        t.Host.FrameTime = 1f / 50f;
        var o = SceneObject.Create("grower");
        o.Layer = 6;
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = o.AddComponent<RigidBody>(b => { b.UseGravity = false; b.Mass = 2f; });
        Collider collider = kind switch
        {
            GrowingShape.Sphere => o.AddComponent<SphereCollider>(c => c.Radius = 0.5f),
            GrowingShape.Box => o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 2f, 0.5f)),
            GrowingShape.StandingCapsuleWithCentre => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; c.Center = new Vector3(0f, 1f, 0f); }),
            GrowingShape.LyingCapsule => o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 2f; c.Direction = CapsuleAxis.X; }),
            _ => Child(o),
        };
        // Puts the sphere on a child one unit above the body, so the parent's scale changes both
        // its size and its offset. At scale 2 its centre is 2 above the body and its radius is 1.
        static Collider Child(SceneObject parent)
        {
            var child = SceneObject.Create("part", parent);
            child.Layer = 6;
            child.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            return child.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        }
        // The scale is zero before the first frame runs, so the body has to cope with a shape of
        // no size from the start.
        o.Transform.LocalScale = Vector3.Zero;
        t.Frames(1);
        // The last step goes from 2 back to 1, so shrinking is covered as well as growth, and the
        // checks after the loop meet the shape at full size.
        foreach (float s in new[] { 0f, 0.1f, 0.5f, 1f, 2f, 1f })
        {
            o.Transform.LocalScale = new Vector3(s);
            t.Frames(1);
            var live = collider.Bounds;
            var expected = collider.ComputeWorldBounds();
            Assert.Equal(expected.Min.X, live.Min.X, 3);
            Assert.Equal(expected.Max.Y, live.Max.Y, 3);
            Assert.Equal(expected.Max.Z, live.Max.Z, 3);
        }
        // Full size again: the shape answers queries where it reaches, and the body keeps its mass.
        var full = collider.ComputeWorldBounds();
        // A point 0.05 below the middle of the top. For the plain sphere that is y = 5.45, and the
        // 0.02 query around it lies wholly inside the shape, so a hit shows that the collider
        // really reaches that high.
        var top = new Vector3((full.Min.X + full.Max.X) / 2f, full.Max.Y - 0.05f, (full.Min.Z + full.Max.Z) / 2f);
        Assert.True(Physics.CheckSphere(top, 0.02f, LayerMask.FromLayers(6)));
        Assert.Equal(2f, body.Mass);
        Assert.Equal(5f, o.Transform.Position.Y, 3);
        Assert.Empty(t.Log.Errors);
    }
}
