using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// The settings menu's vibration switch: a desktop has no motor, so it switches a short shake of
/// the main camera on every impact instead. On by default; not stored. The switch belongs to one
/// game's loop.
/// </summary>
public sealed class ImpactShake : IEngineSystem
{
    public bool Enabled { get; set; } = true;

    public static ImpactShake Of(GameLoop loop) => loop.GetOrAddSystem<ImpactShake>();

    private static bool IsOn => GameLoop.CurrentOrNull?.GetSystem<ImpactShake>() is not { Enabled: false } && !PlayerSettings.MotionReduced;
    public const float Duration = 0.25f;
    public const float Strength = 0.15f;

    /// <summary>Called where a projectile lands: shakes the main camera when the switch is on.</summary>
    public static void Play()
    {
        if (!IsOn) return;
        var camera = ChromaSiege.Engine.Rendering.Camera.Main;
        if (camera is null) return;
        ShakeOf(camera).Shake(Duration, Strength);
    }

    private static CameraShake ShakeOf(ChromaSiege.Engine.Rendering.Camera camera) =>
        camera.GetComponent<CameraShake>() ?? camera.Object.AddComponent<CameraShake>();

    public const float KickSeconds = 0.22f;

    /// <summary>
    /// A capture at <paramref name="at"/> of <paramref name="blocks"/> blocks: the main camera is
    /// punched towards it and springs back, harder for a larger group; only when the switch is on.
    /// </summary>
    public static void Kick(Vector3 at, int blocks)
    {
        if (!IsOn) return;
        var camera = ChromaSiege.Engine.Rendering.Camera.Main;
        if (camera is null) return;
        var towards = at - camera.Transform.Position;
        if (towards.LengthSquared() < 1e-6f) return;
        float strength = 0.18f + 0.3f * MathF.Min(blocks, 100) / 100f;
        ShakeOf(camera).Kick(Vector3.Normalize(towards) * strength, KickSeconds);
    }
}

/// <summary>
/// Jitters its object's position for a moment. The offset is taken off again before the next
/// frame's updates, so whatever else moves the object (the follow camera) never sees it.
/// </summary>
public sealed class CameraShake : SceneComponent
{
    [DoNotClone] private Vector3 m_Applied;
    [DoNotClone] private Vector3 m_Before;
    [DoNotClone] private Vector3 m_Shaken;
    [DoNotClone] private float m_Left;
    [DoNotClone] private float m_Duration;
    [DoNotClone] private float m_Strength;
    [DoNotClone] private Vector3 m_Kick;
    [DoNotClone] private float m_KickLeft;
    [DoNotClone] private float m_KickDuration;

    public void Shake(float duration, float strength)
    {
        m_Duration = MathF.Max(duration, 1e-3f);
        m_Left = m_Duration;
        m_Strength = strength;
    }

    /// <summary>A push by <paramref name="offset"/> that is there at once and eases back over <paramref name="duration"/>.</summary>
    public void Kick(Vector3 offset, float duration)
    {
        m_Kick = offset;
        m_KickDuration = MathF.Max(duration, 1e-3f);
        m_KickLeft = m_KickDuration;
    }

    protected override void Update() => Unshake();

    private void Unshake()
    {
        if (m_Applied == Vector3.Zero) return;
        // Exactly where it was, unless something else moved it since.
        Transform.Position = Transform.Position == m_Shaken ? m_Before : Transform.Position - m_Applied;
        m_Applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (m_Left <= 0f && m_KickLeft <= 0f) return;
        float dt = GameLoop.Current.Time.DeltaTime;
        m_Applied = Vector3.Zero;
        if (m_Left > 0f)
        {
            m_Left -= dt;
            float fade = MathUtil.Clamp01(m_Left / m_Duration);
            // Noise from the clock, not the shared random source: a seeded match plays the same shaken or not.
            float t = m_Left * 60f;
            m_Applied = new Vector3(MathF.Sin(t * 1.7f), MathF.Cos(t * 2.3f), 0f) * (m_Strength * fade);
        }
        if (m_KickLeft > 0f)
        {
            m_KickLeft -= dt;
            float back = MathUtil.Clamp01(m_KickLeft / m_KickDuration);
            m_Applied += m_Kick * (back * back);
        }
        m_Before = Transform.Position;
        m_Shaken = m_Before + m_Applied;
        Transform.Position = m_Shaken;
    }

    protected override void OnDisabled()
    {
        Unshake();
        m_Left = 0f;
        m_KickLeft = 0f;
    }
}
