using ChromaSiege.Engine;

/// <summary>
/// Bonus circles popped by the player's balls pay their "+N" into the wallet as they pop: the
/// label already flies to the coin counter, so the counter must go up by what it promised. Circles
/// popped by the enemy pay nothing. Keeps the match's total for the win screen.
/// </summary>
public sealed class CircleBonus : SceneComponent
{
    [DoNotClone] private int m_Earned;
    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private Action<CirclePopped>? m_OnPopped;
    [DoNotClone] private Action<LevelStarted>? m_OnStarted;

    /// <summary>Coins the player's balls have taken from circles since the level started.</summary>
    public int Earned => m_Earned;

    protected override void OnCreate()
    {
        m_Events = MatchEvents.Of(GameLoop.Current);
        m_OnPopped = Popped;
        m_OnStarted = _ => m_Earned = 0;
        m_Events.CirclePopped.Listen(m_OnPopped);
        m_Events.LevelStarted.Listen(m_OnStarted);
    }

    protected override void OnDestroyed()
    {
        if (m_Events is null) return;
        m_Events.CirclePopped.Unlisten(m_OnPopped!);
        m_Events.LevelStarted.Unlisten(m_OnStarted!);
    }

    private void Popped(CirclePopped e)
    {
        if (e.Side != BlocksGroup.Player || e.Value <= 0) return;
        m_Earned = Saturating.Add(m_Earned, e.Value);
        CoinsManager.instance.Live()?.AddCoins(e.Value);
    }
}
