/*
 * Writes single settings into a prefs.json, reads them through the game's own readers, and checks
 * the value and the warnings logged. Stored writes the file and opens a store on it, and Readers
 * maps each key to the function that reads it. Values out of range, or of the wrong type, must
 * give the default with one warning, while good values pass silently. Two further tests cover an
 * unknown language and the difficulty of extreme endless levels.
 */
using ChromaSiege.Engine.Storage;
using Tessel.Audio;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>Each setting the game reads from prefs.json, stored out of its range: the sound value, and one warning however often it is read.</summary>
public sealed class StoredSettingRangeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case has its own folder and log, and
    /// warnings cannot carry over.
    /// </summary>
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();
    private readonly CaptureLogSink m_Log = new();

    public void Dispose()
    {
        m_Log.Dispose();
        // Clean-up is best effort: a file that is still held open must not fail a test that has
        // passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Each reader returns a float, enums and whole numbers included, so one theory can compare
    /// them all.
    /// </summary>
    private static readonly Dictionary<string, Func<PreferenceStore, float>> Readers = new()
    {
        [PlayerSettings.GameSpeedKey] = p => PlayerSettings.GameSpeedIn(p),
        [PlayerSettings.ColourVisionKey] = p => (float)PlayerSettings.ColourVisionIn(p),
        [PlayerSettings.PatternsKey] = p => (float)PlayerSettings.PatternsIn(p),
        [PlayerSettings.AimSensitivityKey] = PlayerSettings.AimSensitivityIn,
        [InterfaceSize.ScaleKey] = p => InterfaceSize.ScaleIn(p),
        [InterfaceSize.TextSizeKey] = p => (float)InterfaceSize.TextSizeIn(p),
        [SoundVolumes.MasterKey] = p => SoundVolumes.In(p, SoundVolumes.MasterKey),
        [SoundVolumes.EffectsKey] = p => SoundVolumes.In(p, SoundVolumes.EffectsKey),
        [MusicPlayer.VOLUME_KEY] = MusicPlayer.VolumeIn,
    };

    /// <summary>A prefs.json holding only <paramref name="key"/>, as the store writes an entry.</summary>
    private PreferenceStore Stored(string key, string type, string value)
    {
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "prefs.json");
        // The value goes in as raw JSON, so callers bring their own quotes: -5 is written as a
        // number, while floats such as "1.5" are written as strings. Doubled braces give single
        // ones in the text.
        AtomicFile.WriteText(path, $"{{ \"{key}\": {{ \"type\": \"{type}\", \"value\": {value} }} }}");
        return new PreferenceStore(path);
    }

    /// <summary>
    /// Besides values far out, the cases include near misses, 101 between scale steps and 1.0001
    /// just above full volume, and wrong types, such as an int for the aim sensitivity, which reads
    /// 1 and not the stored 2.
    /// </summary>
    [Theory]
    [InlineData("settingGameSpeed", "int", "-5", 1f)]
    [InlineData("settingGameSpeed", "int", "2147483647", 1f)]
    [InlineData("settingColourVision", "int", "99", 0f)]
    [InlineData("settingPatterns", "int", "-1", 0f)]
    [InlineData("settingAimSensitivity", "float", "\"1E+30\"", 1f)]
    [InlineData("settingAimSensitivity", "float", "\"-0.5\"", 1f)]
    [InlineData("settingAimSensitivity", "int", "2", 1f)]
    [InlineData("settingInterfaceScale", "int", "100000", 100f)]
    [InlineData("settingInterfaceScale", "int", "101", 100f)]
    [InlineData("settingTextSize", "int", "-2147483648", 0f)]
    [InlineData("masterVolume", "float", "\"3.4E+38\"", 1f)]
    [InlineData("effectsVolume", "float", "\"-1\"", 1f)]
    [InlineData("musicVolume", "float", "\"1.0001\"", 0.7f)]
    [InlineData("musicVolume", "string", "\"loud\"", 0.7f)]
    public void A_setting_stored_out_of_its_range_reads_soundly_and_warns_once(string key, string type, string value, float expected)
    {
        var prefs = Stored(key, type, value);

        // Reads three times, so a warning given on each read would leave three in the log and fail
        // the check below.
        for (int i = 0; i < 3; i++) Assert.Equal(expected, Readers[key](prefs));

        Assert.Contains(key, Assert.Single(m_Log.Warnings));
    }

    [Theory]
    [InlineData("settingGameSpeed", "int", "2", 2f)]
    [InlineData("settingAimSensitivity", "float", "\"1.5\"", 1.5f)]
    [InlineData("settingInterfaceScale", "int", "150", 150f)]
    [InlineData("masterVolume", "float", "\"-0\"", 0f)]
    [InlineData("musicVolume", "float", "\"0.25\"", 0.25f)]
    public void A_setting_in_its_range_reads_as_stored_without_a_word(string key, string type, string value, float expected)
    {
        var prefs = Stored(key, type, value);

        Assert.Equal(expected, Readers[key](prefs));
        Assert.Empty(m_Log.Warnings);
    }

    [Theory]
    [InlineData("xx")]
    [InlineData("\u001b[2Jde")]
    public void A_stored_language_the_game_does_not_speak_warns_once_and_the_systems_stands_in(string code)
    {
        Directory.CreateDirectory(m_Dir);
        var prefs = new PreferenceStore(Path.Combine(m_Dir, "prefs.json"));
        // The long tail makes the stored code over 10,000 characters, so a warning that quoted it
        // whole would break the length limit below.
        prefs.SetString(Words.LanguageKey, code + new string('x', 10_000));

        for (int i = 0; i < 3; i++) Assert.Equal(SystemLanguage.Detect(), GameLanguage.ForRun(prefs, null));

        string warning = Assert.Single(m_Log.Warnings);
        // Allows only printable ASCII, 0x20 to 0x7E, so the escape character in the second case
        // must not reach the log. The failure message is cut to 200 characters for the same
        // reason.
        Assert.True(warning.Length < 200 && warning.All(c => c >= 0x20 && c < 0x7F), warning[..Math.Min(200, warning.Length)]);
    }

    /// <summary>
    /// The extremes guard against overflow: level - 1 at int.MinValue, for one, would wrap to a
    /// huge positive number and give 100 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(26, 100)]
    [InlineData(int.MaxValue, 100)]
    [InlineData(int.MinValue, 0)]
    public void An_endless_level_far_on_is_the_hardest_not_the_easiest(int level, int difficulty)
    {
        Assert.Equal(difficulty, EndlessRun.DifficultyFor(level));
    }
}
