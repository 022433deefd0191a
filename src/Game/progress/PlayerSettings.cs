using System.Runtime.CompilerServices;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>How long the player's turn lasts: as designed, twice as long, or no clock at all.</summary>
public enum TurnTimerSetting { Designed = 0, Longer = 1, Off = 2 }

/// <summary>How plainly the patterns on neutral block tops show.</summary>
public enum PatternsSetting { Subtle = 0, Strong = 1, Off = 2 }

/// <summary>The enemy's accuracy and choice of target.</summary>
public enum DifficultySetting { Easy = 0, Normal = 1, Hard = 2 }

/// <summary>
/// The player's own settings, kept in the preference store under their own keys. The defaults are
/// the designed game: the designed timer, the designed enemy, the designed aim speed, the default keys.
/// A value of this type reads and writes one game's preference store.
/// </summary>
public sealed class PlayerSettings
{
    private readonly PreferenceStore m_Prefs;

    public PlayerSettings(PreferenceStore prefs) => m_Prefs = prefs;

    /// <summary>The settings of the running game.</summary>
    public static PlayerSettings Current => new(GameLoop.Current.Prefs);

    public const string TurnTimerKey = "settingTurnTimer";
    public const string DifficultyKey = "settingDifficulty";
    public const string AimSensitivityKey = "settingAimSensitivity";
    public const string KeysKey = "settingKeys";
    /// <summary>Multisampling in the window: read when the window opens, so a change shows from the next start.</summary>
    public const string SmoothEdgesKey = "SmoothEdges";

    /// <summary>No shake, camera kick or close-up; softer ripples and fewer confetti.</summary>
    public const string ReduceMotionKey = "settingReduceMotion";
    /// <summary>Words on screen for the sounds that tell the player something.</summary>
    public const string CaptionsKey = "settingCaptions";
    /// <summary>Aiming without holding a button: a press starts the aim, the pointer steers it, a second press fires.</summary>
    public const string TapToAimKey = "settingTapToAim";
    /// <summary>Each neutral group's pattern on its block tops, so territory reads without colour.</summary>
    public const string PatternsKey = "settingPatterns";
    /// <summary>Side and neutral colours kept apart for one kind of colour vision.</summary>
    public const string ColourVisionKey = "settingColourVision";

    /// <summary>How fast the enemy's turn and the battle are shown: 1 or 2 loop steps a drawn frame.</summary>
    public const string GameSpeedKey = "settingGameSpeed";
    public const int FastestGameSpeed = 2;

    public const float LongerTimerFactor = 2f;

    /// <summary>The aim speeds the settings offer, as factors of the designed one.</summary>
    public static readonly float[] AimSensitivitySteps = { 0.5f, 0.75f, 1f, 1.5f, 2f };

    public TurnTimerSetting TurnTimer
    {
        get => Choice(m_Prefs, TurnTimerKey, TurnTimerSetting.Designed);
        set => m_Prefs.SetInt(TurnTimerKey, (int)value);
    }

    public DifficultySetting Difficulty
    {
        get => Choice(m_Prefs, DifficultyKey, DifficultySetting.Normal);
        set => m_Prefs.SetInt(DifficultyKey, (int)value);
    }

    /// <summary>A factor on every aim movement (mouse, keys, stick); a stored value out of range reads as the designed 1.</summary>
    public float AimSensitivity
    {
        get => AimSensitivityIn(m_Prefs);
        set => m_Prefs.SetFloat(AimSensitivityKey, Math.Clamp(value, AimSensitivitySteps[0], AimSensitivitySteps[^1]));
    }

    public static float AimSensitivityIn(PreferenceStore prefs) =>
        prefs.GetFloatInRange(AimSensitivityKey, 1f, AimSensitivitySteps[0], AimSensitivitySteps[^1]);

    /// <summary>The stored "Smooth edges" choice; off until the window has decided it on a first start.</summary>
    public bool SmoothEdges
    {
        get => m_Prefs.GetInt(SmoothEdgesKey, 0) != 0;
        set => m_Prefs.SetInt(SmoothEdgesKey, value ? 1 : 0);
    }

    public bool ReduceMotion
    {
        get => m_Prefs.GetInt(ReduceMotionKey, 0) != 0;
        set => m_Prefs.SetInt(ReduceMotionKey, value ? 1 : 0);
    }

    public bool TapToAim
    {
        get => TapToAimIn(m_Prefs);
        set => m_Prefs.SetInt(TapToAimKey, value ? 1 : 0);
    }

    public static bool TapToAimIn(PreferenceStore prefs) => prefs.GetInt(TapToAimKey, 0) != 0;

    /// <summary>1 or 2; a stored value out of range reads as 1.</summary>
    public int GameSpeed
    {
        get => GameSpeedIn(m_Prefs);
        set => m_Prefs.SetInt(GameSpeedKey, Math.Clamp(value, 1, FastestGameSpeed));
    }

    public static int GameSpeedIn(PreferenceStore prefs) => prefs.GetIntInRange(GameSpeedKey, 1, 1, FastestGameSpeed);

    public bool Captions
    {
        get => m_Prefs.GetInt(CaptionsKey, 0) != 0;
        set => m_Prefs.SetInt(CaptionsKey, value ? 1 : 0);
    }

    public PatternsSetting Patterns
    {
        get => Choice(m_Prefs, PatternsKey, PatternsSetting.Subtle);
        set => m_Prefs.SetInt(PatternsKey, (int)value);
    }

    public ColourVisionPreset ColourVision
    {
        get => Choice(m_Prefs, ColourVisionKey, ColourVisionPreset.Off);
        set => m_Prefs.SetInt(ColourVisionKey, (int)value);
    }

    public static ColourVisionPreset ColourVisionIn(PreferenceStore prefs) => Choice(prefs, ColourVisionKey, ColourVisionPreset.Off);

    /// <summary>The stored patterns choice without an allocation: the renderer reads it every frame (a bad value is warned about once, then gone).</summary>
    public static PatternsSetting PatternsIn(PreferenceStore prefs) => Choice(prefs, PatternsKey, PatternsSetting.Subtle);

    /// <summary>Whether the running game has motion reduced (false outside a game): read by every effect that moves the view.</summary>
    public static bool MotionReduced => GameLoop.CurrentOrNull?.Prefs.GetInt(ReduceMotionKey, 0) is int v && v != 0;

    public KeyBindings Keys
    {
        get => KeyBindings.Read(m_Prefs, KeysKey);
        set => m_Prefs.SetString(KeysKey, value.Format());
    }

    /// <summary>The player's turn length for a designed one; infinity when the clock is off.</summary>
    public static float PlayerTurnSeconds(TurnTimerSetting setting, float designed) => setting switch
    {
        TurnTimerSetting.Longer => designed * LongerTimerFactor,
        TurnTimerSetting.Off => float.PositiveInfinity,
        _ => designed,
    };

    public static EnemySkill SkillFor(DifficultySetting setting) => setting switch
    {
        DifficultySetting.Easy => EnemySkill.Easy,
        DifficultySetting.Hard => EnemySkill.Hard,
        _ => EnemySkill.Designed,
    };

    /// <summary>The next step of a setting, wrapping round: what a settings button press does.</summary>
    public static T Next<T>(T value) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        return all[(Array.IndexOf(all, value) + 1) % all.Length];
    }

    public static float NextAimSensitivity(float value)
    {
        int i = Array.FindIndex(AimSensitivitySteps, s => s > value + 0.001f);
        return AimSensitivitySteps[i < 0 ? 0 : i];
    }

    // The choices run 0, 1, 2, ...: a value past them is reset once (with one warning), not at every read,
    // and a read allocates nothing (the renderer asks every frame).
    private static T Choice<T>(PreferenceStore prefs, string key, T fallback) where T : struct, Enum =>
        Unsafe.BitCast<int, T>(prefs.GetIntInRange(key, Unsafe.BitCast<T, int>(fallback), 0, Choices<T>.Last));

    private static class Choices<T> where T : struct, Enum
    {
        public static readonly int Last = Enum.GetValues<T>().Length - 1;
    }
}
