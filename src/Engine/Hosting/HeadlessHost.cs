using System.Numerics;

namespace ChromaSiege.Engine.Hosting;

/// <summary>
/// Runs the game loop with a fixed frame time and no window. Real time advances with the frames,
/// so real-time waits pass in step with the game; tests can also advance it on its own.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame time is one physics step, so every frame runs exactly one step.</summary>
    public HeadlessHost(EngineOptions? options = null, float frameTime = ChromaSiege.Engine.FrameTime.DefaultFixedDelta)
    {
        Loop = new GameLoop(options);
        FrameTime = frameTime;
    }

    public GameLoop Loop { get; }
    public float FrameTime { get; set; }
    /// <summary>Real seconds each frame adds to the host clock (by default the frame time).</summary>
    public double? RealTimePerFrame { get; set; }
    /// <summary>Called before each frame, after the input frame began: the bot and scripted input go here.</summary>
    public event Action<GameLoop>? BeforeFrame;

    private Vector2 _pointer;
    private bool _button;
    private Vector2 _pendingDelta;

    public void LoadScene(int buildIndex) => Loop.LoadSceneNow(buildIndex);

    /// <summary>Scripted pointer input for the next frame.</summary>
    public void MovePointer(Vector2 delta) { _pointer += delta; _pendingDelta += delta; }
    public void SetPointer(Vector2 position) { _pendingDelta += position - _pointer; _pointer = position; }
    public void SetButton(bool down) => _button = down;

    public void RunFrame()
    {
        Loop.Input.BeginFrame(_pointer, _pendingDelta, _button);
        _pendingDelta = Vector2.Zero;
        BeforeFrame?.Invoke(Loop);
        Loop.RunFrame(FrameTime, RealTimePerFrame ?? FrameTime);
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Loop.QuitRequested; i++) RunFrame();
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs until the condition holds or the game time limit passes; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max && !Loop.QuitRequested; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void Dispose()
    {
        Loop.NotifyQuit();
        Loop.Dispose();
    }
}
