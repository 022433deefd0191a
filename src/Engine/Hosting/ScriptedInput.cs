using System.Numerics;

namespace ChromaSiege.Engine.Hosting;

/// <summary>Pointer and button set by a script; what is set during a frame applies from the next one.</summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 _pointer;
    private bool _button;
    private Vector2 _pendingDelta;

    public void MovePointer(Vector2 delta) { _pointer += delta; _pendingDelta += delta; }
    public void SetPointer(Vector2 position) { _pendingDelta += position - _pointer; _pointer = position; }
    public void SetButton(bool down) => _button = down;

    public void Sample(GameLoop loop)
    {
        loop.Input.BeginFrame(_pointer, _pendingDelta, _button);
        _pendingDelta = Vector2.Zero;
    }
}
