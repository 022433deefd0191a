using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

/// <summary>
/// Keeps the swarm on the board: a ball that has come to rest off the blocks (on the rim, on a
/// cannon, in a hole, or fallen outside) is set down on the nearest block instead, so every ball
/// lies where a soldier can be made of it and a player can see whose it is. Checked a few times a
/// second over the balls the pool handed out; a ball still flying or rolling is left to the physics.
/// </summary>
public sealed class BallKeeper : SceneComponent
{
    public const float CheckSeconds = 0.2f;
    /// <summary>Slower than this (units a second) a ball off the blocks is taken to have stopped there.</summary>
    public const float RestingSpeed = 0.6f;

    public BallsPool? pool;

    [DoNotClone] private readonly HashSet<(int, int)> m_Cells = new();
    [DoNotClone] private int m_CellsOf = -1;
    [DoNotClone] private float m_MinX, m_MinZ, m_Spacing = 1f, m_RestY;
    [DoNotClone] private int m_MaxI, m_MaxJ;
    [DoNotClone] private float m_Next;

    /// <summary>Balls set back on the board since the level began.</summary>
    public int Moved { get; private set; }

    protected override void Update()
    {
        if (Time.GameTime < m_Next) return;
        m_Next = Time.GameTime + CheckSeconds;
        var blocks = BlocksManager.instance.Live();
        if (pool is null || blocks is null || blocks.blocks.Count == 0) return;
        if (m_CellsOf != blocks.blocks.Count) Map(blocks);
        var balls = pool.HandedOut;
        for (int i = 0; i < balls.Count; i++)
        {
            var ball = balls[i];
            if (!ball.Object.ActiveInHierarchy) continue;
            var at = ball.Transform.Position;
            var cell = CellOf(at);
            if (m_Cells.Contains(cell) && at.Y > m_RestY - 1f) continue;
            var body = ball.GetComponent<RigidBody>();
            bool fallen = at.Y < m_RestY - 1f;
            if (!fallen && body is not null && body.Velocity.LengthSquared() > RestingSpeed * RestingSpeed) continue;
            var home = Nearest(cell);
            ball.Transform.Position = new Vector3(m_MinX + home.Item1 * m_Spacing, m_RestY, m_MinZ + home.Item2 * m_Spacing);
            if (body is not null) body.Velocity = Vector3.Zero;
            Moved++;
        }
    }

    /// <summary>Balls in play now that lie off the board.</summary>
    public int OffBoardNow()
    {
        if (pool is null) return 0;
        int off = 0;
        foreach (var ball in pool.HandedOut)
            if (ball.Object.ActiveInHierarchy && !OnBoard(ball.Transform.Position)) off++;
        return off;
    }

    /// <summary>Whether <paramref name="at"/> lies over a block of the board.</summary>
    public bool OnBoard(Vector3 at)
    {
        var blocks = BlocksManager.instance.Live();
        if (blocks is null) return false;
        if (m_CellsOf != blocks.blocks.Count) Map(blocks);
        return m_Cells.Contains(CellOf(at)) && at.Y > m_RestY - 1f;
    }

    private (int, int) CellOf(Vector3 at) =>
        ((int)MathF.Round((at.X - m_MinX) / m_Spacing), (int)MathF.Round((at.Z - m_MinZ) / m_Spacing));

    private void Map(BlocksManager blocks)
    {
        m_Cells.Clear();
        m_Spacing = blocks.offest > 0f ? blocks.offest : 1f;
        m_MinX = m_MinZ = float.MaxValue;
        float top = float.MinValue;
        foreach (var at in blocks.blocks.Keys)
        {
            m_MinX = MathF.Min(m_MinX, at.X);
            m_MinZ = MathF.Min(m_MinZ, at.Z);
            top = MathF.Max(top, at.Y);
        }
        m_MaxI = m_MaxJ = 0;
        foreach (var at in blocks.blocks.Keys)
        {
            var c = CellOf(at);
            m_Cells.Add(c);
            m_MaxI = Math.Max(m_MaxI, c.Item1);
            m_MaxJ = Math.Max(m_MaxJ, c.Item2);
        }
        // Set down just above a block's top: gravity does the rest.
        m_RestY = top + MatchTuning.BlockHeight * 0.5f + SwarmTuning.BallRadius + 0.05f;
        m_CellsOf = blocks.blocks.Count;
    }

    // The block cell nearest to a cell, searched ring by ring from it (clamped onto the board first).
    private (int, int) Nearest((int I, int J) from)
    {
        int ci = Math.Clamp(from.I, 0, m_MaxI), cj = Math.Clamp(from.J, 0, m_MaxJ);
        int reach = Math.Max(m_MaxI, m_MaxJ) + 1;
        for (int r = 0; r <= reach; r++)
        {
            (int, int)? best = null;
            float bestD = float.MaxValue;
            for (int di = -r; di <= r; di++)
                for (int dj = -r; dj <= r; dj++)
                {
                    if (Math.Max(Math.Abs(di), Math.Abs(dj)) != r) continue;
                    var c = (ci + di, cj + dj);
                    if (!m_Cells.Contains(c)) continue;
                    float d = (c.Item1 - from.I) * (c.Item1 - from.I) + (c.Item2 - from.J) * (c.Item2 - from.J);
                    if (d < bestD) (best, bestD) = (c, d);
                }
            if (best is { } found) return found;
        }
        return (ci, cj);
    }
}
