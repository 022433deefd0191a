using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

/// <summary>
/// The two pools of inactive balls, one per side, filled before the level's first frame.
/// Balls handed out never come back.
/// </summary>
public sealed class BallsPool : SceneComponent
{
    public static BallsPool? instance;

    public Balls? playerBall;
    public Balls? enemyBall;
    public int count;
    public Queue<Balls> playerBalls = new();
    public Queue<Balls> enemyBalls = new();

    // Every ball handed out, so the board's keeper can watch them without a scene search.
    [DoNotClone] private readonly List<Balls> m_HandedOut = new();
    [DoNotClone] private readonly List<Balls> m_Fresh = new();

    /// <summary>The balls this pool has handed out, in the order it gave them.</summary>
    public IReadOnlyList<Balls> HandedOut => m_HandedOut;

    // Set once a side has run dry, so the refill is reported once per side and level.
    private bool m_PlayerRanOut;
    private bool m_EnemyRanOut;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
    }

    protected override void OnStart()
    {
        playerBalls = new Queue<Balls>(Math.Max(0, count));
        enemyBalls = new Queue<Balls>(Math.Max(0, count));
        if (playerBall is not null) Fill(playerBall, playerBalls, count);
        if (enemyBall is not null) Fill(enemyBall, enemyBalls, count);
        SwitchOffFresh();
        if (playerBall is null || enemyBall is null)
            Log.Warning("BallsPool has no ball template for one side; that side's pool stays empty.");
        m_HandedOut.Capacity = Math.Max(m_HandedOut.Capacity, 2 * Math.Max(0, count));
    }

    /// <summary>
    /// Tops a side's queue up to <paramref name="balls"/> balls at once, so that a swarm bigger than
    /// the pool is cloned in the frame that asks for it rather than ball by ball while it flies.
    /// </summary>
    public void Reserve(PlayerType _playerType, int balls)
    {
        bool enemy = _playerType == PlayerType.Enemy;
        var pool = enemy ? enemyBalls : playerBalls;
        var template = enemy ? enemyBall : playerBall;
        if (template is null || pool.Count >= balls) return;
        Fill(template, pool, balls - pool.Count);
        SwitchOffFresh();
        if (m_HandedOut.Capacity < m_HandedOut.Count + playerBalls.Count + enemyBalls.Count)
            m_HandedOut.Capacity = 2 * (m_HandedOut.Count + playerBalls.Count + enemyBalls.Count);
    }

    /// <summary>
    /// The next inactive ball of a side. A side that has used up its <see cref="count"/> balls gets
    /// a fresh clone of its template, so a big level keeps its swarms instead of losing them.
    /// </summary>
    public Balls? GetBall(PlayerType _playerType)
    {
        bool enemy = _playerType == PlayerType.Enemy;
        var pool = enemy ? enemyBalls : playerBalls;
        if (pool.Count > 0) return HandOut(pool.Dequeue());

        var template = enemy ? enemyBall : playerBall;
        ref bool reported = ref enemy ? ref m_EnemyRanOut : ref m_PlayerRanOut;
        if (!reported)
        {
            reported = true;
            Log.Info(template is null
                ? $"Ball pool [{_playerType}] is empty and has no ball template: no more balls for this side."
                : $"Ball pool [{_playerType}] used up its {count} balls: cloning more.");
        }
        return template is null ? null : HandOut(NewInactiveBall(template));
    }

    private Balls HandOut(Balls ball)
    {
        m_HandedOut.Add(ball);
        return ball;
    }

    public Balls?[] GetBalls(PlayerType _playerType, int _count) =>
        GetBalls(_playerType == PlayerType.Enemy ? enemyBalls : playerBalls, _count);

    /// <summary>Takes <paramref name="_count"/> balls in queue order; the last one is cloned back so the queue never empties.</summary>
    public Balls?[] GetBalls(Queue<Balls> _pool, int _count)
    {
        var result = new Balls?[Math.Max(0, _count)];
        if (_pool.Count == 0) return result;
        for (int i = 0; i < result.Length; i++)
        {
            var ball = _pool.Dequeue();
            if (_pool.Count == 0) _pool.Enqueue(NewInactiveBall(ball));
            result[i] = HandOut(ball);
        }
        return result;
    }

    /// <summary>
    /// Clones <paramref name="n"/> balls into the queue, still switched on; <see cref="SwitchOffFresh"/>
    /// then switches them all off. In between the physics world and the renderer grow their tables
    /// once, to hold every ball of the pool, instead of in steps while the swarms come out; and
    /// each ball leaves with its physics body kept for when it is handed out.
    /// </summary>
    private void Fill(Balls template, Queue<Balls> pool, int n)
    {
        var t = template.Transform;
        for (int i = 0; i < n; i++)
        {
            var ball = SceneObject.Clone(template.Object, t.Position, t.Rotation).GetComponent<Balls>()!;
            m_Fresh.Add(ball);
            pool.Enqueue(ball);
        }
    }

    private void SwitchOffFresh()
    {
        foreach (var ball in m_Fresh) ball.Object.SetActive(false);
        // A ball at rest touches one block or two.
        Physics.ReserveContacts(Object, m_Fresh.Count * 3 / 2);
        m_Fresh.Clear();
    }

    private static Balls NewInactiveBall(Balls source)
    {
        var t = source.Transform;
        var clone = SceneObject.Clone(source.Object, t.Position, t.Rotation);
        clone.SetActive(false);
        return clone.GetComponent<Balls>()!;
    }
}
