using ChromaSiege.Engine;

/// <summary>Turns a cannon towards a random neutral block each time it is enabled.</summary>
public sealed class EnemyControlle : SceneComponent
{
    public float rotationSpeed = 1f;
    public Transform? cannon;
}
