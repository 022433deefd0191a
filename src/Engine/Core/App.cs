/*
 * Forwards static calls to the current GameLoop and keeps no state, so each call acts on whichever
 * loop is current at that moment.
 */
namespace ChromaSiege.Engine;

/// <summary>App-wide facts and requests.</summary>
public static class App
{
    public static string DataFolder => GameLoop.Current.Options.DataFolder;
    public static void Quit() => GameLoop.Current.RequestQuit();
}

/// <summary>Scene management through the running loop.</summary>
public static class Scenes
{
    public static Scene Active => GameLoop.Current.ActiveScene;
    public static void Load(int buildIndex) => GameLoop.Current.LoadScene(buildIndex);
    public static void Load(string name) => GameLoop.Current.LoadScene(name);
    public static int Count => GameLoop.Current.SceneCount;
    /// <summary>
    /// Handlers sit on the loop that was current when they subscribed.
    /// </summary>
    public static event Action<Scene, SceneLoadMode>? Loaded
    {
        add => GameLoop.Current.SceneLoaded += value;
        // With no current loop there is nothing to detach from, so removal quietly does nothing.
        remove { var l = GameLoop.CurrentOrNull; if (l is not null) l.SceneLoaded -= value; }
    }
    public static Task DelayRealTime(int milliseconds) => GameLoop.Current.DelayRealTime(milliseconds);
}
