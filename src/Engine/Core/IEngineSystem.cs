namespace ChromaSiege.Engine;

/// <summary>
/// A subsystem the loop drives at fixed points of the frame (physics, tweening, navigation...).
/// Systems are called in the order they were added.
/// </summary>
public interface IEngineSystem
{
    /// <summary>First in a frame, right after the host sampled its devices: the player's controls turn them into the frame's intent.</summary>
    void ReadInput() { }
    /// <summary>At the start of a frame, after the input was read (pointer events go here).</summary>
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
