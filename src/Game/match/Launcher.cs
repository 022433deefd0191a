using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Tweening;
using ChromaSiege.Engine.UI;

/// <summary>
/// The computer opponent: turns towards a random neutral block, slides its marker there and sends
/// its projectile along an arc solved from a fixed apex height; the arc is drawn while it is active.
/// </summary>
public sealed class Launcher : SceneComponent
{
    /// <summary>Segments of the drawn arc; it has one vertex more, the last one on the marker.</summary>
    public const int PathPoints = 30;
    /// <summary>Lift of the marker off the block top it lies on.</summary>
    public const float MarkerLift = 0.03f;

    public Transform? cannon;
    public SceneObject? ball;
    public Transform? shootPoint;
    public Transform? target;
    public LineRenderer? line;
    public float flowPathSpeed = 2f;
    public float targetMoveSpeed = 1f;
    public float cannonRotationSpeed = 1f;
    public UIImage? circleTime;
    public Ease moveType = Ease.Linear;
    public float h = 25f;
    public float gravity = -18f;
    public List<Vector3> points = new();
    /// <summary>How the target is chosen; the designed enemy hits a random neutral block.</summary>
    public EnemySkill skill = EnemySkill.Designed;

    /// <summary>Aimed by a person (player 2, here or on the other machine) instead of choosing its own target.</summary>
    public bool hand;
    /// <summary>With <see cref="hand"/>: the arena the marker stays over (set once the arena is built).</summary>
    public ArenaBounds? arena;
    /// <summary>With <see cref="hand"/>: the aim, degrees from +z towards +x and the launch angle above level.</summary>
    public float aimHeading = 180f;
    public float aimElevation = 60f;
    /// <summary>With <see cref="hand"/>: player 2 aims here, with this machine's drag, keys or stick (two players on one machine).</summary>
    public bool handInput;
    /// <summary>Degrees of aim per pixel of drag (and per unit of key or stick aim).</summary>
    public float handSpeed = 0.25f;
    /// <summary>With <see cref="hand"/>: a shot to fire at this frame's update, along this aim exactly.</summary>
    public (float Heading, float Elevation)? PendingShot;
    /// <summary>The frame this turn's shot was fired in, or -1.</summary>
    public int FiredFrame { get; private set; } = -1;

    public readonly struct LaunchData
    {
        public LaunchData(Vector3 initialVelocity, float timeToTarget)
        {
            this.initialVelocity = initialVelocity;
            this.timeToTarget = timeToTarget;
        }

        public readonly Vector3 initialVelocity;
        public readonly float timeToTarget;
    }

    /// <summary>Whether this turn's shot has left.</summary>
    public bool Fired => m_Fired;

    /// <summary>Whether a person at this machine aims the launcher in the turn under way.</summary>
    public bool AimedHereNow => hand && handInput && IsActiveAndEnabled && !m_Fired;

    public void Active(bool _active)
    {
        line?.Object.SetActive(_active);
        target?.Object.SetActive(_active);
        circleTime?.Object.SetActive(_active);
        Enabled = _active;
    }

    // The turn this shot was aimed in: a slide that completes after the turn passed must not end the next one.
    [DoNotClone] private int m_ShotTurn;

    public void LaunchBall()
    {
        m_ShotTurn = LevelManager.instance.Live()?.Turn ?? 0;
        FiredFrame = -1;
        m_Fired = false;
        m_HandAiming = false;
        m_TurnFrame = Time.FrameCount;
        if (hand && target is not null) AimAt(aimHeading, aimElevation);
        // A person aims this side: nothing is chosen here, the shot comes with PendingShot.
        if (hand) return;
        var aim = skill.PickTarget(BlocksManager.instance.Live());
        if (aim is not Vector3 p || target is null)
        {
            // Nothing to aim at: the turn passes when its timer runs out.
            Log.Info("The enemy has no target this turn.");
            return;
        }
        cannon?.TurnToFace(new Vector3(p.X, 10f, p.Z), cannonRotationSpeed);
        // The marker comes to rest flat on the block's top, where the arc ends.
        target.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        float top = BlocksManager.instance.Live()?.blocks.TryGetValue(p, out var block) == true ? BlockTop(block.Transform) : p.Y + MatchTuning.BlockHeight * 0.5f;
        target.MoveTo(new Vector3(p.X, top + MarkerLift, p.Z), targetMoveSpeed).OnComplete(Launch);
    }

    public void Launch()
    {
        if (ball is null || IsDestroyed) return;
        DrawPath();
        var shot = SceneObject.Clone(ball, Transform.Position, Quaternion.Identity);
        CannonBall.Hold(shot);
        int turn = m_ShotTurn;
        if (LevelManager.instance.Live() is { } lm) lm.stats.shotsEnemy++;
        MatchEvents.Current?.ShotFired.Raise(new ShotFired(BlocksGroup.Enemy, Transform.Position, target?.Position ?? Transform.Position));
        var finalStretch = FinalStretch();
        // The projectile is carried to just above the marker, not into the block: a ball handed back
        // to the physics already sunk into the block's top never touches it and captures nothing.
        var flight = points.ToArray();
        if (flight.Length > 0) flight[^1] += new Vector3(0f, MatchTuning.ProjectileRadius + 0.05f, 0f);
        shot.Transform.PathTo(flight, flowPathSpeed)
            .SetEase(moveType)
            .SetLink(shot)
            .OnComplete(() =>
            {
                // The drawn arc stops short of the marker, above it: the projectile drops the rest of the way.
                if (shot.IsLive()) CannonBall.Release(shot, finalStretch);
                if (Object.ActiveInHierarchy) StartRoutine(Completion(turn), nameof(Completion));
            });
    }

    /// <summary>The arc's velocity as it reaches the marker: the physics takes the projectile on from there into the block.</summary>
    private Vector3 FinalStretch()
    {
        if (points.Count == 0 || target is null) return Vector3.Zero;
        var data = CalculateLaunchData();
        float g = gravity < 0f && h > 0f ? gravity : -18f;
        var v = data.initialVelocity + Vector3.UnitY * g * data.timeToTarget;
        return float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;
    }

    private static float BlockTop(Transform block)
    {
        var look = block.Object.GetComponent<ShapeRenderer>();
        float height = look is null ? MatchTuning.BlockHeight : look.Size.Y * MathF.Abs(block.LossyScale.Y);
        return block.Position.Y + height * 0.5f;
    }

    private IEnumerator Completion(int turn)
    {
        yield return Wait.Seconds(2f);
        if (target is not null)
        {
            var t = target.Position;
            var home = Transform.Position;
            target.Position = new Vector3(home.X, t.Y, home.Z);
        }
        LevelManager.instance.Live()?.Complete(turn);
    }

    /// <summary>
    /// The launch velocity and flight time that reach the marker through an apex <see cref="h"/> above
    /// the shoot point. A marker above the apex is reached at the apex height instead (the arc has no
    /// real solution there), and a non-negative gravity or height is replaced by the defaults.
    /// </summary>
    public LaunchData CalculateLaunchData()
    {
        var s = shootPoint?.Position ?? Transform.Position;
        var m = target?.Position ?? s;
        float g = gravity, apex = h;
        if (!(g < 0f) || !(apex > 0f))
        {
            if (!m_WarnedBadArc) Log.Warning($"Launcher arc needs a negative gravity and a positive height (gravity {gravity}, h {h}): using -18 and 25.");
            m_WarnedBadArc = true;
            g = -18f;
            apex = 25f;
        }
        float dy = m.Y - s.Y, dx = m.X - s.X, dz = m.Z - s.Z;
        if (dy > apex)
        {
            if (!m_WarnedHighTarget) Log.Warning($"The enemy's target is {dy} above the shoot point, higher than the arc's apex {apex}: it is aimed at apex height.");
            m_WarnedHighTarget = true;
            dy = apex;
        }
        float time = MathF.Sqrt(-2f * apex / g) + MathF.Sqrt(2f * (dy - apex) / g);
        float vy = MathF.Sqrt(-2f * g * apex);
        var velocity = new Vector3(dx / time, 0f, dz / time) - Vector3.UnitY * vy * (g >= 0f ? 1f : -1f);
        return new LaunchData(velocity, time);
    }

    [DoNotClone] private bool m_WarnedBadArc;
    [DoNotClone] private bool m_WarnedHighTarget;

    public void DrawPath()
    {
        var data = CalculateLaunchData();
        var s = shootPoint?.Position ?? Transform.Position;
        float g = gravity < 0f && h > 0f ? gravity : -18f;
        points.Clear();
        if (line is not null) line.PositionCount = PathPoints + 1;
        for (int k = 0; k <= PathPoints; k++)
        {
            float t = data.timeToTarget * (k / (float)PathPoints);
            var point = data.initialVelocity * t + t * (t * Vector3.UnitY * g) * 0.5f + s;
            line?.SetPosition(k, point);
            points.Add(point);
        }
    }

    [DoNotClone] private bool m_Fired;
    [DoNotClone] private bool m_HandAiming;
    [DoNotClone] private int m_TurnFrame = -1;

    /// <summary>Puts the marker where a hand-held aim points, over the arena.</summary>
    public void AimAt(float _heading, float _elevation)
    {
        aimElevation = Math.Clamp(_elevation, LauncherAim.LowestElevation, LauncherAim.HighestElevation);
        aimHeading = _heading;
        if (target is null) return;
        var spot = LauncherAim.Landing(this, aimHeading, aimElevation);
        target.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        target.Position = spot;
    }

    protected override void Update()
    {
        // Not on the frame the turn is given: a shot there could not be played on the same frame elsewhere.
        if (hand && handInput && !m_Fired && PendingShot is null && Time.FrameCount != m_TurnFrame && !MatchPause.IsPaused)
            PendingShot = LauncherAim.ReadHand(this, GameLoop.Current.Input, ref m_HandAiming);
        if (hand && PendingShot is { } order && !m_Fired)
        {
            PendingShot = null;
            AimAt(order.Heading, order.Elevation);
            aimElevation = order.Elevation;
            if (cannon is not null && target is not null)
            {
                var p = target.Position;
                var from = cannon.Position;
                cannon.Rotation = MathUtil.LookRotation(new Vector3(p.X, 10f, p.Z) - from, Vector3.UnitY);
            }
            m_Fired = true;
            FiredFrame = Time.FrameCount;
            Launch();
        }
        DrawPath();
    }
}
