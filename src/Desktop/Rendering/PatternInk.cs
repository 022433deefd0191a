namespace ChromaSiege.Desktop.Rendering;

/// <summary>How much a pattern darkens a neutral block top where it is inked, per setting.</summary>
public static class PatternInk
{
    public const float Subtle = 0.13f;
    public const float Strong = 0.45f;

    public static float For(PatternsSetting setting) => setting switch
    {
        PatternsSetting.Strong => Strong,
        PatternsSetting.Off => 0f,
        _ => Subtle,
    };
}
