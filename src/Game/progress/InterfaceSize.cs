using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;

/// <summary>How large the player wants the texts, over the interface scale.</summary>
public enum TextSizeSetting { Normal = 0, Large = 1, Largest = 2 }

/// <summary>
/// The player's interface scale and text size, read from the preferences at every frame start and
/// handed to the interface, so a change shows at once on every page, the match's included.
/// </summary>
public sealed class InterfaceSize : IEngineSystem
{
    public const string ScaleKey = "settingInterfaceScale";
    public const string TextSizeKey = "settingTextSize";

    /// <summary>The interface scales the settings offer, in per cent of the designed size.</summary>
    public static readonly int[] ScaleSteps = { 75, 100, 125, 150, 175, 200 };

    private readonly GameLoop m_Loop;

    private InterfaceSize(GameLoop loop) => m_Loop = loop;

    /// <summary>Starts following the preferences on this loop (once).</summary>
    public static void Follow(GameLoop loop)
    {
        if (loop.GetSystem<InterfaceSize>() is null) loop.AddSystem(new InterfaceSize(loop));
        Apply(loop);
    }

    public void FrameStart() => Apply(m_Loop);

    public void BeforeDraw() => Apply(m_Loop);

    private static void Apply(GameLoop loop)
    {
        if (loop.GetSystem<UISystem>() is not { } ui) return;
        ui.InterfaceScale = ScaleIn(loop.Prefs) / 100f;
        ui.TextScale = TextFactor(TextSizeIn(loop.Prefs));
    }

    /// <summary>The stored scale in per cent; anything but one of the steps reads as 100, warned about once (the key goes).</summary>
    public static int ScaleIn(PreferenceStore prefs)
    {
        int v = prefs.GetIntInRange(ScaleKey, 100, ScaleSteps[0], ScaleSteps[^1]);
        if (Array.IndexOf(ScaleSteps, v) >= 0) return v;
        Log.Warning($"The stored \"{ScaleKey}\" is {v}, not one of the scales; it is reset to 100.");
        prefs.DeleteKey(ScaleKey);
        return 100;
    }

    public static TextSizeSetting TextSizeIn(PreferenceStore prefs) =>
        (TextSizeSetting)prefs.GetIntInRange(TextSizeKey, (int)TextSizeSetting.Normal, 0, (int)TextSizeSetting.Largest);

    public static float TextFactor(TextSizeSetting size) => size switch
    {
        TextSizeSetting.Large => 1.25f,
        TextSizeSetting.Largest => 1.5f,
        _ => 1f,
    };

    public static int NextScale(int percent)
    {
        int i = Array.FindIndex(ScaleSteps, s => s > percent);
        return ScaleSteps[i < 0 ? 0 : i];
    }
}
