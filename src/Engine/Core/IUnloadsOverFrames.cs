namespace ChromaSiege.Engine;

/// <summary>
/// A component that takes a large part of its scene apart a frame's worth at a time before the
/// scene is unloaded, behind a loading screen, so the frame of the load does not take it all down.
/// </summary>
public interface IUnloadsOverFrames
{
    /// <summary>Does one frame's share; true once nothing is left to do before the unload.</summary>
    bool UnloadStep();
}
