namespace ChromaSiege.Engine;

/// <summary>
/// Counts changes to what lookups see: objects added, moved, switched on or off or destroyed,
/// components added or removed. A lookup made at the same count can reuse its last answer.
/// </summary>
internal static class SceneChanges
{
    public static int Version { get; private set; }

    public static void Changed() => Version++;
}
