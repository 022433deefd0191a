using ChromaSiege.Engine;

/// <summary>
/// Brings a change of the player's settings into the match already under way: the turn timer
/// from the player's next turn (the turn being played keeps its length), the enemy's difficulty
/// from its next shot. Endless levels keep their own difficulty.
/// </summary>
public sealed class MatchSettings : SceneComponent
{
    public LevelManager? turns;
    public Launcher? launcher;
    public bool endless;

    [DoNotClone] private int m_Seen = -1;
    [DoNotClone] private bool m_TimerDue;

    protected override void Update()
    {
        int changes = SettingsPanel.Changes(GameLoop.Current);
        if (m_Seen < 0) m_Seen = changes;
        if (changes != m_Seen)
        {
            m_Seen = changes;
            m_TimerDue = true;
            if (!endless && launcher is not null) launcher.skill = PlayerSettings.SkillFor(PlayerSettings.Current.Difficulty);
        }
        if (m_TimerDue && turns is not null && !(turns.Active && turns.player is { IsActiveAndEnabled: true }))
        {
            turns.playerTime = PlayerSettings.PlayerTurnSeconds(PlayerSettings.Current.TurnTimer, turns.time);
            m_TimerDue = false;
        }
    }
}
