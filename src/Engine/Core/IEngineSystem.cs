namespace ChromaSiege.Engine;

/// <summary>
/// A subsystem the loop drives at fixed points of the frame (physics, tweening, navigation...).
/// Systems are called in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>At the start of a frame, right after the host sampled input (pointer events go here).</summary>
    void FrameStart() { }
    /// <summary>One fixed step, after the components' <c>FixedUpdate</c>.</summary>
    void FixedStep(float dt) { }
    /// <summary>After <c>Update</c> and the routines, before <c>LateUpdate</c> (tweens advance here).</summary>
    void AfterUpdate(float dt) { }
    /// <summary>After <c>LateUpdate</c>, before drawing.</summary>
    void BeforeDraw() { }
    void SceneUnloading(Scene scene) { }
    void SceneLoaded(Scene scene) { }
    void EndOfFrame() { }
}
