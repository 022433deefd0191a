using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// While the player aims, flies the projectile forward from the muzzle the way the physics will,
/// step by step with its own radius, and draws the path up to the first touch; the landing marker
/// sits on the surface right under that touch.
/// </summary>
public sealed class DrawProjection : SceneComponent
{
    /// <summary>Lift of the marker off the surface it lies on, so it is not buried in it.</summary>
    public const float MarkerLift = 0.03f;
    /// <summary>Height of a marker that has no landing yet (the enemy's, at rest by its launcher).</summary>
    public const float MarkerHeight = 0.6f;
    private const int RefineSteps = 10;
    private static readonly Quaternion Flat = MathUtil.FromEuler(90f, 0f, 0f);

    public CannonController? cannonController;
    public LineRenderer? lineRenderer;
    public Transform? targetPos;
    public List<Vector3> points = new();
    public Vector3 startingPosition;
    public Vector3 startingVelocity;
    public Vector3 newPoint;
    public int numPoints = 50;
    public float timeBetweenPoints = 0.1f;
    /// <summary>The radius of the projectile the cannon fires.</summary>
    public float projectileRadius = MatchTuning.ProjectileRadius;
    public int CollidableLayers = MatchLayers.Mask(MatchLayers.Blocks) | MatchLayers.Mask(MatchLayers.Default) | MatchLayers.Mask(MatchLayers.Floor);

    public bool Active { get; set; }

    /// <summary>After a step: whether the flight touches anything, where the projectile's centre is then, and the block it touches (null for the floor).</summary>
    public bool Lands { get; private set; }
    public Vector3 Landing { get; private set; }
    public Block? LandingBlock { get; private set; }
    /// <summary>The point of the surface the projectile touches, right under its centre: where the marker lies.</summary>
    public Vector3 TouchPoint => Landing - new Vector3(0f, projectileRadius, 0f);

    [DoNotClone] private readonly List<Collider> m_Touched = new();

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
        startingPosition = cannon.ShotPoint.Position;
        startingVelocity = cannon.ShotPoint.Up * cannon.BlastPower;
        Lands = Fly(startingPosition, startingVelocity, out var touch);
        Landing = touch;
        newPoint = touch;
        LandingBlock = Lands ? BlockAt(touch) : null;
        if (targetPos is not null)
        {
            targetPos.Object.SetActive(Lands);
            if (Lands)
            {
                targetPos.Position = TouchPoint + new Vector3(0f, MarkerLift, 0f);
                // Flat on the surface it marks, not standing half in it.
                targetPos.Rotation = Flat;
            }
        }
        if (lineRenderer is not null)
        {
            lineRenderer.PositionCount = points.Count;
            for (int i = 0; i < points.Count; i++) lineRenderer.SetPosition(i, points[i]);
        }
        points.Clear();
    }

    /// <summary>
    /// Steps the flight with the physics' own substep (velocity first, then position) and fills
    /// <see cref="points"/> with a vertex every <see cref="timeBetweenPoints"/>, ending at the touch.
    /// </summary>
    private bool Fly(Vector3 p, Vector3 v, out Vector3 touch)
    {
        var g = Physics.Gravity;
        float h = Time.FixedDeltaTime / Math.Max(1, Physics.SubstepCount);
        if (!(h > 0f)) h = 0.01f;
        float every = timeBetweenPoints > 0f ? timeBetweenPoints : 0.1f;
        // The search runs as many simulated seconds as the line has vertices; a miss shows the first of them.
        float limit = Math.Max(1, numPoints);
        points.Add(p);
        if (Touches(p))
        {
            touch = p;
            return true;
        }
        float t = 0f, nextPoint = every;
        // A body's first physics step carries it at its launch velocity: gravity starts on the next one.
        int free = Math.Max(1, Physics.SubstepCount);
        while (t < limit)
        {
            var before = p;
            if (free > 0) free--; else v += g * h;
            p += v * h;
            t += h;
            if (Touches(p))
            {
                touch = Refine(before, p);
                points.Add(touch);
                return true;
            }
            if (t >= nextPoint)
            {
                points.Add(p);
                nextPoint += every;
            }
        }
        if (points.Count > numPoints) points.RemoveRange(Math.Max(1, numPoints), points.Count - Math.Max(1, numPoints));
        touch = p;
        return false;
    }

    /// <summary>The first point on a free-to-touching step where the projectile touches.</summary>
    private Vector3 Refine(Vector3 free, Vector3 touching)
    {
        for (int i = 0; i < RefineSteps; i++)
        {
            var mid = (free + touching) * 0.5f;
            if (Touches(mid)) touching = mid; else free = mid;
        }
        return touching;
    }

    private bool Touches(Vector3 centre) => Physics.CheckSphere(centre, projectileRadius, CollidableLayers);

    /// <summary>The block whose collider the projectile touches at a point, the nearest one in plan when it touches two.</summary>
    private Block? BlockAt(Vector3 centre)
    {
        m_Touched.Clear();
        Physics.OverlapSphere(centre, projectileRadius * 1.05f, CollidableLayers, m_Touched);
        Block? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in m_Touched)
        {
            var block = Block.Of(c);
            if (block is null) continue;
            var d = block.Transform.Position - centre;
            float plan = d.X * d.X + d.Z * d.Z;
            if (plan < bestDistance) { best = block; bestDistance = plan; }
        }
        return best;
    }
}
