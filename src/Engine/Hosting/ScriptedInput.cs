using System.Numerics;
using ChromaSiege.Engine.Input;

namespace ChromaSiege.Engine.Hosting;

/// <summary>
/// Devices set by a script, as a window would report them: the pointer and its button, keys held
/// and tapped, the gamepad. What is set during a frame applies from the next one; a tap (a key or
/// a click) is down and up within that one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _lastHeld = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _taps = new();
    private Vector2 _pointer;
    private bool _button;
    private bool _click;
    private Vector2 _pendingDelta;

    public void MovePointer(Vector2 delta) { _pointer += delta; _pendingDelta += delta; }
    public void SetPointer(Vector2 position) { _pendingDelta += position - _pointer; _pointer = position; }
    public void SetButton(bool down) => _button = down;
    /// <summary>A press and a release of the first button within the next frame.</summary>
    public void Click() => _click = true;
    public void HoldKey(string name, bool held) { if (held) _held.Add(name); else _held.Remove(name); }
    /// <summary>A key down and up within the next frame.</summary>
    public void TapKey(string name) => _taps.Add(name);
    public PadState Pad { get; set; }

    public void Sample(GameLoop loop)
    {
        var input = loop.Input;
        input.BeginFrame(_pointer, _pendingDelta, _button);
        if (_click) input.ReportClick(0);
        foreach (var k in _held) input.SetKey(k, held: true, pressed: !_lastHeld.Contains(k));
        _lastHeld.Clear();
        _lastHeld.UnionWith(_held);
        foreach (var k in _taps) input.SetKey(k, held: _held.Contains(k), pressed: true);
        input.Pad = Pad;
        _pendingDelta = Vector2.Zero;
        _click = false;
        _taps.Clear();
    }
}
