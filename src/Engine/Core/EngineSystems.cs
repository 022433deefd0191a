namespace ChromaSiege.Engine;

/// <summary>
/// The subsystems the loop drives, called in the order they were added. The passes go by index, so a
/// system added during one (a game's system made on first use) joins it instead of breaking it.
/// </summary>
internal sealed class EngineSystems
{
    private readonly List<IEngineSystem> m_Systems = new();

    public void Add(IEngineSystem system) => m_Systems.Add(system);

    public void Remove(IEngineSystem system) => m_Systems.Remove(system);

    public T? Get<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < m_Systems.Count; i++) if (m_Systems[i] is T t) return t;
        return null;
    }

    public void ReadInput() { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].ReadInput(); }
    public void FrameStart() { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].FrameStart(); }
    public void FixedStep(float dt) { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].FixedStep(dt); }
    public void AfterUpdate(float dt) { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].AfterUpdate(dt); }
    public void BeforeDraw() { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].BeforeDraw(); }
    public void EndOfFrame() { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].EndOfFrame(); }
    public void SceneUnloading(Scene scene) { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].SceneUnloading(scene); }
    public void SceneLoaded(Scene scene) { for (int i = 0; i < m_Systems.Count; i++) m_Systems[i].SceneLoaded(scene); }
}
