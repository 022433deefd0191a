namespace ChromaSiege.Engine;

public sealed class EngineOptions
{
    /// <summary>Where preferences, logs and records go.</summary>
    public string DataFolder { get; set; } = DataFolders.Default();
    /// <summary>Seed of the shared random source; null picks one from the clock.</summary>
    public int? Seed { get; set; }
    /// <summary>Seeded runs repeat frame for frame (physics runs its deterministic solver).</summary>
    public bool Deterministic => Seed.HasValue;
    public IList<SceneDefinition> Scenes { get; } = new List<SceneDefinition>();
    /// <summary>Caps the physics steps a long frame can run, so a stall does not snowball.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 5;
}

public static class DataFolders
{
    /// <summary>The platform's per-user data folder for the game.</summary>
    public static string Default()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "ChromaSiege");
    }
}
