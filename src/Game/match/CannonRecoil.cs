using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// A side's gun kicks back along its barrel and puffs smoke from the muzzle when it fires, heard
/// from what the match reports. The kick moves only the barrel's look, never the muzzle the shot leaves from.
/// </summary>
public sealed class CannonRecoil : SceneComponent
{
    /// <summary>How far the barrel slides back, in units along it.</summary>
    public const float KICK = 0.22f;
    public const float KICK_SECONDS = 0.05f;
    public const float RETURN_SECONDS = 0.35f;

    public BlocksGroup side = BlocksGroup.Player;
    /// <summary>The barrel's look: slides along its own axis.</summary>
    public Transform? recoil;
    /// <summary>Which local axis the barrel points along.</summary>
    public Vector3 axis = Vector3.UnitY;
    public ParticleEffect? puff;

    [DoNotClone] private float m_FiredAt = float.NegativeInfinity;
    [DoNotClone] private Vector3 m_Rest;
    [DoNotClone] private MatchEvents? m_Events;
    [DoNotClone] private Action<ShotFired>? m_OnShot;

    /// <summary>How far back the barrel is <paramref name="since"/> seconds after a shot (0 at rest).</summary>
    public static float Offset(float since)
    {
        if (since < 0f || since >= KICK_SECONDS + RETURN_SECONDS) return 0f;
        if (since < KICK_SECONDS) return KICK * since / KICK_SECONDS;
        float k = (since - KICK_SECONDS) / RETURN_SECONDS;
        return KICK * (1f - k) * (1f - k);
    }

    protected override void OnCreate()
    {
        if (recoil is not null) m_Rest = recoil.LocalPosition;
        m_Events = MatchEvents.Of(GameLoop.Current);
        m_OnShot = Fired;
        m_Events.ShotFired.Listen(m_OnShot);
    }

    protected override void OnDestroyed() => m_Events?.ShotFired.Unlisten(m_OnShot!);

    private void Fired(ShotFired e)
    {
        if (e.Side != side) return;
        // With reduced motion the gun stays put; the smoke still says it fired.
        if (!PlayerSettings.MotionReduced) m_FiredAt = Time.GameTime;
        puff?.Play();
    }

    protected override void LateUpdate()
    {
        if (recoil is null) return;
        recoil.LocalPosition = m_Rest - axis * Offset(Time.GameTime - m_FiredAt);
    }
}
