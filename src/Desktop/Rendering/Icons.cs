using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>The interface's icons, drawn from a few shapes in the circle of <c>radius</c> around a centre.</summary>
public static class Icons
{
    public static void Draw(OverlayShape shape, Vector2 c, float r, RlColor colour)
    {
        switch (shape)
        {
            case OverlayShape.Gear: Gear(c, r, colour); break;
            case OverlayShape.Speaker: Speaker(c, r, colour, waves: true); break;
            case OverlayShape.SpeakerOff: Speaker(c, r, colour, waves: false); break;
            case OverlayShape.Replay: Replay(c, r, colour); break;
        }
    }

    // A toothed wheel with its hole: eight teeth standing on a thick ring.
    private static void Gear(Vector2 c, float r, RlColor colour)
    {
        Raylib.DrawRing(c, r * 0.3f, r * 0.7f, 0f, 360f, 36, colour);
        for (int k = 0; k < 8; k++)
            Raylib.DrawRectanglePro(new Rectangle(c.X, c.Y, r * 0.32f, r * 0.4f), new Vector2(r * 0.16f, r * 0.96f), k * 45f, colour);
    }

    // A box and its cone, then either two waves or a cross for silence.
    private static void Speaker(Vector2 c, float r, RlColor colour, bool waves)
    {
        float left = c.X - r * 0.78f;
        Raylib.DrawRectangleV(new Vector2(left, c.Y - r * 0.26f), new Vector2(r * 0.36f, r * 0.52f), colour);
        var a = new Vector2(left + r * 0.3f, c.Y - r * 0.26f);
        var b = new Vector2(left + r * 0.3f, c.Y + r * 0.26f);
        var d = new Vector2(left + r * 0.8f, c.Y - r * 0.66f);
        var e = new Vector2(left + r * 0.8f, c.Y + r * 0.66f);
        Triangle(a, b, e, colour);
        Triangle(a, e, d, colour);
        var mouth = new Vector2(left + r * 0.8f, c.Y);
        if (waves)
        {
            Raylib.DrawRing(mouth, r * 0.3f, r * 0.44f, -55f, 55f, 12, colour);
            Raylib.DrawRing(mouth, r * 0.62f, r * 0.76f, -55f, 55f, 16, colour);
            return;
        }
        var x = new Vector2(c.X + r * 0.5f, c.Y);
        Raylib.DrawRectanglePro(new Rectangle(x.X, x.Y, r * 0.62f, r * 0.14f), new Vector2(r * 0.31f, r * 0.07f), 45f, colour);
        Raylib.DrawRectanglePro(new Rectangle(x.X, x.Y, r * 0.62f, r * 0.14f), new Vector2(r * 0.31f, r * 0.07f), -45f, colour);
    }

    // A circling arrow around a play mark: a recording to watch again.
    private static void Replay(Vector2 c, float r, RlColor colour)
    {
        const float from = -60f, sweep = 285f;
        Raylib.DrawRing(c, r * 0.64f, r * 0.84f, from, from + sweep, 36, colour);
        // The arrow's head where the ring ends, pointing on round the circle.
        float end = (from + sweep) * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(end), MathF.Sin(end));
        var along = new Vector2(-radial.Y, radial.X);
        var at = c + radial * (r * 0.74f);
        Triangle(at + radial * (r * 0.26f), at - radial * (r * 0.26f), at + along * (r * 0.3f), colour);
        Triangle(new Vector2(c.X - r * 0.18f, c.Y - r * 0.3f), new Vector2(c.X - r * 0.18f, c.Y + r * 0.3f), new Vector2(c.X + r * 0.32f, c.Y), colour);
    }

    // Raylib fills a triangle only when its points run counter-clockwise on screen: put them in that order.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 d, RlColor colour)
    {
        float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, d, colour);
        else Raylib.DrawTriangle(a, d, b, colour);
    }
}
