using System.Numerics;

namespace ChromaSiege.Engine.Hosting;

/// <summary>
/// The game with no window: every frame takes the same fixed time, input comes from a script (or
/// the bot) as raw devices, nothing is drawn and sound goes nowhere, so runs are fast and a seeded one repeats.
/// Real time advances with the frames, so real-time waits pass in step with the game.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly ScriptedInput m_Input = new();

    /// <summary>The default frame time is one physics step, so every frame runs exactly one step.</summary>
    public HeadlessHost(EngineOptions? options = null, float frameTime = ChromaSiege.Engine.FrameTime.DefaultFixedDelta) : base(options)
    {
        FrameTime = frameTime;
    }

    public float FrameTime { get; set; }
    /// <summary>Real seconds each frame adds to the host clock (by default the frame time).</summary>
    public double? RealTimePerFrame { get; set; }

    protected override IDeviceInput OwnInput => m_Input;

    protected override (float Game, double Real) NextFrameTime() => (FrameTime, RealTimePerFrame ?? FrameTime);

    /// <summary>Scripted pointer input for the next frame.</summary>
    public void MovePointer(Vector2 delta) => m_Input.MovePointer(delta);
    public void SetPointer(Vector2 position) => m_Input.SetPointer(position);
    public void SetButton(bool down) => m_Input.SetButton(down);
    /// <summary>A press and release of the first button within the next frame.</summary>
    public void Click() => m_Input.Click();
    /// <summary>Scripted keys, named as the window library names them ("Left", "Space").</summary>
    public void HoldKey(string name, bool held) => m_Input.HoldKey(name, held);
    public void TapKey(string name) => m_Input.TapKey(name);
    public void SetPad(ChromaSiege.Engine.Input.PadState pad) => m_Input.Pad = pad;
    /// <summary>The second gamepad, as it stands from the next frame.</summary>
    public void SetPad2(ChromaSiege.Engine.Input.PadState pad) => m_Input.Pad2 = pad;
    /// <summary>Characters typed within the next frame, as a keyboard's layout would make them.</summary>
    public void Type(string text) => m_Input.Type(text);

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
}
