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
    [DoNotClone] private Vector3 _applied;
    [DoNotClone] private Vector3 _before;
    [DoNotClone] private Vector3 _shaken;
    [DoNotClone] private float _left;
    [DoNotClone] private float _duration;
    [DoNotClone] private float _strength;
    [DoNotClone] private Vector3 _kick;
    [DoNotClone] private float _kickLeft;
    [DoNotClone] private float _kickDuration;

    public void Shake(float duration, float strength)
    {
        _duration = MathF.Max(duration, 1e-3f);
        _left = _duration;
        _strength = strength;
    }

    /// <summary>A push by <paramref name="offset"/> that is there at once and eases back over <paramref name="duration"/>.</summary>
    public void Kick(Vector3 offset, float duration)
    {
        _kick = offset;
        _kickDuration = MathF.Max(duration, 1e-3f);
        _kickLeft = _kickDuration;
    }

    protected override void Update() => Unshake();

    private void Unshake()
    {
        if (_applied == Vector3.Zero) return;
        // Exactly where it was, unless something else moved it since.
        Transform.Position = Transform.Position == _shaken ? _before : Transform.Position - _applied;
        _applied = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (_left <= 0f && _kickLeft <= 0f) return;
        float dt = GameLoop.Current.Time.DeltaTime;
        _applied = Vector3.Zero;
        if (_left > 0f)
        {
            _left -= dt;
            float fade = MathUtil.Clamp01(_left / _duration);
            // Noise from the clock, not the shared random source: a seeded match plays the same shaken or not.
            float t = _left * 60f;
            _applied = new Vector3(MathF.Sin(t * 1.7f), MathF.Cos(t * 2.3f), 0f) * (_strength * fade);
        }
        if (_kickLeft > 0f)
        {
            _kickLeft -= dt;
            float back = MathUtil.Clamp01(_kickLeft / _kickDuration);
            _applied += _kick * (back * back);
        }
        _before = Transform.Position;
        _shaken = _before + _applied;
        Transform.Position = _shaken;
    }

    protected override void OnDisabled()
    {
        Unshake();
        _left = 0f;
        _kickLeft = 0f;
    }
}
