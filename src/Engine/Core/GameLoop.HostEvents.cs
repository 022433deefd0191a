namespace ChromaSiege.Engine;

/// <summary>What the host tells the game between frames: focus changes and quitting.</summary>
public sealed partial class GameLoop
{
    public void NotifyFocus(bool focused)
    {
        OnMainContext(() =>
        {
            foreach (var c in AllCreatedComponents()) c.SafeCall(() => c.OnFocusChanged(focused));
        });
    }

    /// <summary>Runs every component's quit handler and flushes the preference store.</summary>
    public void NotifyQuit()
    {
        foreach (var c in AllCreatedComponents()) c.SafeCall(static x => x.OnQuit());
        Prefs.FlushIfDirty();
    }

    public void RequestQuit() => m_QuitRequested = true;

    private List<SceneComponent> AllCreatedComponents()
    {
        var list = new List<SceneComponent>();
        foreach (var scene in new[] { ActiveScene, PersistentScene })
            foreach (var root in scene.RootList)
                foreach (var o in root.SelfAndDescendants())
                    foreach (var c in o.Components)
                        if (c.Created && !c.IsDestroyed) list.Add(c);
        return list;
    }
}
