using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;

/// <summary>
/// Plays the game from the keyboard or a gamepad. On the player's turn the aim keys or the stick
/// move the aim and Fire shoots; otherwise they move a focus ring through the buttons on screen and
/// Fire presses the one in focus, through the pointer as a click would. Tab reaches the buttons at
/// any time; Back presses a visible close button, or else steps back as Escape does; Pause opens
/// and closes the pause menu in a match.
/// Everything it does goes into the frame's input, so a recorded match plays it back the same.
/// </summary>
public sealed class PlayerHand
{
    /// <summary>Aim speed at full deflection, in aim units (the mouse axes' degrees) per second.</summary>
    public const float AimPerSecond = 30f;
    public const float FineFactor = 0.2f;
    /// <summary>Frames a press holds the pointer down on its button before letting go.</summary>
    public const int HoldFrames = 2;
    /// <summary>What a tap of an aim key moves: one fine step, in aim units.</summary>
    public const float TapStep = 0.5f;
    /// <summary>A key held this long starts to move on its own, from fine speed up to full speed over <see cref="RampSeconds"/>.</summary>
    public const float HoldDelay = 0.25f;
    public const float RampSeconds = 0.6f;

    private SceneObject? m_Focus;
    private SceneObject? m_Ring;
    private readonly List<SceneObject> m_Controls = new();
    private SceneObject? m_Pressing;
    private int m_PressFrames;
    // How long the aim keys (or the stick) have pointed the same way; below 0 when they are let go.
    private float m_AimHeld = -1f;
    private Vector2 m_AimWay;

    /// <summary>The control in focus, or null.</summary>
    public SceneObject? Focused => m_Focus.IsLive() ? m_Focus : null;

    /// <summary>Speed factor on the aim (the player's stored sensitivity).</summary>
    public float Sensitivity = 1f;

    /// <summary>True while a press on a button is under way: the frame's pointer is the hand's.</summary>
    public bool Pressing => m_Pressing is not null;

    /// <summary>
    /// The pointer for the frame about to begin while a press is under way: on the button, held
    /// until the last frame. False when the frame's pointer is the mouse's.
    /// </summary>
    public bool TryTakePointer(GameLoop loop, out Vector2 point, out bool held)
    {
        var target = m_Pressing;
        point = loop.Input.PointerPosition;
        held = false;
        if (target is null) return false;
        if (target.IsLive() && target.GetComponent<UIRect>() is { } r) point = r.ScreenCenter;
        m_PressFrames--;
        held = m_PressFrames > 0;
        if (!held) m_Pressing = null;
        return true;
    }

    /// <summary>After the frame's own input began: what the keys or the pad ask for this frame.</summary>
    public void Apply(GameLoop loop, in ControlFrame c, float deltaTime)
    {
        if (SettingsPanel.AnyCapturing) return;
        RefreshControls(loop);
        bool aiming = CanAim();
        var input = loop.Input;
        // The mouse is in charge while its button is down, and a press under way runs its course.
        if (Pressing || input.GetButton(0)) return;

        // Escape is the game's own step back: it opens and closes the pause menu in a match.
        // In the enemy's turn and the battle too, not only in the player's turn.
        if (c.Pause && PauseMenu.InMatch()) input.PressKey(KeyCode.Escape);
        if (c.Back)
        {
            var close = m_Controls.FirstOrDefault(o => o.Name.EndsWith("Close", StringComparison.Ordinal) || o.Name.EndsWith("Back", StringComparison.Ordinal));
            SetFocus(null);
            if (close is not null) StartPress(close);
            else input.PressKey(KeyCode.Escape);
            return;
        }
        if (c.Next || c.Previous)
        {
            SetFocus(Step(c.Next ? 1 : -1));
            return;
        }
        if (aiming && Focused is null)
        {
            input.AimDelta = AimStep(c, deltaTime);
            input.FirePressed = c.Fire;
            return;
        }
        m_AimHeld = -1f;
        if (aiming && c.Aim != Vector2.Zero)
        {
            // Aiming again takes the focus off the buttons.
            SetFocus(null);
            return;
        }
        var dir = c.Left ? new Vector2(-1, 0) : c.Right ? new Vector2(1, 0) : c.Up ? new Vector2(0, -1) : c.Down ? new Vector2(0, 1) : Vector2.Zero;
        if (dir != Vector2.Zero) SetFocus(Toward(dir) ?? Focused ?? Default());
        if (c.Fire)
        {
            // Over a match only a button the player chose is pressed: Fire between turns or in the
            // battle must not restart the level.
            var target = Focused ?? (OnPlayPage() ? null : Default());
            if (target is not null) StartPress(target);
        }
        ShowRing();
    }

    /// <summary>
    /// This frame's aim from the keys or the stick: a fresh press moves one fine step, so a tap is
    /// a small correction; held on, the aim waits a moment, then speeds up to full speed.
    /// </summary>
    private Vector2 AimStep(in ControlFrame c, float deltaTime)
    {
        if (c.Aim == Vector2.Zero)
        {
            m_AimHeld = -1f;
            return Vector2.Zero;
        }
        var way = new Vector2(MathF.Sign(c.Aim.X), MathF.Sign(c.Aim.Y));
        if (m_AimHeld < 0f || way != m_AimWay)
        {
            m_AimHeld = 0f;
            m_AimWay = way;
            return way * (TapStep * Sensitivity);
        }
        m_AimHeld += deltaTime;
        return c.Aim * (AimPerSecond * Sensitivity * HoldFactor(m_AimHeld, c.Fine) * deltaTime);
    }

    /// <summary>The share of full speed after holding for <paramref name="seconds"/>.</summary>
    public static float HoldFactor(float seconds, bool fine)
    {
        if (seconds < HoldDelay) return 0f;
        if (fine) return FineFactor;
        float ramp = Math.Clamp((seconds - HoldDelay) / RampSeconds, 0f, 1f);
        return FineFactor + (1f - FineFactor) * ramp;
    }

    private static bool OnPlayPage() => Tessel.Menu.PageController.instance.Live()?.PageIsOn(Tessel.Menu.PageType.PlayPage) == true;

    private static bool CanAim()
    {
        var turns = LevelManager.instance.Live();
        if (turns is not { Active: true }) return false;
        var cannon = turns.player;
        if (cannon.IsLive() && cannon!.IsActiveAndEnabled && !cannon.finish) return true;
        // Player 2's turn, when they aim the launcher at this machine.
        return turns.enemy.IsLive() && turns.enemy!.AimedHereNow;
    }

    private void StartPress(SceneObject target)
    {
        m_Pressing = target;
        m_PressFrames = HoldFrames + 1;
    }

    // The buttons and switches a click could reach now, in reading order.
    private void RefreshControls(GameLoop loop)
    {
        m_Controls.Clear();
        var ui = loop.UI();
        foreach (var c in loop.VisibleControls())
        {
            if (!c.Interactable || c.ScreenRect.Width <= 1f || c.ScreenRect.Height <= 1f) continue;
            if (!Reaches(ui.HitTest(c.ScreenRect.Center), c.Object)) continue;
            m_Controls.Add(c.Object);
        }
        m_Controls.Sort((a, b) =>
        {
            var ra = ScreenRect(a);
            var rb = ScreenRect(b);
            int row = MathF.Round(ra.Center.Y / 40f).CompareTo(MathF.Round(rb.Center.Y / 40f));
            return row != 0 ? row : ra.Center.X.CompareTo(rb.Center.X);
        });
        if (m_Focus is not null && !m_Controls.Contains(m_Focus)) SetFocus(null);
    }

    private static bool Reaches(SceneObject? hit, SceneObject control)
    {
        for (var o = hit; o is not null; o = o.Parent) if (o == control) return true;
        return false;
    }

    private static Rect ScreenRect(SceneObject o) => o.GetComponent<UIRect>()!.ScreenRect;

    private SceneObject? Step(int by)
    {
        if (m_Controls.Count == 0) return null;
        int i = Focused is { } f ? m_Controls.IndexOf(f) : (by > 0 ? -1 : 0);
        return m_Controls[((i + by) % m_Controls.Count + m_Controls.Count) % m_Controls.Count];
    }

    // The largest control is the screen's main one (Play, Continue, Retry).
    private SceneObject? Default() =>
        m_Controls.OrderByDescending(o => ScreenRect(o).Width * ScreenRect(o).Height).FirstOrDefault();

    private SceneObject? Toward(Vector2 dir)
    {
        if (Focused is not { } from) return null;
        var origin = ScreenRect(from).Center;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in m_Controls)
        {
            if (o == from) continue;
            var d = ScreenRect(o).Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        return best;
    }

    private void SetFocus(SceneObject? o)
    {
        m_Focus = o;
        ShowRing();
    }

    // A gold frame just outside the control in focus, drawn with it.
    private void ShowRing()
    {
        var focus = Focused;
        if (focus is null)
        {
            if (m_Ring.IsLive()) m_Ring!.SetActive(false);
            return;
        }
        // Made afresh on the control, so it is laid out on that control's rectangle.
        if (m_Ring.IsLive() && m_Ring!.Parent != focus)
        {
            SceneObject.Destroy(m_Ring);
            m_Ring = null;
        }
        if (!m_Ring.IsLive()) m_Ring = CreateRing(focus);
        m_Ring!.SetActive(true);
    }

    private static SceneObject CreateRing(SceneObject focus)
    {
        var ring = SceneObject.Create("FocusRing", focus);
        ring.AddComponent<UIRect>(r => r.Stretch(-7f));
        var gold = Palette.Gold;
        void Bar(string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
        {
            var bar = SceneObject.Create(name, ring);
            bar.AddComponent<UIRect>(r => r.Set(min, max, pivot, Vector2.Zero, size));
            bar.AddComponent<UIImage>(i => { i.Color = gold; i.RaycastTarget = false; });
        }
        const float t = 5f;
        Bar("Top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, t));
        Bar("Bottom", new(0, 0), new(1, 0), new(0.5f, 0), new(0, t));
        Bar("Left", new(0, 0), new(0, 1), new(0, 0.5f), new(t, 0));
        Bar("Right", new(1, 0), new(1, 1), new(1, 0.5f), new(t, 0));
        return ring;
    }
}
