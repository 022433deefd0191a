using ChromaSiege.Engine.Storage;

/// <summary>A lesson of the guided first match, shown once, at the moment it matters.</summary>
public enum CoachTip
{
    Aim = 0,
    Capture = 1,
    EnemyTurn = 2,
    Steal = 3,
    OwnGround = 4,
    Circles = 5,
    Battle = 6,
}

/// <summary>What each lesson says, and which ones the player has seen (stored, so each is taught once).</summary>
public static class CoachTips
{
    public const string SeenKey = "coachTipsSeen";

    /// <summary>A lesson's first line, what to know; each line is short enough to read in a turn.</summary>
    public static string Head(CoachTip tip) => Taught(tip) ? Words.Say("Coach." + tip) : "";

    /// <summary>Its second line: what to do about it.</summary>
    public static string Body(CoachTip tip) => Taught(tip) ? Words.Say("Coach." + tip + "Body") : "";

    private static bool Taught(CoachTip tip) => tip is >= CoachTip.Aim and <= CoachTip.Battle;

    public static bool Seen(PreferenceStore prefs, CoachTip tip) => (prefs.GetInt(SeenKey, 0) & Bit(tip)) != 0;

    public static void MarkSeen(PreferenceStore prefs, CoachTip tip) => prefs.SetInt(SeenKey, prefs.GetInt(SeenKey, 0) | Bit(tip));

    /// <summary>Forgets every lesson, so the next match teaches them again (the settings' SHOW TIPS AGAIN).</summary>
    public static void ShowAgain(PreferenceStore prefs) => prefs.DeleteKey(SeenKey);

    public static bool NoneSeen(PreferenceStore prefs) => prefs.GetInt(SeenKey, 0) == 0;

    /// <summary>
    /// A match is guided while the first lesson is still to come: its first turn's clock waits for the
    /// player's first touch, which marks that lesson learnt. Read from the stored preferences, so a
    /// replay, which starts from the recorded ones, plays the same clock.
    /// </summary>
    public static bool GuidedMatch(PreferenceStore prefs) => !Seen(prefs, CoachTip.Aim);

    private static int Bit(CoachTip tip) => 1 << (int)tip;
}
