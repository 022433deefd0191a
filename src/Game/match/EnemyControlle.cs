using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Tweening;

/// <summary>Turns a cannon towards a random neutral block each time it is enabled.</summary>
public sealed class EnemyControlle : SceneComponent
{
    public float rotationSpeed = 1f;
    public Transform? cannon;

    protected override void OnEnabled()
    {
        var target = BlocksManager.instance.Live()?.GetRandomBlock();
        if (target is null || cannon is null) return;
        var p = target.Position;
        cannon.TurnToFace(new Vector3(p.X, 10f, p.Z), rotationSpeed);
    }
}
