using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// The last soldier standing of a side has the camera: the follow camera takes it as its target,
/// keeps the view's angle and comes a little closer, so the battle's end is seen from near by.
/// </summary>
public sealed class LastStandCamera : SceneComponent
{
    /// <summary>The share of the camera's distance kept while it follows a last soldier.</summary>
    public float closer = 0.7f;
    public CameraFollow? follow;

    [DoNotClone] private Characters? m_Following;
    [DoNotClone] private Vector3 m_FollowedAt;

    /// <summary>The soldier followed now, if any.</summary>
    public Characters? Following => m_Following.IsLive() ? m_Following : null;

    protected override void Update()
    {
        var army = CharactersManager.instance;
        if (follow is null || army is null) return;
        if (!army.characters.TryGetValue(BlocksGroup.Player, out var mine) || !army.characters.TryGetValue(BlocksGroup.Enemy, out var theirs)) return;
        var last = LastOne(mine, theirs);
        // The last one fell: the camera stays on the fight's spot with the nearest soldier left.
        if (last is null && m_Following is not null && !m_Following.IsLive() || m_Following is { Fallen: true })
            last = Nearest(mine.Count > 0 ? mine : theirs, m_FollowedAt);
        if (m_Following.IsLive()) m_FollowedAt = m_Following!.Transform.Position;
        if (last is null || ReferenceEquals(last, m_Following)) return;
        Follow(last);
    }

    /// <summary>The soldier left alone on its side (the player's first), or null.</summary>
    public static Characters? LastOne(List<Characters> mine, List<Characters> theirs)
    {
        if (mine.Count == 1 && mine[0].IsLive()) return mine[0];
        if (theirs.Count == 1 && theirs[0].IsLive()) return theirs[0];
        return null;
    }

    private static Characters? Nearest(List<Characters> soldiers, Vector3 at)
    {
        Characters? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var s in soldiers)
        {
            if (!s.IsLive() || s.Fallen) continue;
            float d = Vector3.DistanceSquared(s.Transform.Position, at);
            if (d < bestDistance) { best = s; bestDistance = d; }
        }
        return best;
    }

    private void Follow(Characters soldier)
    {
        var camera = follow!.Transform;
        var at = soldier.Transform.Position;
        // Where the camera looks now, at the soldier's height: the offset from there keeps the angle.
        var forward = camera.Forward;
        var offset = follow.offest;
        if (MathF.Abs(forward.Y) > 1e-3f)
        {
            float t = (at.Y - camera.Position.Y) / forward.Y;
            if (t > 0f) offset = (camera.Position - (camera.Position + forward * t)) * (m_Following is null ? closer : 1f);
        }
        follow.offest = offset;
        follow.target = soldier.Transform;
        m_Following = soldier;
    }
}
