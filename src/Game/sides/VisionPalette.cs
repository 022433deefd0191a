using ChromaSiege.Engine;

/// <summary>A colour vision preset: the deficiency the side and block colours make room for.</summary>
public enum ColourVisionPreset { Off = 0, Protan = 1, Deutan = 2, Tritan = 3 }

/// <summary>
/// The colours drawn under a colour vision preset. Lightness survives every deficiency, so the
/// preset spreads the board over three bands: neutral blocks pale and very light, the opponent in
/// a middle tone on the axis that deficiency still sees, the player deep. The player keeps the
/// bought colour when it stays clear of the opponent as simulated, else wears the preset's own.
/// </summary>
public static class VisionPalette
{
    public const double NeutralMinLightness = 92;
    public const double NeutralChroma = 0.3;
    public const double PlayerMaxLightness = 40;

    public static ColourDeficiency? Deficiency(ColourVisionPreset preset) => preset switch
    {
        ColourVisionPreset.Protan => ColourDeficiency.Protan,
        ColourVisionPreset.Deutan => ColourDeficiency.Deutan,
        ColourVisionPreset.Tritan => ColourDeficiency.Tritan,
        _ => null,
    };

    public static Color Enemy(ColourVisionPreset preset) => preset switch
    {
        ColourVisionPreset.Protan => new(0.9f, 0.55f, 0f, 1f),
        ColourVisionPreset.Deutan => new(0.95f, 0.5f, 0f, 1f),
        ColourVisionPreset.Tritan => new(1f, 0.5f, 0.6f, 1f),
        _ => SideColours.DesignedEnemy,
    };

    /// <summary>The player's colour for a bought one.</summary>
    public static Color Player(Color chosen, ColourVisionPreset preset)
    {
        if (Deficiency(preset) is not ColourDeficiency kind) return chosen;
        var deep = BlockTones.AtMostLight(chosen, PlayerMaxLightness);
        bool clear = ColourVision.Difference(BlockTones.Drawn(deep), BlockTones.Drawn(Enemy(preset)), kind) >= SideContrast.MinBetweenSides + 1;
        return clear ? deep : kind == ColourDeficiency.Tritan ? new Color(0f, 0.35f, 0.4f, chosen.A) : new Color(0.1f, 0.2f, 0.75f, chosen.A);
    }

    /// <summary>The tone a neutral block of this image colour is drawn in.</summary>
    public static Color Neutral(Color image, ColourVisionPreset preset) =>
        preset == ColourVisionPreset.Off ? BlockTones.Neutral(image) : BlockTones.Pale(image, NeutralMinLightness, NeutralChroma);

    /// <summary>The running game's preset (off outside a game).</summary>
    public static ColourVisionPreset Current =>
        GameLoop.CurrentOrNull?.Prefs is { } prefs ? PlayerSettings.ColourVisionIn(prefs) : ColourVisionPreset.Off;
}
