using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>
/// Bytes allocated per frame in each phase of a match. Each frame is classed after it ran; the
/// classing itself is left out of the count. The frame a phase begins on (the hit, the army's
/// arrival) is an event, not steady play, and is not counted.
/// </summary>
internal sealed class MatchPhases
{
    public enum Phase { Other, Aim, Flight, Swarm, Battle }

    private readonly long[] m_Bytes = new long[5];
    private readonly long[] m_Frames = new long[5];
    private readonly long[] m_JitterBytes = new long[5];
    private readonly long[] m_JitterFrames = new long[5];
    private long m_JitterMark;
    private Phase m_Last = Phase.Other;
    private long m_Mark;
    private float m_SwarmUntil;

    public void Begin()
    {
        m_JitterMark = JitterBytes();
        m_Mark = GC.GetTotalAllocatedBytes(precise: true);
    }

    private static long JitterBytes() =>
        BlocksManager.instance.Live() is { } b && ChromaSiege.Engine.Physics.PhysicsWorld.Of(b.Object) is { } w ? w.JitterBytes : 0;

    /// <summary>Call after every frame; <paramref name="uncounted"/> runs outside the count.</summary>
    public void AfterFrame(Action? uncounted = null)
    {
        long spent = GC.GetTotalAllocatedBytes(precise: true) - m_Mark;
        long jitter = JitterBytes();
        var phase = Classify();
        if (phase == m_Last && phase != Phase.Other)
        {
            m_Bytes[(int)phase] += spent;
            m_JitterBytes[(int)phase] += Math.Max(0, jitter - m_JitterMark);
            if (jitter > m_JitterMark) m_JitterFrames[(int)phase]++;
            m_Frames[(int)phase]++;
        }
        m_Last = phase;
        uncounted?.Invoke();
        m_JitterMark = JitterBytes();
        m_Mark = GC.GetTotalAllocatedBytes(precise: true);
    }

    public long BytesPerFrame(Phase p) => m_Frames[(int)p] > 0 ? m_Bytes[(int)p] / m_Frames[(int)p] : -1;
    public long Frames(Phase p) => m_Frames[(int)p];
    public long Bytes(Phase p) => m_Bytes[(int)p];
    /// <summary>The part of <see cref="Bytes"/> allocated inside Jitter's own steps.</summary>
    public long JitterBytesOf(Phase p) => m_JitterBytes[(int)p];
    /// <summary>How many of the phase's frames Jitter allocated in at all.</summary>
    public long JitterFramesOf(Phase p) => m_JitterFrames[(int)p];

    /// <summary>The phase the match is in now: the turns and the battle as the match's events told them.</summary>
    public Phase Classify()
    {
        var loop = GameLoop.Current;
        var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
        if (match.InBattle) return match.PlayerWon is null ? Phase.Battle : Phase.Other;
        // A level built over frames starts as one once it is all there: that frame is its load.
        if (!match.InTurns || LevelManager.instance.Live() is not { Started: true }) return Phase.Other;
        // A projectile in the air and a swarm still coming out are no events: they are read off the arena.
        foreach (var ball in SceneComponent.FindAll<CannonBall>())
            if (!ball.finish) return Phase.Flight;
        float now = loop.Time.GameTime;
        foreach (var spawner in SceneComponent.FindAll<BallsSpowner>())
            if (spawner.Clone) m_SwarmUntil = now + 1f;
        return now < m_SwarmUntil ? Phase.Swarm : Phase.Aim;
    }
}
