namespace ChromaSiege.Engine;

/// <summary>
/// The subsystems the loop drives, called in the order they were added. The passes go by index, so a
/// system added during one (a game's system made on first use) joins it instead of breaking it.
/// </summary>
internal sealed class EngineSystems
{
    private readonly List<IEngineSystem> _systems = new();

    public void Add(IEngineSystem system) => _systems.Add(system);

    public void Remove(IEngineSystem system) => _systems.Remove(system);

    public T? Get<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    public void ReadInput() { for (int i = 0; i < _systems.Count; i++) _systems[i].ReadInput(); }
    public void FrameStart() { for (int i = 0; i < _systems.Count; i++) _systems[i].FrameStart(); }
    public void FixedStep(float dt) { for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(dt); }
    public void AfterUpdate(float dt) { for (int i = 0; i < _systems.Count; i++) _systems[i].AfterUpdate(dt); }
    public void BeforeDraw() { for (int i = 0; i < _systems.Count; i++) _systems[i].BeforeDraw(); }
    public void EndOfFrame() { for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame(); }
    public void SceneUnloading(Scene scene) { for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloading(scene); }
    public void SceneLoaded(Scene scene) { for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(scene); }
}
