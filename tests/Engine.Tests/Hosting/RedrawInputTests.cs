using System.Numerics;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Input;

namespace ChromaSiege.Engine.Tests.Hosting;

/// <summary>
/// A frame drawn without a loop step (a network match paced to real time, a wait for the other
/// machine) still reads the devices: what they saw reaches the next step once, never lost.
/// </summary>
public class RedrawInputTests
{
    /// <summary>
    /// Devices as a window library keeps them: what happens between two drawn frames is taken in when
    /// a frame is drawn, and is this frame's until the next one is drawn, read or not.
    /// </summary>
    private sealed class PolledDevices : IDeviceInput
    {
        private bool m_Button, m_ComingButton, m_ComingClick, m_Click;
        private readonly List<string> m_ComingTaps = new(), m_Taps = new();
        private string m_ComingTyped = "", m_Typed = "";
        private PadState m_ComingPad, m_Pad;
        private Vector2 m_ComingDelta, m_Delta, m_Pointer;

        public void Make(string what)
        {
            switch (what)
            {
                case "click": m_ComingClick = true; break;
                case "press": m_ComingButton = true; break;
                case "release": m_ComingButton = false; break;
                case "tap": m_ComingTaps.Add("Space"); break;
                case "type": m_ComingTyped += "a:7"; break;
                case "pad": m_ComingPad = new PadState { Connected = true, A = true }; break;
                case "move": m_ComingDelta += new Vector2(4, -2); break;
            }
        }

        public void Tap(string key) => m_ComingTaps.Add(key);
        public void Type(string text) => m_ComingTyped += text;

        /// <summary>A frame is drawn: what came since the last one becomes the frame's.</summary>
        public void Poll()
        {
            m_Button = m_ComingButton;
            m_Click = m_ComingClick;
            m_Taps.Clear();
            m_Taps.AddRange(m_ComingTaps);
            m_Typed = m_ComingTyped;
            m_Pad = m_ComingPad;
            m_Delta = m_ComingDelta;
            m_Pointer += m_Delta;
            m_ComingClick = false;
            m_ComingTaps.Clear();
            m_ComingTyped = "";
            m_ComingPad = new PadState { Connected = true };
            m_ComingDelta = Vector2.Zero;
        }

        public void Sample(GameLoop loop) => SampleInto(loop.Input);

        public void SampleInto(InputState input)
        {
            input.BeginFrame(m_Pointer, m_Delta, m_Button);
            if (m_Click) input.ReportClick(0);
            foreach (var k in m_Taps) input.SetKey(k, held: false, pressed: true);
            foreach (var c in m_Typed) input.ReportTyped(c);
            input.Pad = m_Pad;
        }
    }

    private sealed class PolledHost() : GameHost(null)
    {
        public readonly PolledDevices Devices = new();
        protected override (float Game, double Real) NextFrameTime() => (FrameTime.DefaultFixedDelta, FrameTime.DefaultFixedDelta);
        protected override IDeviceInput OwnInput => Devices;
        protected override void Draw() => Devices.Poll();
    }

    public static TheoryData<string> Made => new() { "click", "press", "release", "tap", "type", "pad", "move" };

    private static bool Saw(InputState i, string what) => what switch
    {
        "click" => i.GetButtonDown(0) && i.GetButtonUp(0),
        "press" => i.GetButtonDown(0) && i.GetButton(0),
        "release" => i.GetButtonUp(0) && !i.GetButton(0),
        "tap" => i.KeyPressed("Space"),
        "type" => i.Typed == "a:7",
        "pad" => i.Pad.A,
        "move" => i.PointerDelta == new Vector2(4, -2),
        _ => false,
    };

    [Theory]
    [MemberData(nameof(Made))]
    public void What_a_frame_drawn_without_a_step_saw_reaches_the_next_step_once(string what)
    {
        using var host = new PolledHost();
        var seen = new List<bool>();
        host.BeforeFrame += loop => seen.Add(Saw(loop.Input, what));
        if (what == "release") host.Devices.Make("press");
        host.RunFrame();
        host.RunFrame();
        // Made while a step's frame was drawn, taken in by the redrawn frame after it.
        host.Devices.Make(what);
        host.RunFrame();
        host.Redraw();
        host.Redraw();
        host.RunFrame();
        host.RunFrame();
        Assert.Equal([false, false, false, true, false], seen);
    }

    [Fact]
    public void Presses_over_several_redrawn_frames_all_reach_the_step()
    {
        using var host = new PolledHost();
        host.RunFrame();
        host.Devices.Tap("Left");
        host.Devices.Type("1");
        host.Redraw();
        host.Devices.Tap("Right");
        host.Devices.Type("2");
        host.Redraw();
        (string[] Keys, string Typed)? step = null;
        host.BeforeFrame += loop => step ??= (loop.Input.KeysPressed.ToArray(), loop.Input.Typed);
        host.RunFrame();
        Assert.Equal(["Left", "Right"], step!.Value.Keys);
        Assert.Equal("12", step.Value.Typed);
    }
}
