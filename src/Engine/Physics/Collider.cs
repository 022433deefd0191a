using System.Numerics;

namespace ChromaSiege.Engine.Physics;

/// <summary>Base of the box, sphere and capsule colliders.</summary>
public abstract class Collider : SceneComponent
{
    private bool _isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports what enters it and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; OnTriggerFlagChanged(); }
    }

    protected virtual void OnTriggerFlagChanged() { }
}
