using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using UiRect = ChromaSiege.Engine.UI.Rect;

/// <summary>
/// The enemy's drawn arc gives way to the interface: it rises from the launcher until it would run
/// under the territory bar, a counter or a button (or out of the view), and comes down again from
/// where it is clear onto its marker. Only the drawing: the projectile still flies the whole arc.
/// </summary>
public sealed class ArcClearance : SceneComponent, IGivesWay
{
    /// <summary>Pixels kept between the line and the interface.</summary>
    public const float Margin = 8f;
    // Checks along each segment of the arc, so a corner of a box between two vertices is not crossed.
    private const int Samples = 6;

    /// <summary>The line the launcher draws the arc into; it keeps the rise.</summary>
    public LineRenderer? line;
    /// <summary>The descent, when the interface cuts the arc in two.</summary>
    public LineRenderer? descent;

    [DoNotClone] private readonly List<Vector3> m_Arc = new();
    [DoNotClone] private readonly List<Vector3> m_Written = new();
    [DoNotClone] private readonly List<UiRect> m_Covers = new();
    [DoNotClone] private Vector2 m_Screen;

    protected override void OnEnabled() => GiveWayPass.Join(this);

    protected override void OnDisabled() => GiveWayPass.Leave(this);

    public void GiveWay()
    {
        if (line is null || descent is null || !line.Object.ActiveInHierarchy) return;
        // The launcher wrote a new arc since this last cut it.
        if (!Same(line.Positions, m_Written))
        {
            m_Arc.Clear();
            m_Arc.AddRange(line.Positions);
        }
        m_Covers.Clear();
        WorldLabels.Obstacles(m_Covers);
        m_Screen = GameLoop.Current.GetSystem<ChromaSiege.Engine.UI.UISystem>()?.ScreenSize ?? ChromaSiege.Engine.UI.UISystem.DefaultScreenSize;
        Cut();
        m_Written.Clear();
        m_Written.AddRange(line.Positions);
    }

    private void Cut()
    {
        var rise = line!.Positions;
        var fall = descent!.Positions;
        rise.Clear();
        fall.Clear();
        int n = m_Arc.Count;
        if (n == 0) return;
        // From the launcher up to the first point that is not clear.
        if (Clear(m_Arc[0]))
        {
            rise.Add(m_Arc[0]);
            for (int i = 1; i < n; i++)
            {
                if (!Along(m_Arc[i - 1], m_Arc[i], rise)) break;
            }
        }
        if (rise.Count == n) return;
        // From the marker back up to the last point that is clear, then turned to run downwards.
        if (Clear(m_Arc[n - 1]))
        {
            fall.Add(m_Arc[n - 1]);
            for (int i = n - 2; i >= 0; i--)
            {
                if (!Along(m_Arc[i + 1], m_Arc[i], fall)) break;
            }
            fall.Reverse();
        }
        if (rise.Count < 2) rise.Clear();
        if (fall.Count < 2) fall.Clear();
    }

    // Walks a segment from a clear end; adds its far end when all of it is clear, else the last clear sample.
    private bool Along(Vector3 from, Vector3 to, List<Vector3> into)
    {
        for (int k = 1; k <= Samples; k++)
        {
            var p = Vector3.Lerp(from, to, k / (float)Samples);
            if (Clear(p)) continue;
            if (k > 1) into.Add(Vector3.Lerp(from, to, (k - 1) / (float)Samples));
            return false;
        }
        into.Add(to);
        return true;
    }

    /// <summary>Whether a point of the arc shows on screen away from every part of the interface.</summary>
    public bool Clear(Vector3 world)
    {
        if (!MatchView.ToScreen(world, out var at, out _)) return false;
        if (at.X < 0f || at.Y < 0f || at.X > m_Screen.X || at.Y > m_Screen.Y) return false;
        foreach (var c in m_Covers)
            if (at.X > c.X - Margin && at.X < c.XMax + Margin && at.Y > c.Y - Margin && at.Y < c.YMax + Margin) return false;
        return true;
    }

    private static bool Same(List<Vector3> a, List<Vector3> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }
}
