using System.Collections;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>
/// The player's cannon: a drag aims it, the release fires one projectile per turn. Only a press
/// that begins over the arena or on the cannon during the turn aims; the right button, Escape or a release outside
/// the window drops the aim without firing. The aim stays inside <see cref="range"/> once the arena
/// has set one, so every shot comes down on the arena.
/// </summary>
public sealed class CannonController : SceneComponent
{
    /// <summary>A press this soon after a click on the interface is the rest of that click (a double-click), not an aim.</summary>
    public const double ClickEchoSeconds = 0.4;

    public DrawProjection? drawProjection;
    public float rotationSpeed = 1f;
    public float BlastPower = 5f;
    public Transform? cannon;
    public SceneObject? Cannonball;
    public Transform? ShotPoint;
    public UIImage? circleTime;
    public bool finish;

    /// <summary>Where shots may land; unset (the default) leaves the aim free.</summary>
    public AimRange? range;
    /// <summary>The arena a press must begin over; unset, any press off the interface aims.</summary>
    public ArenaBounds? arena;

    /// <summary>The aim: degrees from +z towards +x, and above level.</summary>
    public float heading;
    public float elevation;

    /// <summary>Aimed from elsewhere (the other machine): local input is ignored and only <see cref="PendingShot"/> fires.</summary>
    public bool remote;
    /// <summary>A shot to fire at this frame's update, with this aim exactly: the other machine's shot, played here.</summary>
    public (float Heading, float Elevation)? PendingShot;
    /// <summary>The frame this turn's shot was fired in, or -1.</summary>
    public int FiredFrame { get; private set; } = -1;

    /// <summary>The frame an aim was last let go without a shot: that frame's Escape belonged to the aim.</summary>
    public int DroppedFrame { get; private set; } = -1;

    /// <summary>True while a press that began over the arena this turn is held.</summary>
    public bool Aiming { get; private set; }

    /// <summary>Whether the player has pressed, aimed or fired in this turn.</summary>
    public bool Touched { get; private set; }

    /// <summary>Raised when an aim ends without a shot: true when the turn ran out, false when the player let it go.</summary>
    public event Action<bool>? AimDropped;

    [DoNotClone] private bool m_AimKnown;

    public void Active(bool _active)
    {
        if (!_active && Aiming)
        {
            Aiming = false;
            AimDropped?.Invoke(true);
        }
        circleTime?.Object.SetActive(_active);
        if (drawProjection is not null)
        {
            drawProjection.targetPos?.Object.SetActive(_active);
            drawProjection.lineRenderer?.Object.SetActive(_active);
            drawProjection.Active = _active;
        }
        Enabled = _active;
    }

    protected override void OnEnabled()
    {
        finish = false;
        Aiming = false;
        Touched = false;
        FiredFrame = -1;
        m_EnabledFrame = Time.FrameCount;
    }

    // The frame the turn was given in: a shot fired in it could not be played at the same frame on another machine.
    [DoNotClone] private int m_EnabledFrame = -1;

    /// <summary>Points the barrel along an aim, kept inside the range when there is one.</summary>
    public void AimAt(float _heading, float _elevation)
    {
        if (range is not null) (_heading, _elevation) = range.Clamp(_heading, _elevation);
        heading = _heading;
        elevation = _elevation;
        m_AimKnown = true;
        if (cannon is not null) cannon.EulerAngles = AimRange.BarrelEuler(heading, elevation);
    }

    // The aim starts from wherever the barrel was set up to point.
    private void ReadAim()
    {
        if (m_AimKnown || cannon is null) return;
        (heading, elevation) = AimRange.FromDirection(cannon.Up);
        m_AimKnown = true;
    }

    protected override void Update()
    {
        if (finish) return;
        ReadAim();
        if (PendingShot is { } order)
        {
            PendingShot = null;
            heading = order.Heading;
            elevation = order.Elevation;
            if (cannon is not null) cannon.EulerAngles = AimRange.BarrelEuler(heading, elevation);
            Fire();
            return;
        }
        if (remote || Time.FrameCount == m_EnabledFrame) return;
        var input = GameLoop.Current.Input;
        if (MatchPause.IsPaused)
        {
            if (Aiming) Drop();
            return;
        }
        if (PlayerSettings.TapToAimIn(GameLoop.Current.Prefs) && TapAim(input)) return;
        if (input.GetButtonDown(0) && StartsAim(input)) Aiming = true;
        if (Aiming || input.AimDelta != Vector2.Zero || input.FirePressed) Touched = true;
        if (!Aiming)
        {
            // Keys or a stick aim without a press, and fire when asked.
            if (input.GetButton(0)) return;
            var aim = input.AimDelta;
            if (aim != Vector2.Zero) AimAt(heading + aim.X * rotationSpeed, elevation + aim.Y * rotationSpeed);
            if (input.FirePressed) Fire();
            return;
        }
        if (input.GetButtonDown(1) || input.GetKeyDown(KeyCode.Escape) || input.PressStartedOnUI)
        {
            Drop();
            return;
        }
        if (input.GetButton(0) || input.GetButtonUp(0)) SteerByPointer(input);
        if (input.GetButtonUp(0))
        {
            Aiming = false;
            if (OutsideScreen(input.PointerPosition))
            {
                AimDropped?.Invoke(false);
                return;
            }
            Fire();
        }
    }

    [DoNotClone] private bool m_SecondPressArmed;

    // Tap to aim: a press over the arena starts the aim, the pointer steers it with no button held,
    // and a second press fires. True when it took the frame; keys and the stick aim as ever.
    private bool TapAim(InputState input)
    {
        if (!Aiming)
        {
            if (!input.GetButtonDown(0) || !StartsAim(input)) return false;
            Aiming = true;
            Touched = true;
            m_SecondPressArmed = false;
            return true;
        }
        Touched = true;
        if (input.GetButtonDown(1) || input.GetKeyDown(KeyCode.Escape))
        {
            Drop();
            return true;
        }
        // The press that started the aim has been let go: the next one fires.
        if (!input.GetButton(0) && !input.GetButtonDown(0)) m_SecondPressArmed = true;
        SteerByPointer(input);
        if (m_SecondPressArmed && input.GetButtonDown(0) && !input.PressStartedOnUI)
        {
            Aiming = false;
            if (OutsideScreen(input.PointerPosition))
            {
                AimDropped?.Invoke(false);
                return true;
            }
            Fire();
        }
        return true;
    }

    private void Fire()
    {
        FiredFrame = Time.FrameCount;
        StartRoutine(Shot(), nameof(Shot));
        finish = true;
    }

    private void SteerByPointer(InputState input)
    {
        float mx = input.GetAxis("Mouse X");
        float my = input.GetAxis("Mouse Y");
        if (mx != 0f || my != 0f) AimAt(heading + mx * rotationSpeed, elevation + my * rotationSpeed);
    }

    private void Drop()
    {
        Aiming = false;
        DroppedFrame = Time.FrameCount;
        AimDropped?.Invoke(false);
    }

    /// <summary>A fresh press, off the interface, not the echo of a click, over the arena.</summary>
    private bool StartsAim(InputState input)
    {
        if (input.PressStartedOnUI) return false;
        var ui = GameLoop.Current.GetSystem<UISystem>();
        if (ui is not null && ui.HitTest(input.PointerPosition) is not null) return false;
        if (ui is not null && GameLoop.Current.Time.RealTime - ui.LastClickTime < ClickEchoSeconds) return false;
        if (OutsideScreen(input.PointerPosition)) return false;
        // The cannon itself is where a newcomer grabs first.
        return arena is not { } a || MatchView.IsOverArena(input.PointerPosition, a) || OverSelf(input.PointerPosition);
    }

    /// <summary>How far around the cannon's base, in world units, a press takes hold of it.</summary>
    public const float GrabRadius = 1.1f;

    private bool OverSelf(Vector2 p) => ChromaSiege.Engine.Rendering.Camera.Main is not null && MatchView.IsNear(p, Transform.Position + new Vector3(0f, 0.3f, 0f), GrabRadius);

    private static bool OutsideScreen(Vector2 p)
    {
        var size = GameLoop.Current.GetSystem<UISystem>()?.ScreenSize ?? UISystem.DefaultScreenSize;
        return p.X < 0f || p.Y < 0f || p.X > size.X || p.Y > size.Y;
    }

    private IEnumerator Shot()
    {
        int turn = LevelManager.instance.Live()?.Turn ?? 0;
        if (Cannonball is not null && ShotPoint is not null)
        {
            var ball = SceneObject.Clone(Cannonball, ShotPoint.Position, ShotPoint.Rotation);
            CannonBall.Launch(ball, ShotPoint.Up * BlastPower);
            if (LevelManager.instance.Live() is { } lm) lm.stats.shotsPlayer++;
            var aim = drawProjection?.targetPos is { } marker ? marker.Position : ShotPoint.Position + ShotPoint.Up * BlastPower;
            MatchEvents.Current?.ShotFired.Raise(new ShotFired(BlocksGroup.Player, ShotPoint.Position, aim));
        }
        yield return Wait.Seconds(2f);
        LevelManager.instance.Live()?.Complete(turn);
    }
}
