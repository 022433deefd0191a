using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// The last soldier standing of a side has the camera: the follow camera takes it as its target,
/// keeps the view's angle and comes a little closer, so the battle's end is seen from near by.
/// It looks again as the battle tells it began or a soldier fell.
/// </summary>
public sealed class LastStandCamera : SceneComponent
{
    /// <summary>The share of the camera's distance kept while it follows a last soldier.</summary>
    public float closer = 0.85f;
    public CameraFollow? follow;

    [DoNotClone] private Characters? m_Following;
    [DoNotClone] private Transform? m_HomeTarget;
    [DoNotClone] private Vector3 m_HomeOffset;
    [DoNotClone] private float m_LookDistance;

    /// <summary>The soldier followed now, if any.</summary>
    public Characters? Following => m_Following.IsLive() && !m_Following!.Fallen ? m_Following : null;

    // Set when the battle begins or a soldier falls: only then can the last one standing change.
    [DoNotClone] private bool m_Changed;
    [DoNotClone] private MatchEvents? m_Events;

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.BattleBegan.Listen(OnBattleBegan);
        m_Events?.SoldierFell.Listen(OnSoldierFell);
    }

    protected override void OnDisabled()
    {
        m_Events?.BattleBegan.Unlisten(OnBattleBegan);
        m_Events?.SoldierFell.Unlisten(OnSoldierFell);
    }

    private void OnBattleBegan(BattleBegan _e) => m_Changed = true;

    private void OnSoldierFell(SoldierFell _e) => m_Changed = true;

    // Looked at once the frame's meetings are all in: both soldiers of a meeting fall before it.
    protected override void Update()
    {
        if (follow is null) return;
        // Reduced motion keeps the whole arena in view: no swing in to the last soldier.
        if (PlayerSettings.MotionReduced)
        {
            if (m_Following is not null) GoHome();
            // Looked at again once it is switched off.
            m_Changed = true;
            return;
        }
        // The one followed may also go without falling (its level ends): then too.
        if (!m_Changed && (m_Following is null || Following is not null)) return;
        var army = CharactersManager.instance.Live();
        if (army is null) return;
        m_Changed = false;
        if (!army.characters.TryGetValue(BlocksGroup.Player, out var mine) || !army.characters.TryGetValue(BlocksGroup.Enemy, out var theirs)) return;
        var last = LastOne(mine, theirs);
        if (last is not null)
        {
            if (!ReferenceEquals(last, m_Following)) Follow(last);
            return;
        }
        // The last one fell: back to the whole arena, where the winners stand.
        if (m_Following is not null && Following is null) GoHome();
    }

    /// <summary>The soldier left alone on its side (the player's first), or null.</summary>
    public static Characters? LastOne(List<Characters> mine, List<Characters> theirs)
    {
        if (mine.Count == 1 && mine[0].IsLive()) return mine[0];
        if (theirs.Count == 1 && theirs[0].IsLive()) return theirs[0];
        return null;
    }

    private void GoHome()
    {
        follow!.target = m_HomeTarget;
        follow.offest = m_HomeOffset;
        m_Following = null;
    }

    private void Follow(Characters soldier)
    {
        var camera = follow!.Transform;
        if (m_Following is null)
        {
            m_HomeTarget = follow.target;
            m_HomeOffset = follow.offest;
        }
        var at = soldier.Transform.Position;
        // Where the camera looks now, at the soldier's height: the offset from there keeps the angle.
        var forward = camera.Forward;
        var offset = follow.offest;
        if (MathF.Abs(forward.Y) > 1e-3f)
        {
            float t = (at.Y - camera.Position.Y) / forward.Y;
            if (m_Following is null) m_LookDistance = t;
            if (m_LookDistance > 0f) offset = -forward * m_LookDistance * closer;
        }
        follow.offest = offset;
        follow.target = soldier.Transform;
        m_Following = soldier;
    }
}
