using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// The progress values of the preference store that more than one screen reads, each with its
/// range: a value that another program or an old build left outside it is dropped with a warning
/// and the default used, so a bad "nextLevel" cannot keep the loading screen up for good.
/// </summary>
public static class StoredProgress
{
    /// <summary>The build index of the level scene to load: any scene after the first, which holds the screens.</summary>
    public static int NextLevel => Prefs.GetIntInRange(Key.NextLevel, 1, 1, Math.Max(1, Scenes.Count - 1));

    /// <summary>The level number the player sees, from 1.</summary>
    public static int LevelUi => Prefs.GetIntInRange(Key.LevelUI, 1, 1, int.MaxValue);
}
