using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>While the player aims, steps the projectile's flight from the muzzle and draws it up to where it would land.</summary>
public sealed class DrawProjection : SceneComponent
{
    public CannonController? cannonController;
    public LineRenderer? lineRenderer;
    public Transform? targetPos;
    public List<Vector3> points = new();
    public Vector3 startingPosition;
    public Vector3 startingVelocity;
    public Vector3 newPoint;
    public int numPoints = 50;
    public float timeBetweenPoints = 0.1f;
    public int CollidableLayers = ~0;

    public bool Active { get; set; }

    protected override void OnStart() => cannonController = GetComponent<CannonController>();
}
