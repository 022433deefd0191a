using ChromaSiege.Engine;
using Tessel.Audio;

/// <summary>
/// Every setting the player has, in the order the panel shows them. A new setting is one entry
/// here: its tab, id, the text key of its name, its value in words and what a press does.
/// </summary>
public static class SettingsList
{
    public static IEnumerable<Setting> All()
    {
        yield return new(SettingsTab.Game, "TurnTimer", "Settings.TurnTimer", p => TimerWords(p.Player.TurnTimer),
            p => p.Player.TurnTimer = PlayerSettings.Next(p.Player.TurnTimer));
        yield return new(SettingsTab.Game, "Difficulty", "Settings.Difficulty", p => Words.Say("Settings.Difficulty." + p.Player.Difficulty),
            p => p.Player.Difficulty = PlayerSettings.Next(p.Player.Difficulty));
        // Only the enemy's turn and the battle go faster: the player's own turn keeps its pace.
        yield return new(SettingsTab.Game, "GameSpeed", "Settings.GameSpeed", p => SpeedWords(p.Player.GameSpeed),
            p => p.Player.GameSpeed = p.Player.GameSpeed % PlayerSettings.FastestGameSpeed + 1, "Settings.GameSpeed.Note");
        // The guided first match's lessons, once more from the next match on.
        yield return new(SettingsTab.Game, "Tips", "Settings.Tips", _ => CoachTips.NoneSeen(GameLoop.Current.Prefs) ? Words.Say("Settings.Tips.NextMatch") : "",
            _ => CoachTips.ShowAgain(GameLoop.Current.Prefs));
        // Every page follows at once: labels written once are written again on the change.
        yield return new(SettingsTab.Game, "Language", "Settings.Language", _ => Words.Of(GameLoop.Current).Language.Name,
            _ => GameLanguage.Choose(GameLoop.Current, Words.Of(GameLoop.Current).Language.Next()));

        yield return new(SettingsTab.Controls, "AimSpeed", "Settings.AimSpeed", p => Words.Say("Format.Factor", Words.Number(p.Player.AimSensitivity, "0.##")),
            p => p.Player.AimSensitivity = PlayerSettings.NextAimSensitivity(p.Player.AimSensitivity));
        yield return new(SettingsTab.Controls, "TapToAim", "Settings.Aiming", p => Words.Say(p.Player.TapToAim ? "Settings.Aiming.Tap" : "Settings.Aiming.Hold"),
            p => p.Player.TapToAim = !p.Player.TapToAim);
        foreach (var action in Enum.GetValues<ControlAction>())
            yield return new(SettingsTab.Controls, "Key" + action, SettingsPanel.ActionKey(action), p => p.KeyWords(action), p => p.Capture(action));
        yield return new(SettingsTab.Controls, "DefaultKeys", "Settings.DefaultKeys", _ => "", p => p.DefaultKeys());

        yield return new(SettingsTab.Sound, "Sound", "Settings.Sound", _ => OnOff(!GameAudio.Muted), _ => GameAudio.SetMuted(!GameAudio.Muted));
        yield return Volume("MasterVolume", "Settings.Master", SoundVolumes.MasterKey);
        yield return Volume("EffectsVolume", "Settings.Effects", SoundVolumes.EffectsKey);
        yield return new(SettingsTab.Sound, "Music", "Settings.Music", _ => MusicWords(MusicPlayer.VolumeIn(GameLoop.Current.Prefs)),
            _ => MusicPlayer.SetVolume(GameLoop.Current.Prefs, NextMusicVolume(MusicPlayer.VolumeIn(GameLoop.Current.Prefs))));
        yield return new(SettingsTab.Sound, "Captions", "Settings.Captions", p => OnOff(p.Player.Captions), p => p.Player.Captions = !p.Player.Captions);

        yield return new(SettingsTab.Display, "InterfaceScale", "Settings.InterfaceScale", _ => Percent(InterfaceSize.ScaleIn(GameLoop.Current.Prefs)),
            _ => GameLoop.Current.Prefs.SetInt(InterfaceSize.ScaleKey, InterfaceSize.NextScale(InterfaceSize.ScaleIn(GameLoop.Current.Prefs))),
            "Settings.InterfaceScale.Note");
        yield return new(SettingsTab.Display, "TextSize", "Settings.TextSize", _ => Words.Say("Settings.TextSize." + InterfaceSize.TextSizeIn(GameLoop.Current.Prefs)),
            _ => GameLoop.Current.Prefs.SetInt(InterfaceSize.TextSizeKey, (int)PlayerSettings.Next(InterfaceSize.TextSizeIn(GameLoop.Current.Prefs))));
        yield return new(SettingsTab.Display, "ReduceMotion", "Settings.ReduceMotion", p => OnOff(p.Player.ReduceMotion), p => p.Player.ReduceMotion = !p.Player.ReduceMotion,
            "Settings.ReduceMotion.Note");
        yield return new(SettingsTab.Display, "Patterns", "Settings.Patterns", p => p.Player.Patterns == PatternsSetting.Off ? OnOff(false) : Words.Say("Settings.Patterns." + p.Player.Patterns),
            p => p.Player.Patterns = PlayerSettings.Next(p.Player.Patterns));
        yield return new(SettingsTab.Display, "ColourVision", "Settings.ColourVision",
            p => p.Player.ColourVision == ColourVisionPreset.Off ? OnOff(false) : Words.Say("Settings.ColourVision." + p.Player.ColourVision),
            p => p.Player.ColourVision = PlayerSettings.Next(p.Player.ColourVision));
        yield return new(SettingsTab.Display, "Shake", "Settings.Shake", _ => OnOff(ImpactShake.Of(GameLoop.Current).Enabled),
            _ => ImpactShake.Of(GameLoop.Current).Enabled = !ImpactShake.Of(GameLoop.Current).Enabled);
        // The window asks for multisampling only as it opens; opening it again would drop every GPU resource.
        yield return new(SettingsTab.Display, "SmoothEdges", "Settings.SmoothEdges", p => OnOff(p.Player.SmoothEdges),
            p => p.Player.SmoothEdges = !p.Player.SmoothEdges, "Settings.SmoothEdges.Note");
    }

    /// <summary>A volume row of the Sound tab: a press steps it as the music's, and the listener hears it at once.</summary>
    private static Setting Volume(string id, string nameKey, string key) =>
        new(SettingsTab.Sound, id, nameKey, _ => MusicWords(SoundVolumes.In(GameLoop.Current.Prefs, key)),
            _ => SoundVolumes.Set(GameLoop.Current, key, NextMusicVolume(SoundVolumes.In(GameLoop.Current.Prefs, key))));

    /// <summary>The volumes a press steps through, wrapping round to silence.</summary>
    public static readonly float[] MusicSteps = { 0f, 0.25f, 0.5f, 0.7f, 1f };

    public static float NextMusicVolume(float volume)
    {
        int i = Array.FindIndex(MusicSteps, s => s > volume + 0.001f);
        return MusicSteps[i < 0 ? 0 : i];
    }

    /// <summary>"OFF" or a percentage: "70 %".</summary>
    public static string MusicWords(float volume) =>
        volume <= 0.001f ? OnOff(false) : Words.Say("Format.Percent", Words.Number(MathF.Round(volume * 100f), "0"));

    /// <summary>A speed as a factor: "1X", "2X".</summary>
    public static string SpeedWords(int speed) => Words.Say("Format.Factor", Words.Number(speed));

    /// <summary>A percentage: "125 %".</summary>
    public static string Percent(int percent) => Words.Say("Format.Percent", Words.Number(percent));

    public static string TabName(SettingsTab tab) => Words.Say("Settings.Tab." + tab);

    public static string OnOff(bool on) => Words.Say(on ? "Value.On" : "Value.Off");

    /// <summary>The player's turn in seconds, or OFF: "9 S", "18 S", "OFF".</summary>
    public static string TimerWords(TurnTimerSetting setting)
    {
        float seconds = PlayerSettings.PlayerTurnSeconds(setting, MatchTuning.TurnSeconds);
        return float.IsFinite(seconds) ? Words.Say("Format.Seconds", Words.Number(seconds, "0")) : OnOff(false);
    }
}
