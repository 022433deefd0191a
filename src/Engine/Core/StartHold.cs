namespace ChromaSiege.Engine;

/// <summary>
/// Keeps the components of one scene from starting (and so from their every-frame calls) while
/// something builds that scene over several frames, so it starts as one, in creation order, once
/// every part is there. Objects kept across loads go on. A scene load lets go of every hold.
/// </summary>
public sealed class StartHold
{
    private Scene? m_Scene;
    private int m_Count;

    public bool IsHeld => m_Scene is not null;

    /// <summary>Holds <paramref name="scene"/>'s starts until as many <see cref="Release"/> calls.</summary>
    public void Hold(Scene scene)
    {
        if (m_Scene is not null && !ReferenceEquals(m_Scene, scene)) m_Count = 0;
        m_Scene = scene;
        m_Count++;
    }

    public void Release(Scene scene)
    {
        if (!ReferenceEquals(m_Scene, scene) || --m_Count > 0) return;
        m_Scene = null;
        m_Count = 0;
    }

    internal void Clear()
    {
        m_Scene = null;
        m_Count = 0;
    }

    internal bool Holds(SceneComponent c) => m_Scene is not null && ReferenceEquals(c.Object.Scene, m_Scene);
}
