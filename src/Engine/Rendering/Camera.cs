namespace ChromaSiege.Engine.Rendering;

/// <summary>The view of the scene; the first enabled one tagged "MainCamera" is the main camera, else the first enabled one.</summary>
public sealed class Camera : SceneComponent
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public Color Background = new(0.53f, 0.75f, 0.92f, 1f);

    [DoNotClone] private RenderRegistry? m_Registry;

    /// <summary>The main camera of the running loop.</summary>
    public static Camera? Main => MainOf(GameLoop.Current);

    /// <summary>The main camera of <paramref name="loop"/>, the one the game moves and the host draws from.</summary>
    public static Camera? MainOf(GameLoop loop) => RenderRegistry.Of(loop).MainCamera(loop);

    // The rule itself; the registry keeps its answer until a camera is switched on or off.
    internal static Camera? FindMain(GameLoop loop)
    {
        Camera? first = null;
        foreach (var c in loop.FindAll<Camera>())
        {
            if (!c.Enabled) continue;
            if (c.Object.CompareTag("MainCamera")) return c;
            first ??= c;
        }
        return first;
    }

    protected internal override void OnEnabled()
    {
        m_Registry = GameLoop.CurrentOrNull is { } loop ? RenderRegistry.Of(loop) : null;
        m_Registry?.CamerasChanged();
    }

    protected internal override void OnDisabled() => m_Registry?.CamerasChanged();
    protected internal override void OnDestroyed() => m_Registry?.CamerasChanged();
}
