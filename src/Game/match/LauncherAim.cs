using System.Numerics;
using ChromaSiege.Engine;

/// <summary>
/// Where a hand-held launcher aim lands: the heading turns the marker around the launcher, and the
/// launch angle sets how far it goes along the fixed-apex arc (a flatter arc reaches farther). The
/// marker stays over the arena and lies on the block top under it.
/// </summary>
public static class LauncherAim
{
    public const float LowestElevation = 20f;
    public const float HighestElevation = 88f;

    // The arc's rise and time in the air: it tops out at the launcher's apex height and comes down on the arena's top.
    private static (Vector3 From, float Top, float Vy, float Time) Flight(Launcher l)
    {
        var from = l.Transform.Position;
        float top = l.arena?.Top ?? 0f;
        float g = l.gravity < 0f ? l.gravity : -18f;
        float apex = l.h > 0f ? l.h : 25f;
        float dy = MathF.Min(top - from.Y, apex);
        float time = MathF.Sqrt(-2f * apex / g) + MathF.Sqrt(2f * (dy - apex) / g);
        float vy = MathF.Sqrt(-2f * g * apex);
        return (from, top, vy, time);
    }

    public static Vector3 Landing(Launcher l, float heading, float elevation)
    {
        var (from, top, vy, time) = Flight(l);
        float e = Math.Clamp(elevation, LowestElevation, HighestElevation) * MathUtil.Deg2Rad;
        float reach = vy * time / MathF.Tan(e);
        float a = heading * MathUtil.Deg2Rad;
        float x = from.X + MathF.Sin(a) * reach, z = from.Z + MathF.Cos(a) * reach;
        if (l.arena is { } b)
        {
            float inset = AimRange.EdgeInset;
            x = Math.Clamp(x, b.Center.X - b.Width * 0.5f + inset, b.Center.X + b.Width * 0.5f - inset);
            z = Math.Clamp(z, b.NearZ + inset, b.FarZ - inset);
        }
        return new Vector3(x, top + Launcher.MarkerLift, z);
    }

    /// <summary>
    /// Player 2's drag, keys or stick on the launcher, read as the cannon reads the player's: a
    /// press off the interface aims while held (sideways turns, up reaches farther) and its release
    /// fires; the keys aim without a press and fire on the fire key. The shot to fire, or null.
    /// </summary>
    public static (float Heading, float Elevation)? ReadHand(Launcher l, ChromaSiege.Engine.Input.InputState input, ref bool aiming)
    {
        float speed = l.handSpeed;
        if (input.GetButtonDown(0) && !input.PressStartedOnUI
            && GameLoop.Current.GetSystem<ChromaSiege.Engine.UI.UISystem>()?.HitTest(input.PointerPosition) is null) aiming = true;
        if (aiming)
        {
            float mx = input.GetAxis("Mouse X"), my = input.GetAxis("Mouse Y");
            // The launcher faces the player: a drag to the right moves its marker to the screen's right.
            if (mx != 0f || my != 0f) l.AimAt(l.aimHeading - mx * speed, l.aimElevation - my * speed);
            if (input.GetButtonDown(1)) { aiming = false; return null; }
            if (!input.GetButtonUp(0)) return null;
            aiming = false;
            return (l.aimHeading, l.aimElevation);
        }
        var aim = input.AimDelta;
        if (aim != Vector2.Zero) l.AimAt(l.aimHeading - aim.X * speed, l.aimElevation - aim.Y * speed);
        return input.FirePressed ? (l.aimHeading, l.aimElevation) : null;
    }

    /// <summary>The aim that puts the marker on <paramref name="spot"/> (before it is kept over the arena).</summary>
    public static (float Heading, float Elevation) AimFor(Launcher l, Vector3 spot)
    {
        var (from, top, vy, time) = Flight(l);
        var flat = new Vector2(spot.X - from.X, spot.Z - from.Z);
        float heading = MathF.Atan2(flat.X, flat.Y) * MathUtil.Rad2Deg;
        float elevation = MathF.Atan2(vy * time, MathF.Max(flat.Length(), 1e-3f)) * MathUtil.Rad2Deg;
        return (heading, Math.Clamp(elevation, LowestElevation, HighestElevation));
    }
}
