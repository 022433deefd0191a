using System.Text;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// prefs.json: the store as a start opens it, every setting read as the settings panel and the
/// game read it, a save, and a headless start of the game on a folder holding the same bytes (it
/// reads coins, levels, language, volumes and tips as a player's start does).
/// </summary>
public sealed class PrefsTarget : IFuzzTarget, IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-prefs-" + Guid.NewGuid().ToString("N"));

    public string Name => "prefs";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var json = Written(seed);
        return
        [
            json,
            [0xEF, 0xBB, 0xBF, .. json],
            [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(json))],
            Played(seed),
            "{}"u8.ToArray(),
        ];
    }

    public void Run(byte[] input)
    {
        string path = Fresh(input);
        var store = new PreferenceStore(path);
        ReadEverySetting(store);
        store.SetInt(Key.Coins, 1);
        store.FlushIfDirty();
        // Played as a player's start plays it, on the bytes as they came.
        Fresh(input);
        Start(m_Folder, frames: 3);
    }

    /// <summary>The reads the settings panel and the game make of a store, each through the game's own reader.</summary>
    public static void ReadEverySetting(PreferenceStore store)
    {
        var p = new PlayerSettings(store);
        _ = (p.TurnTimer, p.Difficulty, p.AimSensitivity, p.SmoothEdges, p.ReduceMotion, p.TapToAim, p.GameSpeed, p.Captions, p.Patterns, p.ColourVision);
        p.Keys.Format();
        _ = (PlayerSettings.ColourVisionIn(store), PlayerSettings.PatternsIn(store), PlayerSettings.GameSpeedIn(store), PlayerSettings.TapToAimIn(store));
        foreach (var key in new[] { SoundVolumes.MasterKey, SoundVolumes.EffectsKey })
            if (SoundVolumes.In(store, key) is var v && !(v >= 0f && v <= 1f)) throw new InvalidOperationException($"{key} was read as {v}");
        if (Tessel.Audio.MusicPlayer.VolumeIn(store) is var music && !(music >= 0f && music <= 1f)) throw new InvalidOperationException($"the music volume was read as {music}");
        if (!float.IsFinite(p.AimSensitivity)) throw new InvalidOperationException("the aim speed was read as a number that is not finite");
        _ = (InterfaceSize.ScaleIn(store), InterfaceSize.TextSizeIn(store));
        _ = GameLanguage.ForRun(store, null);
        foreach (var tip in Enum.GetValues<CoachTip>()) CoachTips.Seen(store, tip);
        // The window's own keys, read before it opens.
        _ = (ChromaSiege.Desktop.Rendering.SmoothEdges.Stored(store), ChromaSiege.Desktop.Rendering.SmoothEdges.PassFor(store, "llvmpipe"));
    }

    /// <summary>A headless start on <paramref name="folder"/>, to the main menu and a few frames on.</summary>
    public static void Start(string folder, int frames)
    {
        using var run = GameRun.Prepare(new RunOptions { DataDir = folder, Seed = 1, Frames = frames }, out var problem)
            ?? throw new InvalidOperationException("the start was refused: " + problem);
        run.Out = TextWriter.Null;
        using var host = new HeadlessHost(run.EngineOptions);
        run.Run(host);
    }

    private static readonly string[] Numbers =
    [
        "NaN", "-NaN", "Infinity", "-Infinity", "1e39", "-1e39", "3.4028235E+38", "1e-46", "-0", "0x10", " 1", "1,5", "", "١٢",
    ];
    private static readonly string[] Literals =
    [
        "2147483648", "-2147483649", "1e400", "-1e400", "99999999999999999999999999", "0.5", "-0", "1E2", "null", "true", "[]", "{}", "\"7\"", "\"\"",
    ];

    /// <summary>
    /// Changes inside the JSON: values and types swapped for extremes (huge numbers, "NaN" and
    /// infinities as text), keys dropped or repeated, and values nested deep in arrays and objects.
    /// </summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        System.Text.Json.Nodes.JsonObject? root;
        try { root = System.Text.Json.Nodes.JsonNode.Parse(PreferenceText(input)) as System.Text.Json.Nodes.JsonObject; }
        catch (System.Text.Json.JsonException) { return null; }
        if (root is null || root.Count == 0) return null;
        var entries = root.Select(p => (p.Key, Raw: p.Value?.ToJsonString() ?? "null")).ToList();
        int at = rng.Next(entries.Count);
        string key = entries[at].Key, raw = entries[at].Raw;
        string type = root[key]?["type"]?.ToJsonString() ?? "\"int\"", value = root[key]?["value"]?.ToJsonString() ?? "0";
        switch (rng.Next(7))
        {
            case 0: raw = $"{{\"type\": \"float\", \"value\": \"{Numbers[rng.Next(Numbers.Length)]}\"}}"; break;
            case 1: raw = $"{{\"type\": \"{new[] { "int", "float", "string", "Int", "", "bool" }[rng.Next(6)]}\", \"value\": {Literals[rng.Next(Literals.Length)]}}}"; break;
            case 2: raw = Nested(rng, raw); break;
            case 3: raw = $"{{\"type\": {type}, \"value\": {Nested(rng, value)}}}"; break;
            case 4: entries.Insert(at, entries[at]); break;
            case 5: raw = $"{{\"type\": {type}}}"; break;
            default: raw = $"{{\"type\": \"string\", \"value\": \"{new string('9', rng.Next(2) == 0 ? 20 : 100_000)}\"}}"; break;
        }
        entries[at] = (key, raw);
        return Encoding.UTF8.GetBytes("{" + string.Join(", ", entries.Select(e => System.Text.Json.JsonSerializer.Serialize(e.Key) + ": " + e.Raw)) + "}");
    }

    /// <summary>The file's text as an editor shows it, whichever of the encodings the store reads it was saved in.</summary>
    private static string PreferenceText(byte[] input) => input switch
    {
        [0xEF, 0xBB, 0xBF, ..] => Encoding.UTF8.GetString(input, 3, input.Length - 3),
        [0xFF, 0xFE, ..] => Encoding.Unicode.GetString(input, 2, input.Length - 2),
        _ => Encoding.UTF8.GetString(input),
    };

    /// <summary>A value inside arrays or objects, a few levels deep or far deeper than any parser goes.</summary>
    private static string Nested(Random rng, string inner)
    {
        int depth = rng.Next(2) == 0 ? 1 + rng.Next(8) : 60 + rng.Next(20_000);
        var sb = new StringBuilder();
        bool arrays = rng.Next(2) == 0;
        for (int i = 0; i < depth; i++) sb.Append(arrays ? "[" : "{\"a\": ");
        sb.Append(inner);
        for (int i = 0; i < depth; i++) sb.Append(arrays ? ']' : '}');
        return sb.ToString();
    }

    /// <summary>The folder emptied and the file put in it: a case's kept copies must not meet the next case.</summary>
    private string Fresh(byte[] input)
    {
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
        Directory.CreateDirectory(m_Folder);
        string path = Path.Combine(m_Folder, ReplayPrefs.FileName);
        AtomicFile.Write(path, input);
        return path;
    }

    /// <summary>Every key the settings and the game write today, each written by the game's own setter.</summary>
    public static byte[] Written(int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var store = new PreferenceStore(Path.Combine(folder, ReplayPrefs.FileName));
            var p = new PlayerSettings(store)
            {
                TurnTimer = TurnTimerSetting.Longer,
                Difficulty = DifficultySetting.Hard,
                AimSensitivity = 1.5f,
                SmoothEdges = true,
                ReduceMotion = true,
                TapToAim = true,
                GameSpeed = PlayerSettings.FastestGameSpeed,
                Captions = true,
                Patterns = PatternsSetting.Strong,
                ColourVision = ColourVisionPreset.Deutan,
            };
            store.SetInt(ChromaSiege.Desktop.Rendering.SmoothEdges.PassKey, 1);
            var keys = p.Keys;
            p.Keys = keys;
            store.SetFloat(SoundVolumes.MasterKey, 0.7f);
            store.SetFloat(SoundVolumes.EffectsKey, 0.25f);
            Tessel.Audio.MusicPlayer.SetVolume(store, 0.5f);
            store.SetInt(InterfaceSize.ScaleKey, 125);
            store.SetInt(InterfaceSize.TextSizeKey, (int)TextSizeSetting.Largest);
            store.SetString(Words.LanguageKey, "de");
            CoachTips.MarkSeen(store, CoachTip.Aim);
            CoachTips.MarkSeen(store, CoachTip.Battle);
            store.SetInt(EndlessRun.LevelKey, 7);
            store.SetString(JoinPanel.RecentKey, "192.168.1.20:7777 [::1]:9000");
            store.SetInt(Key.Coins, 1000 + seed);
            store.SetInt(Key.LevelUI, 4);
            store.SetInt(Key.LevelIndex, 3);
            store.SetInt(Key.NextLevel, 4);
            store.FlushIfDirty();
            return File.ReadAllBytes(store.FilePath);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>The file a few autoplay levels leave: the progress keys as the game writes them.</summary>
    private static byte[] Played(int seed)
    {
        string folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = GameRun.Prepare(new RunOptions { DataDir = folder, Seed = seed, Autoplay = true, Levels = 2 }, out var problem)
                ?? throw new InvalidOperationException("the autoplay run was refused: " + problem))
            {
                run.Out = TextWriter.Null;
                using var host = new HeadlessHost(run.EngineOptions);
                run.Run(host);
            }
            return File.ReadAllBytes(Path.Combine(folder, ReplayPrefs.FileName));
        }
        finally { Directory.Delete(folder, true); }
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
    }
}
