using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

/// <summary>
/// A press of a named control the way a player makes it: the pointer goes over the control, the
/// button stays down a few frames and is let go. It is reported pressed only if the click reached
/// that control; a control still covered by another screen is not pressed at all.
/// </summary>
public sealed class ButtonPress
{
    public const int HoldFrames = 3;

    private readonly SceneObject m_Target;
    private int m_Frame;
    private int m_ClicksBefore;

    private ButtonPress(SceneObject target, Vector2 point) { m_Target = target; Point = point; }

    public Vector2 Point { get; }
    public string Name => m_Target.Name;

    /// <summary>Starts a press of the named control, or null when it is not on screen or not uncovered.</summary>
    public static ButtonPress? Begin(GameLoop loop, string nameOrPath)
    {
        var target = loop.FindUI(nameOrPath);
        if (target is null || !loop.TryGetClickPoint(nameOrPath, out var point)) return null;
        for (var o = loop.UI().HitTest(point); o is not null; o = o.Parent)
            if (o == target) return new ButtonPress(target, point) { m_ClicksBefore = loop.UI().ClickCount };
        return null;
    }

    /// <summary>Whether the button is down this frame; null once the press is over.</summary>
    public bool? Next() => m_Frame++ switch
    {
        < HoldFrames => true,
        HoldFrames => false,
        _ => null,
    };

    /// <summary>After the press is over: whether the click reached the control.</summary>
    public bool Reached(GameLoop loop)
    {
        var ui = loop.UI();
        if (ui.ClickCount <= m_ClicksBefore || ui.LastClicked is not { } clicked) return false;
        for (var o = m_Target; o is not null; o = o.Parent)
            if (o == clicked) return true;
        return false;
    }
}
