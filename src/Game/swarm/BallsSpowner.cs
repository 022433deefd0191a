using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// The swarm emitter a projectile carries: after a trigger it places one burst of balls every
/// <see cref="delay"/> seconds on a horizontal disc around itself.
/// </summary>
public sealed class BallsSpowner : SceneComponent
{
    public PlayerType playerType;
    public int countEachCircle = 5;
    public float ballsCountEachBlock = 2f;
    public float delay = 0.1f;
    public float circleRadius = 1f;
    public float ballsCount;
    public Vector3 pos;
    public float counter;
    public int lenght;
    public Balls? ball;
    public BallsPool? ballsPool;

    public bool Clone { get; set; }

    protected override void OnStart() => ballsPool = BallsPool.instance.Live();

    /// <summary>Asks for the bursts of a converted group of <paramref name="_ballsCount"/> blocks.</summary>
    public void CloneBalls(float _ballsCount)
    {
        Clone = true;
        float product = ballsCountEachBlock * _ballsCount;
        float quotient = product / (float)countEachCircle;
        ballsCount = MathF.Ceiling(quotient);
        // The pool holds the whole swarm before the first burst. The emitter goes with its
        // projectile, so no more bursts than fit in the projectile's last seconds are ever placed.
        int bursts = (int)MathF.Min(ballsCount, MathF.Ceiling(CannonBall.LingerSeconds / MathF.Max(delay, 1e-3f)) + 1f);
        (ballsPool ?? BallsPool.instance.Live())?.Reserve(playerType, Math.Max(0, bursts) * countEachCircle);
    }

    public void SpwonBalls() => StartRoutine(CloneBalls(), nameof(CloneBalls));

    /// <summary>The timed variant: the first burst at once, then one every <see cref="delay"/> seconds.</summary>
    public IEnumerator CloneBalls()
    {
        for (int i = 0; (float)i < ballsCount; i++)
        {
            Spown();
            yield return Wait.Seconds(delay);
        }
    }

    /// <summary>Places no further bursts, timed or per frame.</summary>
    public void StopEmitting()
    {
        Clone = false;
        StopRoutine(nameof(CloneBalls));
    }

    /// <summary>Places one burst of <see cref="countEachCircle"/> balls.</summary>
    public void Spown()
    {
        var pool = ballsPool ?? BallsPool.instance.Live();
        if (pool is null)
        {
            Log.Warning("BallsSpowner has no ball pool: the burst is not placed.");
            return;
        }
        for (int i = 0; i < countEachCircle; i++)
        {
            var r = Rng.InsideUnitCircle();
            var p = Transform.Position;
            pos = new Vector3(p.X + r.X * circleRadius, p.Y, p.Z + r.Y * circleRadius);
            ball = pool.GetBall(playerType);
            if (ball is null) continue;
            ball.Object.SetActive(true);
            ball.Transform.Position = pos;
        }
    }

    protected override void Update()
    {
        if (!Clone) return;
        counter += Time.DeltaTime;
        if (counter < delay) return;
        counter = 0f;
        // A trigger that asked for no bursts (or fewer than already placed) has nothing left to place.
        if ((float)lenght >= ballsCount) { Clone = false; return; }
        lenght++;
        Spown();
        if (ballsCount == lenght) Clone = false;
    }
}
