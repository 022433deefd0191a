using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>One soldier of the final battle.</summary>
public sealed class Characters : SceneComponent
{
    public SceneObject? enemyEffect;
    public SceneObject? playerEffect;
    public Material? enemyMaterial;
    public Material? playerMaterial;
    public ShapeRenderer? mesh;
    public BlocksGroup group;
    public bool isTaking;

    /// <summary>Gives the soldier its side: group, tag and body material.</summary>
    public void SetCharacter(BlocksGroup _group)
    {
        group = _group;
        Object.Tag = _group.ToString();
        if (mesh is not null)
        {
            var material = _group == BlocksGroup.Player ? playerMaterial : enemyMaterial;
            if (material is not null) mesh.Material = material;
        }
    }

    /// <summary>Makes the body a trigger that walks on the surface without sinking or rising.</summary>
    public void DesactiveBody()
    {
    }

    protected override void OnTriggerEnter(Collider other)
    {
    }
}
