using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// Plays the launcher's side when a person would (player 2): at each of its turns it looks at the
/// arena a moment, picks a block inside the largest neutral group and fires at it. Its choices
/// come from its own random numbers, never the match's, so it changes nothing else in the game.
/// </summary>
public sealed class LauncherBot
{
    /// <summary>Seconds the bot looks at the arena before it fires.</summary>
    public float ThinkSeconds = 0.8f;

    private readonly RandomSource m_Random;
    private int m_TurnSeen = -1;
    private float m_Timer;
    private bool m_Fired;

    public LauncherBot(int seed) => m_Random = new RandomSource(seed ^ 0x5EED);

    /// <summary>Before a frame: on a live launcher turn, counts down and then loads the shot.</summary>
    public void Step(GameLoop loop, bool plays)
    {
        var turns = LevelManager.instance.Live();
        var launcher = turns?.enemy;
        if (turns is null || launcher is null || !plays || !turns.Active || !launcher.IsActiveAndEnabled) return;
        if (turns.Turn != m_TurnSeen)
        {
            m_TurnSeen = turns.Turn;
            m_Timer = ThinkSeconds + m_Random.Range(0f, 0.6f);
            m_Fired = false;
            return;
        }
        if (m_Fired) return;
        m_Timer -= loop.Time.FixedDeltaTime;
        if (m_Timer > 0f) return;
        m_Fired = true;
        if (Target(BlocksManager.instance.Live()) is not Vector3 spot) return;
        launcher.PendingShot = LauncherAim.AimFor(launcher, spot);
    }

    private Vector3? Target(BlocksManager? blocks)
    {
        if (blocks is null) return null;
        if (NeutralGroups.Largest(blocks, out int size) is not { } group) return null;
        int pick = m_Random.Range(0, size);
        foreach (var b in blocks.blocks.Values)
        {
            if (b.group != group) continue;
            if (pick-- == 0) return b.Transform.Position;
        }
        return null;
    }
}
