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
    private readonly HeadlessHost m_Host;
    private SceneObject? m_Target;
    private int m_Step;
    private int m_ClicksBefore;

    public UIClicker(HeadlessHost host)
    {
        m_Host = host;
        host.BeforeFrame += Step;
    }

    public bool Busy => m_Target is not null;
    /// <summary>Whether the last finished click reached its control; null before the first.</summary>
    public bool? LastResult { get; private set; }
    public string? LastName { get; private set; }

    /// <summary>Starts a click; false (with a warning) when busy or when no such control is on screen.</summary>
    public bool Request(string nameOrPath)
    {
        if (Busy) { Log.Warning($"UIClicker: still clicking {LastName}; {nameOrPath} not clicked."); return false; }
        var target = m_Host.Loop.FindUI(nameOrPath);
        if (target is null) { Log.Warning($"UIClicker: no visible control named {nameOrPath}."); return false; }
        m_Target = target;
        LastName = nameOrPath;
        m_Step = 0;
        return true;
    }

    // Runs after the frame's input began, so what it sets applies from the next frame.
    private void Step(GameLoop loop)
    {
        if (m_Target is null) return;
        var system = loop.UI();
        switch (m_Step++)
        {
            case 0:
                if (!m_Target.IsLive() || !m_Target.ActiveInHierarchy) { Finish(false); return; }
                m_ClicksBefore = system.ClickCount;
                m_Host.SetPointer(m_Target.GetComponent<UIRect>()!.ScreenCenter);
                m_Host.SetButton(true);
                break;
            case 1:
                m_Host.SetButton(true);
                break;
            case 2:
                m_Host.SetButton(false);
                break;
            case 3:
                break; // the release frame runs after this call
            default:
                bool reached = system.ClickCount > m_ClicksBefore && system.LastClicked is { } c && HeadlessUI.IsSelfOrAncestor(c, m_Target);
                Finish(reached);
                break;
        }
    }

    private void Finish(bool reached)
    {
        LastResult = reached;
        if (!reached) Log.Warning($"UIClicker: {LastName} was not clicked (covered, not a control, or inactive).");
        m_Target = null;
    }
}
