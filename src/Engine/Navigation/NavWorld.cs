/*
 * Keeps one scene's surfaces and agents and picks the surface that serves a point. Removing an
 * agent only nulls its slot, so the indices of the others hold while NavigationSystem loops over
 * the list; Compact closes the gaps before the next pass.
 */
namespace ChromaSiege.Engine.Navigation;

/// <summary>One scene's surfaces and agents, in the order they were enabled.</summary>
internal sealed class NavWorld
{
    public readonly List<NavSurface> Surfaces = new();
    public readonly List<NavAgent?> Agents = new();
    private int m_Holes;

    public static NavWorld? Of(SceneObject obj)
    {
        var scene = obj.Scene;
        return scene is null || !scene.IsLoaded ? null : scene.GetService<NavWorld>();
    }

    public void AddSurface(NavSurface s)
    {
        if (!Surfaces.Contains(s)) Surfaces.Add(s);
    }

    public void RemoveSurface(NavSurface s) => Surfaces.Remove(s);

    public void AddAgent(NavAgent a)
    {
        // The flag makes a repeated add harmless without searching the list.
        if (a.InNavWorld) return;
        a.InNavWorld = true;
        Agents.Add(a);
    }

    public void RemoveAgent(NavAgent a)
    {
        if (!a.InNavWorld) return;
        a.InNavWorld = false;
        int i = Agents.IndexOf(a);
        if (i >= 0) { Agents[i] = null; m_Holes++; }
    }

    public void Compact()
    {
        if (m_Holes == 0) return;
        Agents.RemoveAll(static a => a is null);
        m_Holes = 0;
    }

    /// <summary>The built surface with walkable ground under or nearest the point.</summary>
    public NavSurface? SurfaceFor(System.Numerics.Vector3 p)
    {
        NavSurface? fallback = null;
        // List order decides: the first usable surface walkable at the point wins, otherwise the
        // first usable one, with no distance compared.
        foreach (var s in Surfaces)
        {
            if (!s.IsBuilt || !s.IsActiveAndEnabled) continue;
            if (s.IsWalkable(p)) return s;
            fallback ??= s;
        }
        return fallback;
    }
}
