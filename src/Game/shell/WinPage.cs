using System.Collections;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Tessel.Audio;
using Tessel.Scene;

namespace Tessel.Menu;

/// <summary>After a won level: pays the reward when shown, then Continue loads the next level.</summary>
public class WinPage : Page
{
    public const int MIN_REWARD = 839;
    public const int MAX_REWARD_EXCLUSIVE = 1092;
    private const int COUNT_UP_STEPS = 20;
    // The jingle follows the coin chime instead of sounding over it.
    private const float LEVEL_UP_DELAY = 0.35f;

    public TextLabel? coinsText;
    /// <summary>A wallet whose coins burst from the reward when the screen shows (optional).</summary>
    public CoinsManager? coinBurst;
    /// <summary>What the player's balls took from bonus circles in the match, listed under the reward.</summary>
    public CircleBonus? circleBonus;
    public TextLabel? bonusText;

    [DoNotClone] private int m_CollectedCoins;

    public int collectedCoins => m_CollectedCoins;

    // Replaces the page's animator check: this screen switches at once. Every showing pays.
    protected override void OnEnabled()
    {
        // A skipped level is passed, not won: no reward.
        if (PlayPage.instance.Live()?.SkippedThisLevel == true)
        {
            m_CollectedCoins = 0;
            if (coinsText is not null) coinsText.Text = "0";
            if (bonusText is not null) Retold.Tell(bonusText, Words.Line("Win.Skipped"));
            return;
        }
        m_CollectedCoins = Rng.Range(MIN_REWARD, MAX_REWARD_EXCLUSIVE);
        CoinsManager.instance.Live()?.AddCoins(m_CollectedCoins);
        coinBurst?.Animate();
        AudioController.instance.Live()?.PlayAudio(AudioType.CoinsSound);
        AudioController.instance.Live()?.PlayAudio(AudioType.levelUpSound, false, LEVEL_UP_DELAY);
        if (coinsText is not null) coinsText.Text = CoinsManager.FormatCoins(m_CollectedCoins);
        int bonus = circleBonus?.Earned ?? 0;
        if (bonusText is not null) Retold.Tell(bonusText, () => bonus > 0 ? Words.Say("Win.CircleCoins", CoinsManager.FormatCoins(bonus)) : "");
    }

    public void Continue()
    {
        AnalyticsReports.GameFinished(true, m_CollectedCoins, "");
        PageController.instance.Live()?.TurnPageOn(PageType.MainMenuPage);
        int next = GameController.instance.Live()?.NextLevel ?? StoredProgress.NextLevel;
        SceneController.instance.Live()?.Load(next, PageType.Loading, false);
        PageController.instance.Live()?.TurnPageOff(type);
    }

    /// <summary>Counts the label up 1..20, one number per physics step, then lands on the amount.</summary>
    public void AnimateCoins(int _amount)
    {
        StopRoutine("CountUp");
        StartRoutine(CountUp(_amount), "CountUp");
    }

    private IEnumerator CountUp(int _amount)
    {
        for (int i = 1; i <= COUNT_UP_STEPS; i++)
        {
            if (coinsText is not null) coinsText.Text = CoinsManager.FormatCoins(i);
            yield return Wait.PhysicsStep;
        }
        // The count-up ends on the amount itself; ending on amount - 20 would show a wrong reward.
        if (coinsText is not null) coinsText.Text = CoinsManager.FormatCoins(_amount);
    }
}
