using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>While the player aims, steps the projectile's flight from the muzzle and draws it up to where it would land.</summary>
public sealed class DrawProjection : SceneComponent
{
    public const float ProbeRadius = 0.4f;
    public const float MarkerHeight = 0.6f;

    public CannonController? cannonController;
    public LineRenderer? lineRenderer;
    public Transform? targetPos;
    public List<Vector3> points = new();
    public Vector3 startingPosition;
    public Vector3 startingVelocity;
    public Vector3 newPoint;
    public int numPoints = 50;
    public float timeBetweenPoints = 0.1f;
    public int CollidableLayers = MatchLayers.Mask(MatchLayers.Blocks) | MatchLayers.Mask(MatchLayers.Default) | MatchLayers.Mask(MatchLayers.Floor);

    public bool Active { get; set; }

    protected override void OnStart() => cannonController = GetComponent<CannonController>();

    protected override void Update()
    {
        if (Active) Step();
    }

    /// <summary>One preview: the flight from the muzzle, the line up to the first touch, and the landing marker.</summary>
    public void Step()
    {
        var cannon = cannonController;
        if (cannon?.ShotPoint is null) return;
        if (lineRenderer is not null) lineRenderer.PositionCount = numPoints;
        startingPosition = cannon.ShotPoint.Position;
        startingVelocity = cannon.ShotPoint.Up * cannon.BlastPower;
        float gy = Physics.Gravity.Y;
        // A step of no time would never end the search.
        float dt = timeBetweenPoints > 0f ? timeBetweenPoints : 0.1f;
        for (float t = 0f; t < numPoints; t += dt)
        {
            newPoint = startingPosition + startingVelocity * t;
            newPoint.Y += gy / 2f * t * t;
            points.Add(newPoint);
            if (Physics.CheckSphere(newPoint, ProbeRadius, CollidableLayers))
            {
                if (lineRenderer is not null) lineRenderer.PositionCount = points.Count;
                break;
            }
        }
        if (targetPos is not null)
        {
            if (Physics.CheckSphere(newPoint, ProbeRadius, CollidableLayers))
            {
                targetPos.Object.SetActive(true);
                var last = points.Count > 0 ? points[^1] : newPoint;
                targetPos.Position = new Vector3(last.X, MarkerHeight, last.Z);
            }
            else targetPos.Object.SetActive(false);
        }
        if (lineRenderer is not null)
        {
            int shown = lineRenderer.PositionCount;
            for (int i = 0; i < shown; i++) lineRenderer.SetPosition(i, i < points.Count ? points[i] : points.Count > 0 ? points[^1] : newPoint);
        }
        points.Clear();
    }
}
