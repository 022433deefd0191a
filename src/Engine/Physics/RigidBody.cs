using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace ChromaSiege.Engine.Physics;

/// <summary>
/// Puts its object under the physics world. A dynamic body writes its pose back to the transform
/// after each step; moving the transform teleports it. A kinematic body follows its transform,
/// driven by velocity so it pushes and carries what it touches. Colliders on the object and on
/// its descendants (up to the next body) form its shape.
/// </summary>
public sealed class RigidBody : SceneComponent
{
    private Vector3 m_Velocity;
    private Vector3 m_AngularVelocity;
    private bool m_IsKinematic;
    private bool m_UseGravity = true;
    private float m_Mass = 1f;
    private float m_Drag;
    private float m_AngularDrag = 0.05f;
    private RigidBodyConstraints m_Constraints;
    private bool m_ContinuousCollision;
    private float m_Friction = 0.2f;
    private float m_Restitution;

    [DoNotClone] internal JBody? JBody;
    // A switched-off body keeps its Jitter body, asleep and without shapes, for when it comes back
    // (pools): Jitter cannot take a removed body back, and a new one costs a few kilobytes each time.
    [DoNotClone] internal JBody? ParkedBody;
    [DoNotClone] internal PhysicsWorld? ParkedIn;
    [DoNotClone] internal PhysicsWorld? World;
    [DoNotClone] internal int SyncedVersion = -1;
    [DoNotClone] internal int ListIndex = -1;
    [DoNotClone] internal bool DrivenThisStep;
    [DoNotClone] internal Vector3 DriveTarget;
    [DoNotClone] internal Quaternion DriveRotation;
    [DoNotClone] internal bool HasMoveTarget;
    [DoNotClone] internal readonly List<Collider> Colliders = new();

    public Vector3 Velocity
    {
        get => JBody is { } b ? b.Velocity.ToV() : m_Velocity;
        set
        {
            m_Velocity = value;
            // The same velocity again changes nothing: a resting body stays asleep.
            if (JBody is { } b && b.MotionType != MotionType.Static && b.Velocity != value.ToJ())
            {
                b.Velocity = value.ToJ();
                if (!b.IsActive) b.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody is { } b ? b.AngularVelocity.ToV() : m_AngularVelocity;
        set
        {
            m_AngularVelocity = value;
            if (JBody is { } b && b.MotionType != MotionType.Static) { b.AngularVelocity = value.ToJ(); b.SetActivationState(true); }
        }
    }

    /// <summary>A kinematic body is moved by its transform (or <see cref="MovePosition"/>), not by forces. Switching stops it where it is.</summary>
    public bool IsKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            World?.MotionChanged(this);
        }
    }

    public bool UseGravity
    {
        get => m_UseGravity;
        set { m_UseGravity = value; if (JBody is { } b) b.AffectedByGravity = value; }
    }

    public float Mass
    {
        get => m_Mass;
        set { m_Mass = MathF.Max(value, 1e-6f); World?.UpdateMass(this); }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => m_Drag;
        set { m_Drag = MathF.Max(0f, value); World?.UpdateDamping(this); }
    }

    /// <summary>Angular damping per second; balls need some to come to rest.</summary>
    public float AngularDrag
    {
        get => m_AngularDrag;
        set { m_AngularDrag = MathF.Max(0f, value); World?.UpdateDamping(this); }
    }

    public RigidBodyConstraints Constraints
    {
        get => m_Constraints;
        set { m_Constraints = value; if (JBody is { } b) b.AllowedMotion = ToMotionAxes(value); }
    }

    public bool FreezeRotation
    {
        get => (m_Constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? m_Constraints | RigidBodyConstraints.FreezeRotation : m_Constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>Sweeps fast motion so the body cannot pass through thin things; costly, for projectiles.</summary>
    public bool ContinuousCollision
    {
        get => m_ContinuousCollision;
        set { m_ContinuousCollision = value; if (JBody is { } b) b.EnableCcd = value; }
    }

    public float Friction
    {
        get => m_Friction;
        set { m_Friction = MathF.Max(0f, value); if (JBody is { } b) b.Friction = m_Friction; }
    }

    /// <summary>Bounciness 0..1.</summary>
    public float Restitution
    {
        get => m_Restitution;
        set { m_Restitution = Math.Clamp(value, 0f, 1f); if (JBody is { } b) b.Restitution = m_Restitution; }
    }

    /// <summary>World position of the body (the object's position).</summary>
    public Vector3 Position => JBody is { } b ? b.Position.ToV() : Transform.Position;
    public Quaternion Rotation => JBody is { } b ? b.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while the body is awake in the world.</summary>
    public bool IsAwake => JBody is { IsActive: true };
    public bool IsInWorld => World is not null;
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    public void WakeUp() => JBody?.SetActivationState(true);
    public void Sleep() => JBody?.SetActivationState(false);

    /// <summary>A force for the next step, in newtons.</summary>
    public void AddForce(Vector3 force)
    {
        if (JBody is not { } b || b.MotionType != MotionType.Dynamic) return;
        var f = force.ToJ();
        b.AddForce(f, true);
    }

    /// <summary>A change of momentum at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (JBody is not { } b || b.MotionType != MotionType.Dynamic) return;
        var i = impulse.ToJ();
        b.ApplyImpulse(i, true);
    }

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 delta) => Velocity += delta;

    /// <summary>Moves a kinematic body to a position over the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (JBody is null || !m_IsKinematic) { Transform.Position = position; return; }
        DriveTarget = position;
        if (!HasMoveTarget) DriveRotation = Rotation;
        HasMoveTarget = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (JBody is null || !m_IsKinematic) { Transform.Rotation = rotation; return; }
        if (!HasMoveTarget) DriveTarget = Position;
        DriveRotation = rotation;
        HasMoveTarget = true;
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Object)?.AddBody(this);
    protected internal override void OnDisabled() => World?.RemoveBody(this, park: !Object.BeingDestroyed);
    protected internal override void OnDestroyed()
    {
        World?.RemoveBody(this, park: false);
        ParkedIn?.DropParked(this);
    }

    internal void ClearStoredMotion()
    {
        m_Velocity = Vector3.Zero;
        m_AngularVelocity = Vector3.Zero;
    }

    internal Vector3 StoredVelocity => m_Velocity;
    internal Vector3 StoredAngularVelocity => m_AngularVelocity;

    internal (float Linear, float Angular) DampingPerStep(float dt) =>
        (1f - 1f / (1f + m_Drag * dt), 1f - 1f / (1f + m_AngularDrag * dt));

    internal static MotionAxes ToMotionAxes(RigidBodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}
