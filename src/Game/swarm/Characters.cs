using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Animation;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>One soldier of the final battle.</summary>
public sealed class Characters : SceneComponent
{
    public SceneObject? enemyEffect;
    public SceneObject? playerEffect;
    /// <summary>The figure shown recoiling for a moment where a soldier fell.</summary>
    public SceneObject? fallingSoldier;
    public Material? enemyMaterial;
    public Material? playerMaterial;
    public ShapeRenderer? mesh;
    public BlocksGroup group;
    public Animator? animator;
    public NavAgent? agent;
    public bool isTaking;

    // Set at the soldier's one meeting: its object goes at the end of the frame, and a second
    // contact in the same physics step must not cost the other side another soldier.
    [DoNotClone] private bool m_Fallen;

    public bool Fallen => m_Fallen;

    /// <summary>Gives the soldier its side: group, tag, physics layer and body material.</summary>
    public void SetCharacter(BlocksGroup _group)
    {
        group = _group;
        Object.Tag = _group.ToString();
        Object.Layer = SwarmTemplates.SoldierLayer(_group);
        if (mesh is not null)
        {
            var material = _group == BlocksGroup.Player ? playerMaterial : enemyMaterial;
            if (material is not null) mesh.Material = material;
        }
    }

    /// <summary>The soldier itself goes at once, as the battle counts it; only its look lingers, rocking back.</summary>
    public void ShowFall()
    {
        if (fallingSoldier is null) return;
        var look = EffectLifetime.Spawn(fallingSoldier, Transform.Position, Transform.Rotation);
        var figure = look.GetComponent<ShapeRenderer>();
        if (figure is not null && mesh is not null) figure.Material = mesh.Material;
        look.Transform.LocalScale = Transform.LocalScale;
    }

    /// <summary>Makes the body a trigger that walks on the surface without sinking or rising.</summary>
    public void DesactiveBody()
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.IsTrigger = true;
        var body = GetComponent<RigidBody>();
        if (body is not null) body.Constraints = RigidBodyConstraints.FreezePositionY;
    }

    /// <summary>Stands the soldier at a point; its agent takes it onto the nearest walkable ground.</summary>
    internal void PlaceAt(Vector3 position)
    {
        Transform.Position = position;
        agent?.Warp(position);
    }

    /// <summary>Whether this soldier can walk to the other (the same island of the ground).</summary>
    public bool CanReach(Characters other) => agent is null || other.agent is null || agent.CanReach(other.agent);

    internal void GoTo(Vector3 destination) => agent?.SetDestination(destination);

    internal void Run() => animator?.SetTrigger("Run");

    internal void Cheer() => animator?.SetTrigger("Cheer");

    protected override void OnTriggerEnter(Collider other) => Meet(other.Object);

    /// <summary>A meeting, handled from the player's side only: both soldiers fall.</summary>
    internal void Meet(SceneObject other)
    {
        if (group != BlocksGroup.Player || m_Fallen || !other.CompareTag("Enemy")) return;
        var foe = other.GetComponent<Characters>();
        if (foe is not null && foe.m_Fallen) return;
        var manager = CharactersManager.instance.Live();
        m_Fallen = true;
        manager?.RemoveCharacter(BlocksGroup.Player, this);
        if (foe is not null)
        {
            foe.m_Fallen = true;
            manager?.RemoveCharacter(foe.group, foe);
        }
        var at = other.Transform.Position;
        var turned = MathUtil.FromEuler(90f, 0f, 0f);
        if (enemyEffect is not null) EffectLifetime.Spawn(enemyEffect, at, turned);
        if (playerEffect is not null) EffectLifetime.Spawn(playerEffect, at, turned);
        SceneObject.Destroy(Object);
        SceneObject.Destroy(other);
    }
}
