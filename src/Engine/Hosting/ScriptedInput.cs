using System.Numerics;
using ChromaSiege.Engine.Input;

namespace ChromaSiege.Engine.Hosting;

/// <summary>
/// Devices set by a script, as a window would report them: the pointer and its button, keys held
/// and tapped, the gamepad. What is set during a frame applies from the next one; a tap (a key or
/// a click) is down and up within that one frame.
/// </summary>
public sealed class ScriptedInput : IDeviceInput
{
    private readonly HashSet<string> m_Held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> m_LastHeld = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> m_Taps = new();
    private Vector2 m_Pointer;
    private bool m_Button;
    private bool m_Click;
    private Vector2 m_PendingDelta;
    private string m_Typed = "";

    public void MovePointer(Vector2 delta) { m_Pointer += delta; m_PendingDelta += delta; }
    public void SetPointer(Vector2 position) { m_PendingDelta += position - m_Pointer; m_Pointer = position; }
    public void SetButton(bool down) => m_Button = down;
    /// <summary>A press and a release of the first button within the next frame.</summary>
    public void Click() => m_Click = true;
    public void HoldKey(string name, bool held) { if (held) m_Held.Add(name); else m_Held.Remove(name); }
    /// <summary>A key down and up within the next frame.</summary>
    public void TapKey(string name) => m_Taps.Add(name);
    /// <summary>Characters typed within the next frame.</summary>
    public void Type(string text) => m_Typed += text;
    public PadState Pad { get; set; }
    public PadState Pad2 { get; set; }

    public void Sample(GameLoop loop) => SampleInto(loop.Input);

    public void SampleInto(InputState input)
    {
        input.BeginFrame(m_Pointer, m_PendingDelta, m_Button);
        if (m_Click) input.ReportClick(0);
        foreach (var k in m_Held) input.SetKey(k, held: true, pressed: !m_LastHeld.Contains(k));
        m_LastHeld.Clear();
        m_LastHeld.UnionWith(m_Held);
        foreach (var k in m_Taps) input.SetKey(k, held: m_Held.Contains(k), pressed: true);
        input.Pad = Pad;
        input.Pad2 = Pad2;
        foreach (var c in m_Typed) input.ReportTyped(c);
        m_Typed = "";
        m_PendingDelta = Vector2.Zero;
        m_Click = false;
        m_Taps.Clear();
    }
}
