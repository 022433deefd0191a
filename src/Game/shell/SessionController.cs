/*
 * Claims the static instance in OnStart, stamps the start time, asks the scene controller for the
 * stored next level, then keeps its object across loads. Afterwards Update refreshes the frame
 * rate until a loss of focus sets the pause flag, which freezes the figure until UnPause is
 * called.
 */
using ChromaSiege.Engine;
using Tessel.Menu;
using Tessel.Scene;

namespace Tessel.Session;

/// <summary>Starts the session: records its start time and loads the stored next level behind the
/// loading page; then keeps the run's average frame rate and a pause flag raised on focus loss.</summary>
public class SessionController : SceneComponent
{
    public static SessionController? instance;

    [DoNotClone] private SceneController? m_scene;
    [DoNotClone] private long m_SessionStartTime;
    [DoNotClone] private bool m_IsPaused;
    [DoNotClone] private float m_FPS;
    [DoNotClone] private GameController? m_Game;

    public SceneController? scene
    {
        get
        {
            if (!m_scene.IsLive()) m_scene = SceneController.instance.Live();
            return m_scene;
        }
    }

    public long sessionStartTime => m_SessionStartTime;
    public float fps => m_FPS;
    public bool isPaused => m_IsPaused;

    public GameController? game => m_Game;

    public void InitializeGame(GameController _game) => m_Game = _game;

    public void UnPause() => m_IsPaused = false;

    protected override void OnStart() => Configure();

    private void Configure()
    {
        // A second session destroys itself here, before it can stamp a time or start another load.
        if (instance.Live() is not null && instance != this)
        {
            Destroy(Object);
            return;
        }
        instance = this;
        StartSession();
        SceneObject.KeepAcrossLoads(Object);
    }

    private void StartSession()
    {
        m_SessionStartTime = EpochSeconds();
        var loader = scene;
        // Without a live scene controller the start time stands but no level is loaded.
        if (loader is null) return;
        loader.Load(StoredProgress.NextLevel, PageType.Loading, false);
        Log.Info("Loaded");
    }

    protected override void Update()
    {
        if (m_IsPaused) return;
        float t = Time.GameTime;
        // Averages over the whole run: 600 frames in 10 seconds give 60. The check avoids dividing
        // by zero before time has advanced.
        if (t > 0f) m_FPS = Time.FrameCount / t;
    }

    protected override void OnFocusChanged(bool focused)
    {
        // Regaining focus does not clear the flag.
        if (!focused) m_IsPaused = true;
    }

    private static long EpochSeconds() => new DateTimeOffset(UtcClock.Now).ToUnixTimeSeconds();
}
