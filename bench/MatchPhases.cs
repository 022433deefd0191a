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

    private readonly long[] _bytes = new long[5];
    private readonly long[] _frames = new long[5];
    private Phase _last = Phase.Other;
    private long _mark;
    private float _swarmUntil;

    public void Begin() => _mark = GC.GetTotalAllocatedBytes(precise: true);

    /// <summary>Call after every frame; <paramref name="uncounted"/> runs outside the count.</summary>
    public void AfterFrame(Action? uncounted = null)
    {
        long spent = GC.GetTotalAllocatedBytes(precise: true) - _mark;
        var phase = Classify();
        if (phase == _last && phase != Phase.Other)
        {
            _bytes[(int)phase] += spent;
            _frames[(int)phase]++;
        }
        _last = phase;
        uncounted?.Invoke();
        _mark = GC.GetTotalAllocatedBytes(precise: true);
    }

    public long BytesPerFrame(Phase p) => _frames[(int)p] > 0 ? _bytes[(int)p] / _frames[(int)p] : -1;
    public long Frames(Phase p) => _frames[(int)p];

    /// <summary>The phase the match is in now.</summary>
    public Phase Classify()
    {
        var turns = LevelManager.instance;
        if (turns is null) return Phase.Other;
        if (turns.stats.decided) return turns.stats.playerWon is null ? Phase.Battle : Phase.Other;
        if (!turns.Active) return Phase.Other;
        foreach (var ball in SceneComponent.FindAll<CannonBall>())
            if (!ball.finish) return Phase.Flight;
        float now = GameLoop.Current.Time.GameTime;
        foreach (var spawner in SceneComponent.FindAll<BallsSpowner>())
            if (spawner.Clone) _swarmUntil = now + 1f;
        return now < _swarmUntil ? Phase.Swarm : Phase.Aim;
    }
}
