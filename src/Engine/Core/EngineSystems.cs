/*
 * Fans each stage of the frame, and each scene change, out to the registered systems. GameLoop
 * adds them in its constructor, and that order decides which system sees a stage first.
 */
namespace ChromaSiege.Engine;

/// <summary>The subsystems the loop drives, called in the order they were added.</summary>
internal sealed class EngineSystems
{
    private readonly List<IEngineSystem> _systems = new();

    public void Add(IEngineSystem system) => _systems.Add(system);

    public T? Get<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// These loops enumerate the live list, so adding a system from inside one of the calls makes
    /// foreach throw.
    /// </summary>
    public void FrameStart() { foreach (var s in _systems) s.FrameStart(); }
    public void FixedStep(float dt) { foreach (var s in _systems) s.FixedStep(dt); }
    public void AfterUpdate(float dt) { foreach (var s in _systems) s.AfterUpdate(dt); }
    public void BeforeDraw() { foreach (var s in _systems) s.BeforeDraw(); }
    public void EndOfFrame() { foreach (var s in _systems) s.EndOfFrame(); }
    public void SceneUnloading(Scene scene) { foreach (var s in _systems) s.SceneUnloading(scene); }
    public void SceneLoaded(Scene scene) { foreach (var s in _systems) s.SceneLoaded(scene); }
}
