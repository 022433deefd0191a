namespace ChromaSiege.Engine.Rendering;

/// <summary>The view of the scene; the first enabled one tagged "MainCamera" is the main camera.</summary>
public sealed class Camera : SceneComponent
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;
    public Color Background = new(0.53f, 0.75f, 0.92f, 1f);

    public static Camera? Main
    {
        get
        {
            // The answer only changes when a camera is switched on or off: no scene walk per call.
            var loop = GameLoop.Current;
            if (ReferenceEquals(s_MainLoop, loop) && s_MainVersion == s_Version && (s_Main is null || s_Main.IsActiveAndEnabled))
                return s_Main;
            Camera? first = null, tagged = null;
            foreach (var c in FindAll<Camera>())
            {
                if (!c.Enabled) continue;
                if (c.Object.CompareTag("MainCamera")) { tagged = c; break; }
                first ??= c;
            }
            s_Main = tagged ?? first;
            s_MainLoop = loop;
            s_MainVersion = s_Version;
            return s_Main;
        }
    }

    private static int s_Version;
    private static int s_MainVersion = -1;
    private static Camera? s_Main;
    private static GameLoop? s_MainLoop;

    protected internal override void OnEnabled() => s_Version++;
    protected internal override void OnDisabled() => s_Version++;
    protected internal override void OnDestroyed() => s_Version++;
}
