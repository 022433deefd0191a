using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;

/// <summary>
/// A row of level holders and a fill bar for the current group of levels. Each won level unlocks
/// one more holder and grows the bar by a quarter; passing the last holder moves the row on to the
/// next numbers and empties the bar. Keeps its own three values in the preference store.
/// </summary>
public class LevelProgress : SceneComponent
{
    public static LevelProgress? instance;

    public const string FLIG = "FirstLevelInGroup";
    public const string RL = "ReachLevelInGroup";
    public const string PROGRESS = "progress";

    public UIImage? progressBar;
    public Sprite? unlockSprite;
    public Sprite? lockSprite;
    public UIImage[] LevelHolders = Array.Empty<UIImage>();

    [DoNotClone] private float m_Interval = 0.25f;
    [DoNotClone] private int m_FirstLevelInGroup = 1;
    [DoNotClone] private int m_ReachLevelInGroup = 1;
    [DoNotClone] private float m_Progress;
    [DoNotClone] private int i;

    public int FirstLevelInGroup => m_FirstLevelInGroup;
    public int ReachLevelInGroup => m_ReachLevelInGroup;
    public float Progress => m_Progress;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
        Load();
        SetLevelsNumber();
        SetLevelsHolder();
        if (progressBar is not null) progressBar.FillAmount = m_Progress;
    }

    /// <summary>One more level reached.</summary>
    public void SetLevelProgress()
    {
        m_Progress += m_Interval;
        m_ReachLevelInGroup = Saturating.Add(m_ReachLevelInGroup, 1);
        if (m_ReachLevelInGroup > LevelHolders.Length)
        {
            m_FirstLevelInGroup = Saturating.Add(m_FirstLevelInGroup, LevelHolders.Length);
            ResetProgressBar();
            SetLevelsNumber();
        }
        SetLevelsHolder();
        if (progressBar is not null) progressBar.FillAmount = m_Progress;
        Save();
    }

    protected override void OnQuit() => Save();

    private void Load()
    {
        m_FirstLevelInGroup = Prefs.GetIntInRange(FLIG, 1, 1, int.MaxValue);
        m_ReachLevelInGroup = Prefs.GetIntInRange(RL, 1, 1, int.MaxValue);
        // The bar fills a step per holder reached; a longer row than the usual five fills past 1.
        m_Progress = Prefs.GetFloatInRange(PROGRESS, 0f, 0f, Math.Max(1f, m_Interval * LevelHolders.Length));
    }

    private void Save()
    {
        Prefs.SetInt(FLIG, m_FirstLevelInGroup);
        Prefs.SetInt(RL, m_ReachLevelInGroup);
        Prefs.SetFloat(PROGRESS, m_Progress);
    }

    private void SetLevelsNumber()
    {
        for (i = 0; i < LevelHolders.Length; i++)
        {
            var label = LevelHolders[i]?.Object.GetComponentInChildren<TextLabel>(includeInactive: true);
            if (label is not null) label.Text = (m_FirstLevelInGroup + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetLevelsHolder()
    {
        // A stored count can exceed the row when the row was shortened between two runs: unlock what exists.
        int reached = Math.Min(m_ReachLevelInGroup, LevelHolders.Length);
        for (i = 0; i < reached; i++)
            if (LevelHolders[i] is { } holder) holder.Sprite = unlockSprite;
    }

    private void ResetProgressBar()
    {
        Prefs.DeleteKey(RL);
        Prefs.DeleteKey(PROGRESS);
        m_ReachLevelInGroup = 1;
        m_Progress = 0f;
        for (i = 1; i < LevelHolders.Length; i++)
            if (LevelHolders[i] is { } holder) holder.Sprite = lockSprite;
        if (progressBar is not null) progressBar.FillAmount = 0f;
    }
}
