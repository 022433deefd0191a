using System.Text;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>prefs.json: the store as a start opens it, the reads the game makes of it, and a save.</summary>
public sealed class PrefsTarget : IFuzzTarget, IDisposable
{
    private static readonly string[] IntKeys = ["coins", "levelUi", "levelIndex", "nextLevel", "FirstLevelInGroup", "ReachLevelInGroup", "score", "settingTurnTimer"];
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-prefs-" + Guid.NewGuid().ToString("N"));

    public string Name => "prefs";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        string json = $$"""
            {
              "coins": { "type": "int", "value": {{1000 + seed}} },
              "levelUi": { "type": "int", "value": 4 },
              "progress": { "type": "float", "value": "0.25" },
              "settingKeys": { "type": "string", "value": "Fire=F;AimLeft=J+Left" },
              "settingAimSensitivity": { "type": "float", "value": "1.5" }
            }
            """;
        return [Encoding.UTF8.GetBytes(json), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)], [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(json)], "{}"u8.ToArray()];
    }

    public void Run(byte[] input)
    {
        // One folder for every case, emptied first: a case's kept copies must not meet the next case.
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
        Directory.CreateDirectory(m_Folder);
        string path = Path.Combine(m_Folder, "prefs.json");
        AtomicFile.Write(path, input);
        var store = new PreferenceStore(path);
        foreach (var key in IntKeys) store.GetIntInRange(key, 1, 0, int.MaxValue);
        foreach (var key in new[] { "progress", "settingAimSensitivity" })
            if (!float.IsFinite(store.GetFloat(key))) throw new InvalidOperationException($"{key} was read as a number that is not finite");
        KeyBindings.Parse(store.GetString("settingKeys"));
        store.SetInt("coins", 1);
        store.FlushIfDirty();
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
    }
}
