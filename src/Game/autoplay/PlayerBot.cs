using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Physics;

/// <summary>
/// Plays the player's turns the way a person does: presses, drags the cannon onto a neutral group
/// and releases. It only ever moves the pointer and the button of the host.
/// </summary>
public sealed class PlayerBot
{
    private enum Phase { Waiting, Thinking, Pressing, Dragging, Releasing }

    /// <summary>Where on the screen (pixels, y down) the bot puts its finger down, as a share of the screen size.</summary>
    private static readonly Vector2[] PressSpots = { new(0.5f, 0.55f), new(0.35f, 0.6f), new(0.65f, 0.6f), new(0.5f, 0.4f) };

    /// <summary>Seconds the bot looks at the arena before it presses.</summary>
    public float ThinkSeconds = 0.6f;
    /// <summary>Most pixels the pointer moves in one frame, as a hand would.</summary>
    public float MaxPixelsPerFrame = 40f;

    private readonly RandomSource m_Random;
    private Phase m_Phase;
    private float m_Timer;
    private int m_TurnSeen = -1;
    private Vector3 m_Target;
    private Vector2 m_Move;
    // Degrees of the move sent last frame that the cannon has not applied yet.
    private Vector2 m_InFlight;
    private bool m_Button;
    private Vector2? m_PlacePointer;
    private int m_Spot;
    private int m_ReleaseFrames;

    public PlayerBot(int seed) => m_Random = new RandomSource(seed);

    /// <summary>Where the bot aims this turn.</summary>
    public Vector3 Target => m_Target;
    public int Shots { get; private set; }

    /// <summary>After <see cref="Step"/>: whether the primary button should be down next frame.</summary>
    public bool Button => m_Button;
    /// <summary>After <see cref="Step"/>: the pointer movement in screen pixels (y down) for next frame.</summary>
    public Vector2 Move => m_Move;
    /// <summary>After <see cref="Step"/>: a spot to put the pointer on (with the button up) before pressing, if any.</summary>
    public Vector2? PlacePointer => m_PlacePointer;

    /// <summary>Drives a headless host: before every frame the bot decides its input for the next one.</summary>
    public void Attach(HeadlessHost host)
    {
        host.BeforeFrame += loop =>
        {
            Step(loop);
            if (PlacePointer is Vector2 spot) host.SetPointer(spot);
            host.SetButton(m_Button);
            if (m_Move != Vector2.Zero) host.MovePointer(m_Move);
        };
    }

    /// <summary>One decision: the button state and pointer movement to apply next.</summary>
    public void Step(GameLoop loop)
    {
        m_Move = Vector2.Zero;
        m_PlacePointer = null;
        var inFlight = m_InFlight;
        m_InFlight = Vector2.Zero;
        var turns = LevelManager.instance.Live();
        var cannon = turns?.player;
        bool myTurn = turns is { Active: true } && cannon is not null && cannon.IsActiveAndEnabled && !cannon.finish;
        if (m_Phase == Phase.Releasing && cannon is { finish: true } && m_ReleaseFrames >= 0)
        {
            Shots++;
            m_ReleaseFrames = -1;
        }
        if (!myTurn)
        {
            m_Button = false;
            m_Phase = Phase.Waiting;
            return;
        }
        switch (m_Phase)
        {
            case Phase.Waiting:
                if (turns!.Turn == m_TurnSeen) return;
                m_TurnSeen = turns.Turn;
                m_Timer = ThinkSeconds;
                m_Phase = Phase.Thinking;
                return;
            case Phase.Thinking:
                m_Timer -= loop.Time.DeltaTime;
                if (m_Timer > 0f) return;
                if (!ChooseTarget(out m_Target)) { m_Phase = Phase.Waiting; return; }
                // The finger goes down over the arena first, away from the buttons.
                m_PlacePointer = PressSpots[m_Spot % PressSpots.Length] * ScreenSize(loop);
                m_Phase = Phase.Pressing;
                return;
            case Phase.Pressing:
                m_Button = true;
                m_Phase = Phase.Dragging;
                return;
            case Phase.Dragging:
                if (loop.Input.PressStartedOnUI)
                {
                    // The press landed on a control: lift the finger and try another spot.
                    m_Button = false;
                    m_Spot++;
                    m_Phase = Phase.Thinking;
                    m_Timer = 0f;
                    return;
                }
                m_InFlight = inFlight;
                if (DragTowards(cannon!, loop.Input.Sensitivity)) return;
                m_Button = false;
                m_ReleaseFrames = 0;
                m_Phase = Phase.Releasing;
                return;
            case Phase.Releasing:
                // The cannon fires on the release frame; if it did not, aim again.
                if (++m_ReleaseFrames < 3) return;
                m_Phase = Phase.Thinking;
                m_Timer = 0f;
                return;
        }
    }

    private static Vector2 ScreenSize(GameLoop loop) =>
        loop.GetSystem<ChromaSiege.Engine.UI.UISystem>()?.ScreenSize ?? ChromaSiege.Engine.UI.UISystem.DefaultScreenSize;

    /// <summary>Moves the pointer towards the aim; false once the cannon points close enough.</summary>
    private bool DragTowards(CannonController cannon, float sensitivity)
    {
        if (cannon.cannon is null || !Aim(cannon, m_Target, out float heading, out float elevation)) return false;
        float scale = cannon.rotationSpeed * sensitivity;
        if (scale <= 0f) return false;
        float dHeading = MathUtil.DeltaAngle(cannon.heading, heading) - m_InFlight.X;
        float dElevation = elevation - cannon.elevation - m_InFlight.Y;
        if (MathF.Abs(dHeading) < 0.05f && MathF.Abs(dElevation) < 0.05f)
        {
            if (m_InFlight != Vector2.Zero) { m_InFlight = Vector2.Zero; return true; }
            return false;
        }
        // Horizontal pixels turn the heading; screen y runs down, and an upward drag raises the barrel.
        var pixels = new Vector2(dHeading / scale, -dElevation / scale);
        float len = pixels.Length();
        if (len > MaxPixelsPerFrame) pixels *= MaxPixelsPerFrame / len;
        m_Move = pixels;
        m_InFlight = new Vector2(pixels.X, -pixels.Y) * scale;
        return true;
    }

    /// <summary>
    /// A neutral block to aim at: inside the largest neutral group (the block with the most
    /// neighbours of its group), so a near miss still lands on the group.
    /// </summary>
    private bool ChooseTarget(out Vector3 target)
    {
        target = default;
        var blocks = BlocksManager.instance.Live();
        if (blocks is null) return false;
        // Sizes by group, and the groups in the order they first appear: ties are broken in that order.
        Span<int> sizes = stackalloc int[(int)BlocksGroup.Non];
        Span<BlocksGroup> seen = stackalloc BlocksGroup[(int)BlocksGroup.Non];
        int groups = 0;
        foreach (var b in blocks.blocks.Values)
        {
            if ((uint)b.group >= (uint)BlocksGroup.Non) continue;
            if (sizes[(int)b.group]++ == 0) seen[groups++] = b.group;
        }
        if (groups == 0) return false;
        int best = 0;
        for (int i = 0; i < groups; i++) best = Math.Max(best, sizes[(int)seen[i]]);
        int largest = 0;
        for (int i = 0; i < groups; i++)
            if (sizes[(int)seen[i]] == best) seen[largest++] = seen[i];
        var group = seen[m_Random.Range(0, largest)];
        float off = blocks.offest;
        Block? pick = null;
        int pickScore = -1;
        foreach (var (p, b) in blocks.blocks)
        {
            if (b.group != group) continue;
            int score = 0;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    if ((dx != 0 || dz != 0) && blocks.blocks.TryGetValue(new Vector3(p.X + dx * off, p.Y, p.Z + dz * off), out var n) && n.group == group) score++;
            if (score > pickScore) { pick = b; pickScore = score; }
        }
        if (pick is null) return false;
        target = pick.Transform.Position + new Vector3(0f, MatchTuning.BlockHeight * 0.5f, 0f);
        return true;
    }

    /// <summary>The heading and elevation that land a shot on <paramref name="target"/> along a low arc, kept inside the cannon's range.</summary>
    public static bool Aim(CannonController cannon, Vector3 target, out float heading, out float elevation)
    {
        heading = elevation = 0f;
        if (cannon.cannon is null || cannon.ShotPoint is null) return false;
        if (cannon.range is { } range)
        {
            (heading, elevation) = range.AimAt(new Vector2(target.X, target.Z));
            (heading, elevation) = range.Clamp(heading, elevation);
            return true;
        }
        var pivot = cannon.cannon.Position;
        float muzzle = Vector3.Distance(pivot, cannon.ShotPoint.Position);
        float g = -Physics.Gravity.Y;
        float v = cannon.BlastPower;
        if (g <= 0f || v <= 0f) return false;
        var flat = new Vector2(target.X - pivot.X, target.Z - pivot.Z);
        heading = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
        // Landing distance grows with the elevation up to about 45° on a low arc: bisect it.
        float lo = -20f, hi = 45f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Landing(mid, pivot, muzzle, flat.Length(), target.Y, v, g) < 0f) lo = mid; else hi = mid;
            elevation = mid;
        }
        return true;
    }

    /// <summary>How far past the target (positive) or short of it a shot at this elevation lands.</summary>
    private static float Landing(float elevation, Vector3 pivot, float muzzle, float distance, float targetY, float v, float g)
    {
        float a = elevation * MathUtil.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        float x0 = muzzle * cos;
        float y0 = pivot.Y + muzzle * sin - targetY;
        float vx = v * cos, vy = v * sin;
        float disc = vy * vy + 2f * g * y0;
        if (disc < 0f) return -distance;
        float t = (vy + MathF.Sqrt(disc)) / g;
        return x0 + vx * t - distance;
    }
}
