namespace ChromaSiege.Engine;

/// <summary>Scene switching: the build list, loads requested for the end of the frame, deferred building.</summary>
public sealed partial class GameLoop
{
    private readonly List<SceneDefinition> m_BuildList = new();
    private int? m_RequestedLoad;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<SceneDefinition> BuildList => m_BuildList;
    public bool IsBuildingScene { get; private set; }
    public int SceneCount => m_BuildList.Count;

    /// <summary>Raised after a scene was loaded and its objects created.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public int BuildIndexOf(string name) => m_BuildList.FindIndex(d => d.Name == name);

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= m_BuildList.Count)
        {
            Log.Error($"There is no scene with build index {buildIndex}.");
            return;
        }
        m_RequestedLoad = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = BuildIndexOf(name);
        if (index < 0) { Log.Error($"There is no scene named {name}."); return; }
        m_RequestedLoad = index;
    }

    /// <summary>Loads a scene at once; for hosts starting up and for tests.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        m_RequestedLoad = null;
        OnMainContext(() => PerformLoad(buildIndex));
    }

    /// <summary>Builds objects with their creation calls deferred until <paramref name="build"/> returns.</summary>
    public void BuildDeferred(Action build)
    {
        bool was = IsBuildingScene;
        IsBuildingScene = true;
        try { build(); }
        finally { IsBuildingScene = was; }
        if (!was) m_CreateQueue.Flush(this);
    }

    internal void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.DetachForSceneMove(PersistentScene);
    }

    private void RunRequestedLoad()
    {
        if (m_RequestedLoad is not int index) return;
        m_RequestedLoad = null;
        PerformLoad(index);
    }

    private void PerformLoad(int index)
    {
        var def = m_BuildList[index];
        var old = ActiveScene;
        StartHold.Clear();
        m_Systems.SceneUnloading(old);
        // Destroy handlers may create objects in the old scene; those go with it too.
        for (int pass = 0; pass < 8 && old.RootList.Count > 0; pass++)
        {
            var roots = old.RootList.ToArray();
            foreach (var r in roots) r.DestroyNow();
        }
        old.IsLoaded = false;
        m_Components.MarkDestroyed();

        var scene = new Scene(def.Name, index);
        ActiveScene = scene;
        SceneChanges.Everything();
        IsBuildingScene = true;
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"Building scene {def.Name} failed: {e}"); }
        finally { IsBuildingScene = false; }
        m_CreateQueue.Flush(this);
        m_Systems.SceneLoaded(scene);
        try { SceneLoaded?.Invoke(scene, SceneLoadMode.Single); }
        catch (Exception e) { Log.Error($"A scene-loaded handler failed: {e}"); }
    }
}
