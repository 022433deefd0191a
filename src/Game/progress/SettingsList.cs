using System.Globalization;
using ChromaSiege.Engine;
using Tessel.Audio;

/// <summary>
/// Every setting the player has, in the order the panel shows them. A new setting is one entry
/// here: its tab, id, name, its value in words and what a press does.
/// </summary>
public static class SettingsList
{
    public static IEnumerable<Setting> All()
    {
        yield return new(SettingsTab.Game, "TurnTimer", "TURN TIMER", p => TimerWords(p.Player.TurnTimer),
            p => p.Player.TurnTimer = PlayerSettings.Next(p.Player.TurnTimer));
        yield return new(SettingsTab.Game, "Difficulty", "DIFFICULTY", p => Upper(p.Player.Difficulty),
            p => p.Player.Difficulty = PlayerSettings.Next(p.Player.Difficulty));
        // Only the enemy's turn and the battle go faster: the player's own turn keeps its pace.
        yield return new(SettingsTab.Game, "GameSpeed", "GAME SPEED", p => SpeedWords(p.Player.GameSpeed),
            p => p.Player.GameSpeed = p.Player.GameSpeed % PlayerSettings.FastestGameSpeed + 1, "ENEMY TURN AND BATTLE");
        // The guided first match's lessons, once more from the next match on.
        yield return new(SettingsTab.Game, "Tips", "SHOW TIPS AGAIN", _ => CoachTips.NoneSeen(GameLoop.Current.Prefs) ? "NEXT MATCH" : "",
            _ => CoachTips.ShowAgain(GameLoop.Current.Prefs));

        yield return new(SettingsTab.Controls, "AimSpeed", "AIM SPEED", p => string.Create(CultureInfo.InvariantCulture, $"{p.Player.AimSensitivity:0.##}X"),
            p => p.Player.AimSensitivity = PlayerSettings.NextAimSensitivity(p.Player.AimSensitivity));
        yield return new(SettingsTab.Controls, "TapToAim", "AIMING", p => p.Player.TapToAim ? "TAP, TAP AGAIN TO FIRE" : "HOLD AND DRAG",
            p => p.Player.TapToAim = !p.Player.TapToAim);
        foreach (var action in Enum.GetValues<ControlAction>())
            yield return new(SettingsTab.Controls, "Key" + action, SettingsPanel.ActionName(action), p => p.KeyWords(action), p => p.Capture(action));
        yield return new(SettingsTab.Controls, "DefaultKeys", "DEFAULT KEYS", _ => "", p => p.DefaultKeys());

        yield return new(SettingsTab.Sound, "Sound", "SOUND", _ => OnOff(!GameAudio.Muted), _ => GameAudio.SetMuted(!GameAudio.Muted));
        yield return Volume("MasterVolume", "MASTER", SoundVolumes.MasterKey);
        yield return Volume("EffectsVolume", "EFFECTS", SoundVolumes.EffectsKey);
        yield return new(SettingsTab.Sound, "Music", "MUSIC", _ => MusicWords(MusicPlayer.VolumeIn(GameLoop.Current.Prefs)),
            _ => MusicPlayer.SetVolume(GameLoop.Current.Prefs, NextMusicVolume(MusicPlayer.VolumeIn(GameLoop.Current.Prefs))));
        yield return new(SettingsTab.Sound, "Captions", "SOUND CAPTIONS", p => OnOff(p.Player.Captions), p => p.Player.Captions = !p.Player.Captions);

        yield return new(SettingsTab.Display, "InterfaceScale", "INTERFACE SCALE", _ => Percent(InterfaceSize.ScaleIn(GameLoop.Current.Prefs)),
            _ => GameLoop.Current.Prefs.SetInt(InterfaceSize.ScaleKey, InterfaceSize.NextScale(InterfaceSize.ScaleIn(GameLoop.Current.Prefs))),
            "STOPS WHERE THE SCREEN IS FULL");
        yield return new(SettingsTab.Display, "TextSize", "TEXT SIZE", _ => Upper(InterfaceSize.TextSizeIn(GameLoop.Current.Prefs)),
            _ => GameLoop.Current.Prefs.SetInt(InterfaceSize.TextSizeKey, (int)PlayerSettings.Next(InterfaceSize.TextSizeIn(GameLoop.Current.Prefs))));
        yield return new(SettingsTab.Display, "ReduceMotion", "REDUCE MOTION", p => OnOff(p.Player.ReduceMotion), p => p.Player.ReduceMotion = !p.Player.ReduceMotion,
            "NO SHAKE, SOFTER FLASHES");
        yield return new(SettingsTab.Display, "Patterns", "PATTERNS", p => Upper(p.Player.Patterns), p => p.Player.Patterns = PlayerSettings.Next(p.Player.Patterns));
        yield return new(SettingsTab.Display, "ColourVision", "COLOUR VISION", p => Upper(p.Player.ColourVision), p => p.Player.ColourVision = PlayerSettings.Next(p.Player.ColourVision));
        yield return new(SettingsTab.Display, "Shake", "SCREEN SHAKE", _ => OnOff(ImpactShake.Of(GameLoop.Current).Enabled),
            _ => ImpactShake.Of(GameLoop.Current).Enabled = !ImpactShake.Of(GameLoop.Current).Enabled);
        // The window asks for multisampling only as it opens; opening it again would drop every GPU resource.
        yield return new(SettingsTab.Display, "SmoothEdges", "SMOOTH EDGES", p => OnOff(p.Player.SmoothEdges),
            p => p.Player.SmoothEdges = !p.Player.SmoothEdges, "SHOWS FROM THE NEXT START");
    }

    /// <summary>A volume row of the Sound tab: a press steps it as the music's, and the listener hears it at once.</summary>
    private static Setting Volume(string id, string name, string key) =>
        new(SettingsTab.Sound, id, name, _ => MusicWords(SoundVolumes.In(GameLoop.Current.Prefs, key)),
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
        volume <= 0.001f ? "OFF" : string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(volume * 100f):0} %");

    /// <summary>A speed as a factor: "1X", "2X".</summary>
    public static string SpeedWords(int speed) => string.Create(CultureInfo.InvariantCulture, $"{speed}X");

    /// <summary>A percentage: "125 %".</summary>
    public static string Percent(int percent) => string.Create(CultureInfo.InvariantCulture, $"{percent} %");

    public static string TabName(SettingsTab tab) => tab.ToString().ToUpperInvariant();

    public static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Upper<T>(T value) where T : struct, Enum => value.ToString().ToUpperInvariant();

    /// <summary>The player's turn in seconds, or OFF: "9 S", "18 S", "OFF".</summary>
    public static string TimerWords(TurnTimerSetting setting)
    {
        float seconds = PlayerSettings.PlayerTurnSeconds(setting, MatchTuning.TurnSeconds);
        return float.IsFinite(seconds) ? string.Create(CultureInfo.InvariantCulture, $"{seconds:0} S") : "OFF";
    }
}
