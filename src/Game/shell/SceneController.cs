/*
 * Carries a load from request to finish through a few shared fields. Load checks the request,
 * stores it and starts a routine, which shows the loading page if one was named, waits for it and
 * for the unload steps, then asks Scenes for the scene. Scenes.Loaded brings control back to
 * HandleSceneLoaded, which reads the same fields to decide whether this is the awaited scene, call
 * the delegate, hold the page and clear the loading flag. The fields therefore have to be set
 * before the routine starts and stay put until the load has ended.
 */
using System.Collections;
using ChromaSiege.Engine;
using Tessel.Menu;
using EngineScene = ChromaSiege.Engine.Scene;

namespace Tessel.Scene;

public enum SceneType { None = 0, Menu = 1, Game = 2 }

public delegate void SceneLoadDelegate(SceneType _scene);

/// <summary>
/// Loads scenes by type or build index, optionally behind a loading page that stays up for
/// 1500 ms of real time after the new scene has loaded. One controller serves the whole run.
/// </summary>
public class SceneController : SceneComponent
{
    private const string PREFIX = "[Scene Controller]: ";
    internal const int LOADING_HOLD_MS = 1500;

    public static SceneController? instance;

    public bool debug;

    [DoNotClone] private PageController? m_Menu;
    [DoNotClone] private SceneType m_TargetScene;
    [DoNotClone] private PageType m_LoadingPage;
    [DoNotClone] private SceneLoadDelegate? m_SceneLoadDelegate;
    [DoNotClone] private bool m_SceneIsLoading;
    [DoNotClone] private int m_SceneIndex;
    // The kind of the accepted load, so a refused call of the other kind cannot change how it ends.
    [DoNotClone] private bool m_LoadByIndex;
    /// <summary>
    /// True only between Configure and the first Dispose. A duplicate destroyed in OnCreate never
    /// subscribed, so its OnDisabled leaves the event alone.
    /// </summary>
    [DoNotClone] private bool m_Subscribed;

    internal PageController? menu
    {
        get
        {
            // Looks the page controller up again whenever the cached one is no longer live, so
            // callers don't hold on to a destroyed one.
            if (!m_Menu.IsLive()) m_Menu = PageController.instance.Live();
            if (m_Menu is null) LogWarning("You are trying to access the PageController, but no instance was found.");
            return m_Menu;
        }
    }

    internal string currentSceneName => Scenes.Active.Name;

    /// <summary>A load is in progress (from acceptance until the loading page has gone off).</summary>
    public bool sceneIsLoading => m_SceneIsLoading;

    protected override void OnCreate()
    {
        if (instance.Live() is not null && instance != this)
        {
            Destroy(Object);
            return;
        }
        Configure();
        SceneObject.KeepAcrossLoads(Object);
    }

    protected override void OnDisabled() => Dispose();

    private void Configure()
    {
        instance = this;
        Scenes.Loaded += OnSceneLoaded;
        m_Subscribed = true;
    }

    private void Dispose()
    {
        if (!m_Subscribed) return;
        m_Subscribed = false;
        Scenes.Loaded -= OnSceneLoaded;
    }

    public void Load(SceneType _scene, SceneLoadDelegate? _sceneLoadDelegate = null, bool _reload = false, PageType _loadingPage = PageType.None)
    {
        // Refuses before any field changes, since LoadScene uses menu without a null check when
        // there is a loading page.
        if (_loadingPage != PageType.None && menu is null) return;
        // Has to run before the assignments below: a load in progress still reads these fields
        // when its scene arrives.
        if (!SceneCanBeLoaded(_scene, _reload)) return;
        m_TargetScene = _scene;
        m_LoadingPage = _loadingPage;
        m_SceneIsLoading = true;
        m_SceneLoadDelegate = _sceneLoadDelegate;
        m_LoadByIndex = false;
        // The lambda reads m_TargetScene when it is invoked, which may be many frames later behind
        // a loading page, not when it is created here.
        StartRoutine(LoadScene(() => Scenes.Load(SceneTypeToString(m_TargetScene))), "LoadSceneByType");
    }

    public void Load(int _index, PageType _loadingPage = PageType.None, bool _reload = false)
    {
        if (_loadingPage != PageType.None && menu is null) return;
        // A scene that is not in the build list never loads: its loading page would stay up for good.
        if (_index < 0 || _index >= Scenes.Count)
        {
            ChromaSiege.Engine.Log.Warning(PREFIX + "There is no scene with build index [" + _index + "]; nothing is loaded.");
            return;
        }
        // With three scenes in the build list, indexes 0 to 2 get this far, while -1 and 3 have
        // been turned away above.
        m_SceneIndex = _index;
        m_SceneIsLoading = true;
        m_LoadingPage = _loadingPage;
        // Makes HandleSceneLoaded pass over the name check and the delegate, which belong to loads
        // by type.
        m_LoadByIndex = true;
        StartRoutine(LoadScene(() => Scenes.Load(m_SceneIndex)), "LoadSceneByIndex");
    }

    private IEnumerator LoadScene(Action _request)
    {
        // With no page to hide behind, the request goes out at once and the unload steps are not
        // run.
        if (m_LoadingPage == PageType.None)
        {
            _request();
            yield break;
        }
        menu!.TurnPageOn(m_LoadingPage);
        while (!menu!.PageIsOn(m_LoadingPage)) yield return null;
        // Behind the page, what is large goes a frame's worth at a time before the load frame.
        while (!UnloadStepsDone()) yield return null;
        _request();
    }

    private static bool UnloadStepsDone()
    {
        // Each pass calls UnloadStep on all matching components, even after one has answered
        // false, so they progress side by side. With none to unload the answer is true and the
        // load goes ahead.
        bool done = true;
        foreach (var step in FindAll<IUnloadsOverFrames>())
            if (step is SceneComponent { IsDestroyed: false } c && c.Object.Scene == Scenes.Active && !step.UnloadStep()) done = false;
        return done;
    }

    /// <summary>
    /// The event cannot await the task, so it is discarded; HandleSceneLoaded catches and logs its
    /// own exceptions, which would otherwise go unseen.
    /// </summary>
    private void OnSceneLoaded(EngineScene _scene, SceneLoadMode _mode) => _ = HandleSceneLoaded(_scene);

    private async Task HandleSceneLoaded(EngineScene _scene)
    {
        try
        {
            if (!m_LoadByIndex)
            {
                if (m_TargetScene == SceneType.None) return;
                var type = StringToSceneType(_scene.Name);
                // Another scene arriving does not end the load: the flag and the loading page stay
                // as they are until the target comes.
                if (type != m_TargetScene) return;
                if (m_SceneLoadDelegate is not null)
                {
                    // A throwing delegate is caught here so that the loading page still goes off
                    // and the flag is still cleared.
                    try { m_SceneLoadDelegate(type); }
                    catch (Exception) { LogWarning("Unable to respond with sceneLoadDelegate after scene [" + type + "] loaded."); }
                }
            }
            if (m_LoadingPage == PageType.None)
            {
                m_SceneIsLoading = false;
                return;
            }
            // The loading flag stays set during the hold, so a load by type asked for in this time
            // is refused.
            await Scenes.DelayRealTime(LOADING_HOLD_MS);
            // The controller may have been destroyed while waiting; it then leaves the page alone.
            if (IsDestroyed) return;
            menu?.TurnPageOff(m_LoadingPage);
            m_SceneIsLoading = false;
        }
        catch (Exception e)
        {
            ChromaSiege.Engine.Log.Error(PREFIX + "Handling the loaded scene failed: " + e.Message);
        }
    }

    /// <summary>
    /// Passing _reload lifts only the refusal to load the active scene again; an invalid type or a
    /// load in progress still refuses.
    /// </summary>
    internal bool SceneCanBeLoaded(SceneType _scene, bool _reload)
    {
        string name = SceneTypeToString(_scene);
        if (currentSceneName == name && !_reload)
        {
            LogWarning("You are trying to load a scene [" + _scene + "] which is already active.");
            return false;
        }
        if (name.Length == 0)
        {
            LogWarning("The scene you are trying to load [" + _scene + "] is not valid.");
            return false;
        }
        if (m_SceneIsLoading)
        {
            LogWarning("Unable to load scene [" + _scene + "]. Another scene [" + m_TargetScene + "] is already loading.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// These names are compared with the active scene's name and passed to Scenes.Load, so they
    /// must match the real scene names. StringToSceneType is the way back: Menu gives "MainMenu",
    /// which gives Menu. A new type needs a case in both.
    /// </summary>
    internal string SceneTypeToString(SceneType _scene)
    {
        switch (_scene)
        {
            case SceneType.Game: return "Game";
            case SceneType.Menu: return "MainMenu";
            default:
                LogWarning("Scene [" + _scene + "] does not contain a string for a valid scene.");
                return "";
        }
    }

    internal SceneType StringToSceneType(string? _scene)
    {
        switch (_scene)
        {
            case "Game": return SceneType.Game;
            case "MainMenu": return SceneType.Menu;
            default:
                LogWarning("Scene [" + _scene + "] does not contain a type for a valid scene.");
                return SceneType.None;
        }
    }

    private void LogWarning(string _msg)
    {
        if (debug) ChromaSiege.Engine.Log.Warning(PREFIX + _msg);
    }
}
