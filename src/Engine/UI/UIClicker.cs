using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Engine.UI;

/// <summary>
/// Clicks controls by name over the coming frames of a headless host, for bots that drive the host
/// frame by frame (<see cref="HeadlessUI.ClickUI"/> runs the frames itself). A click moves the
/// pointer over the control, holds the button for two frames and releases it. Attach it after
/// other input scripts so its pointer and button win while it clicks.
/// </summary>
public sealed class UIClicker
{
    private readonly HeadlessHost _host;
    private SceneObject? _target;
    private int _step;
    private int _clicksBefore;

    public UIClicker(HeadlessHost host)
    {
        _host = host;
        host.BeforeFrame += Step;
    }

    public bool Busy => _target is not null;
    /// <summary>Whether the last finished click reached its control; null before the first.</summary>
    public bool? LastResult { get; private set; }
    public string? LastName { get; private set; }

    /// <summary>Starts a click; false (with a warning) when busy or when no such control is on screen.</summary>
    public bool Request(string nameOrPath)
    {
        if (Busy) { Log.Warning($"UIClicker: still clicking {LastName}; {nameOrPath} not clicked."); return false; }
        var target = _host.Loop.FindUI(nameOrPath);
        if (target is null) { Log.Warning($"UIClicker: no visible control named {nameOrPath}."); return false; }
        _target = target;
        LastName = nameOrPath;
        _step = 0;
        return true;
    }

    // Runs after the frame's input began, so what it sets applies from the next frame.
    private void Step(GameLoop loop)
    {
        if (_target is null) return;
        var system = loop.UI();
        switch (_step++)
        {
            case 0:
                if (!_target.IsLive() || !_target.ActiveInHierarchy) { Finish(false); return; }
                _clicksBefore = system.ClickCount;
                _host.SetPointer(_target.GetComponent<UIRect>()!.ScreenCenter);
                _host.SetButton(true);
                break;
            case 1:
                _host.SetButton(true);
                break;
            case 2:
                _host.SetButton(false);
                break;
            case 3:
                break; // the release frame runs after this call
            default:
                bool reached = system.ClickCount > _clicksBefore && system.LastClicked is { } c && IsSelfOrAncestor(c, _target);
                Finish(reached);
                break;
        }
    }

    private void Finish(bool reached)
    {
        LastResult = reached;
        if (!reached) Log.Warning($"UIClicker: {LastName} was not clicked (covered, not a control, or inactive).");
        _target = null;
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o is not null; o = o.Parent) if (o == candidate) return true;
        return false;
    }
}
