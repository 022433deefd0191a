using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

/// <summary>
/// A projectile: its first contact with a block's "ground" collider converts the block's whole group
/// to the shooter's side and asks the projectile's own emitter for a swarm. What the capture looks and
/// sounds like is up to the listeners of <see cref="GroupCaptured"/>.
/// </summary>
public sealed class CannonBall : SceneComponent
{
    /// <summary>How long a landed projectile stays, its emitter with it.</summary>
    public const float LingerSeconds = 2f;

    public BallsSpowner? spawner;
    public BlocksGroup ballGroup = BlocksGroup.Player;
    public bool finish;

    /// <summary>Where the projectile's centre was when it first touched the ground, the surface's normal there, and the block touched (null off the blocks).</summary>
    public Vector3? LandedAt { get; private set; }
    public Vector3 LandingNormal { get; private set; }
    /// <summary>The point of that first touch, on the surface touched, as the physics found it.</summary>
    public Vector3? TouchPoint { get; private set; }
    public Block? LandedOn { get; private set; }

    /// <summary>Sets a freshly cloned projectile flying under physics.</summary>
    public static void Launch(SceneObject projectile, Vector3 velocity)
    {
        var body = projectile.GetComponent<RigidBody>();
        if (body is null) return;
        body.IsKinematic = false;
        body.Velocity = velocity;
    }

    /// <summary>Keeps a projectile out of the physics while a path tween carries it.</summary>
    public static void Hold(SceneObject projectile)
    {
        var body = projectile.GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
    }

    /// <summary>Hands a carried projectile back to the physics with a velocity.</summary>
    public static void Release(SceneObject projectile, Vector3 velocity)
    {
        if (projectile.GetComponent<CannonBall>() is { finish: true }) return;
        Launch(projectile, velocity);
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (finish) return;
        var hit = contact.OtherObject;
        if (!hit.CompareTag("ground")) return;
        var block = Block.Of(hit);
        LandedAt = Transform.Position;
        LandingNormal = contact.Normal;
        TouchPoint = contact.Point;
        LandedOn = block;
        var blocks = BlocksManager.instance.Live();
        // Once the match is decided every block reads Non: a late landing captures nothing.
        if (block is not null && blocks is not null && block.group != BlocksGroup.Non)
        {
            int n = blocks.BlocksCount(block.group);
            spawner?.CloneBalls(n);
            // Effects hear it now, while the blocks still show their old side.
            MatchEvents.Current?.GroupCaptured.Raise(new GroupCaptured(ballGroup, block.group, n, TouchPoint ?? Transform.Position));
            blocks.ResetBlocks(block.group, ballGroup);
        }
        Stop();
    }

    private void Stop()
    {
        var body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = true;
        foreach (var c in Object.GetComponentsInChildren<Collider>()) c.IsTrigger = true;
        finish = true;
        Destroy(Object, LingerSeconds);
    }
}
