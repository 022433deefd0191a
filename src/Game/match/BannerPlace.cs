using System.Numerics;

/// <summary>
/// Where the turn banner goes: in the taller band of screen above or below the arena as the camera
/// shows it, clear of the buttons and bar at the top and the timers and cannon at the bottom, so it
/// covers no block the player is about to aim at.
/// </summary>
public static class BannerPlace
{
    /// <summary>Canvas units kept clear at the top (buttons, territory bar, the coin counter under them) and the bottom (timers, cannon).</summary>
    public const float TopReserve = 90f, BottomReserve = 150f;

    /// <summary>The banner's centre in canvas units below the top of the screen; null when the arena is not in view.</summary>
    public static float? CentreFromTop(ArenaBounds arena, float bannerHeight, float scale, Vector2 screen)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var corner = arena.Center + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, 0f, (i & 2) == 0 ? -0.5f : 0.5f) * new Vector3(arena.Width, 0f, arena.Depth);
            corner.Y = arena.Top;
            if (!MatchView.ToScreen(corner, out var at, out _)) return null;
            minY = MathF.Min(minY, at.Y);
            maxY = MathF.Max(maxY, at.Y);
        }
        return Centre(minY, maxY, bannerHeight * scale, TopReserve * scale, screen.Y - BottomReserve * scale, screen.Y) / scale;
    }

    /// <summary>
    /// The banner's centre in screen pixels, for an arena shown from minY to maxY and the free band
    /// from top to bottom: in the taller band beside the arena, or against the arena's edge, reaching
    /// at most halfway into the reserved bands. An arena that fills the window gets covered at its edge
    /// for the banner's second, rather than the banner hiding behind the bar or the timers.
    /// </summary>
    public static float Centre(float minY, float maxY, float h, float top, float bottom, float screenHeight)
    {
        float above = minY - top, below = bottom - maxY;
        float centre = above >= below
            ? (above >= h ? (top + minY) * 0.5f : minY - h * 0.5f)
            : (below >= h ? (maxY + bottom) * 0.5f : maxY + h * 0.5f);
        float lowest = top * 0.5f + h * 0.5f, highest = (bottom + screenHeight) * 0.5f - h * 0.5f;
        return lowest <= highest ? Math.Clamp(centre, lowest, highest) : (top + bottom) * 0.5f;
    }
}
