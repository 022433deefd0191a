using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// Armies that cannot meet: holes cut the arena into islands, or the soldiers stop meeting at all.
/// After a short countdown over the field, the side with more soldiers standing wins; a tie goes to
/// the side that holds more blocks, and a tie of those to the player, as when both armies vanish.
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
    private TextLabel? m_StandOffLabel;

    /// <summary>The countdown label while a stand-off is being counted down, else null.</summary>
    public TextLabel? StandOffLabel => m_StandOffLabel is { Enabled: true } l ? l : null;

    /// <summary>Counts a stand-off down by one pass; true once it has been decided.</summary>
    private bool StandOffDecided()
    {
        int standing = characters[BlocksGroup.Player].Count + characters[BlocksGroup.Enemy].Count;
        if (m_LastStanding < 0 || standing < m_LastStanding) { m_LastStanding = standing; m_QuietPasses = 0; }
        else m_QuietPasses++;
        bool stuck = m_QuietPasses >= QuietPassesLimit || !AnyoneCanMeet();
        if (!stuck)
        {
            m_StandOffLeft = -1;
            HideStandOff();
            return false;
        }
        if (m_StandOffLeft < 0) m_StandOffLeft = StandOffSeconds;
        if (m_StandOffLeft == 0)
        {
            HideStandOff();
            DecideStandOff();
            return true;
        }
        ShowStandOff(m_StandOffLeft--);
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

    private void ShowStandOff(int secondsLeft)
    {
        if (m_StandOffLabel is null || m_StandOffLabel.IsDestroyed)
        {
            var o = SceneObject.Create("StandOff");
            m_StandOffLabel = o.AddComponent<TextLabel>(t =>
            {
                t.Color = Color.White;
                t.FontSize = 44f;
            });
        }
        m_StandOffLabel.Transform.Position = ArmiesCentre() + new Vector3(0f, 1.6f, 0f);
        m_StandOffLabel.Text = StandOffText(secondsLeft);
        m_StandOffLabel.Enabled = true;
    }

    private void HideStandOff()
    {
        if (m_StandOffLabel is { IsDestroyed: false } l) l.Enabled = false;
    }

    private Vector3 ArmiesCentre()
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var list in characters.Values)
            for (int i = 0; i < list.Count; i++) { sum += list[i].Transform.Position; n++; }
        return n > 0 ? sum / n : Vector3.Zero;
    }

    // Made once per number and language, so the countdown writes no new string each frame.
    private static string StandOffText(int secondsLeft) => Words.Current.Count("StandOff.Label", Math.Clamp(secondsLeft, 0, StandOffSeconds));
}
