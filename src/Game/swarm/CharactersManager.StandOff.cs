using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// Armies that cannot meet: holes cut the arena into islands, or the soldiers stop meeting at all.
/// After a short countdown, told to the match's listeners (<see cref="StandOffCounted"/>), the side
/// with more soldiers standing wins; a tie goes to the side that holds more blocks, and a tie of those
/// to the player, as when both armies vanish.
/// </summary>
public sealed partial class CharactersManager
{
    /// <summary>Seconds shown before a stand-off is decided.</summary>
    public const int StandOffSeconds = 3;

    /// <summary>Passes in a row without a meeting after which the armies count as unable to meet.</summary>
    public const int QuietPassesLimit = 45;

    private int m_StandOffLeft = -1;
    private int m_LastStanding = -1;
    private int m_QuietPasses;

    /// <summary>Counts a stand-off down by one pass; true once it has been decided.</summary>
    private bool StandOffDecided()
    {
        int standing = characters[BlocksGroup.Player].Count + characters[BlocksGroup.Enemy].Count;
        if (m_LastStanding < 0 || standing < m_LastStanding) { m_LastStanding = standing; m_QuietPasses = 0; }
        else m_QuietPasses++;
        bool stuck = m_QuietPasses >= QuietPassesLimit || !AnyoneCanMeet();
        if (!stuck)
        {
            EndStandOff(decided: false);
            return false;
        }
        if (m_StandOffLeft < 0) m_StandOffLeft = StandOffSeconds;
        if (m_StandOffLeft == 0)
        {
            EndStandOff(decided: true);
            DecideStandOff();
            return true;
        }
        MatchEvents.Current?.StandOffCounted.Raise(new StandOffCounted(m_StandOffLeft--, ArmiesCentre()));
        return false;
    }

    /// <summary>True when some enemy soldier can walk to some player soldier.</summary>
    private bool AnyoneCanMeet()
    {
        var enemies = characters[BlocksGroup.Enemy];
        var players = characters[BlocksGroup.Player];
        for (int i = 0; i < enemies.Count; i++)
            for (int k = 0; k < players.Count; k++)
                if (enemies[i].CanReach(players[k])) return true;
        return false;
    }

    private void DecideStandOff()
    {
        int p = characters[BlocksGroup.Player].Count, e = characters[BlocksGroup.Enemy].Count;
        bool playerWins;
        if (p != e) playerWins = p > e;
        else
        {
            var (bp, be) = HeldBlocks();
            playerWins = bp >= be;
        }
        Log.Info($"Stand-off: {p} [Player] and {e} [Enemy] soldiers cannot meet; [{(playerWins ? BlocksGroup.Player : BlocksGroup.Enemy)}] takes it.");
        Finish(playerWins);
    }

    // The blocks each side held when the battle began (the arena is reset to neutral by then).
    private static (int player, int enemy) HeldBlocks()
    {
        var turns = LevelManager.instance.Live();
        if (turns is null) return (0, 0);
        return (Math.Max(0, turns.stats.blocksPlayer), Math.Max(0, turns.stats.blocksEnemy));
    }

    /// <summary>Tells a running countdown's end, once.</summary>
    private void EndStandOff(bool decided)
    {
        if (m_StandOffLeft < 0) return;
        m_StandOffLeft = -1;
        MatchEvents.Current?.StandOffEnded.Raise(new StandOffEnded(decided));
    }

    private Vector3 ArmiesCentre()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var list in characters.Values)
            for (int i = 0; i < list.Count; i++) { sum += list[i].Transform.Position; n++; }
        return n > 0 ? sum / n : Vector3.Zero;
    }
}
