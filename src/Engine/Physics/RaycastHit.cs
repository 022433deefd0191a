/*
 * Holds one ray result; RigidBody, Transform and Object are read through Collider, so on a default
 * hit RigidBody is null while the other two throw.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Physics;

/// <summary>The first thing a ray met.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Object;
}
