using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Audio;

namespace Tessel.Menu;

/// <summary>
/// The coin counter of the win screen, where the reward's coins fly: it shows the balance before
/// the reward and counts up to the new one as the coins arrive, with a ting and a punch.
/// </summary>
public sealed class WinCoinCounter : SceneComponent
{
    /// <summary>The first coins arrive after the shortest flight; the last after the longest.</summary>
    public float countFrom = 0.6f;
    public float countTo = 1.2f;

    public WinPage? page;
    public TextLabel? label;
    public UIRect? icon;

    [DoNotClone] private float m_Shown;
    [DoNotClone] private int m_Start = int.MinValue;
    [DoNotClone] private int m_LastShown;

    /// <summary>The number the counter shows now.</summary>
    public int Shown => m_LastShown;

    protected override void OnEnabled()
    {
        m_Shown = 0f;
        m_Start = int.MinValue;
    }

    protected override void Update()
    {
        int balance = CoinsManager.GetCoins();
        // The page pays when it is enabled; the counter reads what was there before on its first frame.
        if (m_Start == int.MinValue) m_Start = balance - (page?.collectedCoins ?? 0);
        m_Shown += Time.DeltaTime;
        float k = MathUtil.Clamp01((m_Shown - countFrom) / MathF.Max(countTo - countFrom, 1e-3f));
        int value = (int)Math.Round(m_Start + (double)(balance - m_Start) * k);
        if (value != m_LastShown || m_Shown <= Time.DeltaTime)
        {
            if (k > 0f) EventSounds.Play(EventSound.CoinLand);
            if (label is not null) label.Text = CoinsManager.FormatCoins(value);
        }
        m_LastShown = value;
        if (icon is not null)
        {
            float punch = k > 0f && k < 1f ? 1f + 0.18f * MathF.Abs(MathF.Sin(m_Shown * 40f)) : 1f;
            icon.Transform.LocalScale = new Vector3(punch);
        }
    }

    /// <summary>The counter in the top right corner of <paramref name="win"/>, where the main menu has its own.</summary>
    public static WinCoinCounter Build(WinPage win)
    {
        var (strip, icon, text) = CoinCounterWidget.Build(win.Object);
        return strip.AddComponent<WinCoinCounter>(c => { c.page = win; c.label = text; c.icon = icon; });
    }
}
