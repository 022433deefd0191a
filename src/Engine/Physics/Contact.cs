using System.Numerics;

namespace ChromaSiege.Engine.Physics;

/// <summary>A contact that began during the last physics step, as seen by one of the two objects.</summary>
public readonly struct Contact
{
    public Contact(Collider own, Collider other, Vector3 point, Vector3 normal)
    {
        Own = own;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider Own { get; }
    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    /// <summary>The body the other collider moves with; null when it is static.</summary>
    public RigidBody? OtherRigidBody => Other.AttachedRigidBody;
    public Vector3 Point { get; }
    /// <summary>Points from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }
}
