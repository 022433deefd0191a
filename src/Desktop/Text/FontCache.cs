using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using Raylib_cs;
using EColor = ChromaSiege.Engine.Color;

namespace ChromaSiege.Desktop.Text;

/// <summary>
/// The TTF rasterised at a ladder of pixel sizes, made on first use; text is drawn from the
/// nearest size at or above the one asked for, so it stays sharp small and large.
/// </summary>
public sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128, 160, 200];
    private readonly Font?[] m_Fonts = new Font?[Sizes.Length];
    private readonly byte[]? m_Ttf;
    private readonly int[] m_Codepoints;

    public FontCache()
    {
        var file = FontFiles.Load();
        m_Ttf = file?.Data;
        FontName = file?.Name ?? "raylib default";
        m_Codepoints = new int[224];
        for (int i = 0; i < m_Codepoints.Length; i++) m_Codepoints[i] = 32 + i;
    }

    public string FontName { get; }

    private Font For(float px, out float drawSize)
    {
        drawSize = px;
        if (m_Ttf is null) return Raylib.GetFontDefault();
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < px) i++;
        if (m_Fonts[i] is not Font f)
        {
            f = Raylib.LoadFontFromMemory(".ttf", m_Ttf, Sizes[i], m_Codepoints, m_Codepoints.Length);
            if (f.Texture.Id == 0) { Log.Warning($"Font size {Sizes[i]} could not be made."); f = Raylib.GetFontDefault(); }
            else Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            m_Fonts[i] = f;
        }
        return f;
    }

    /// <summary>
    /// Uses the same font, size and zero spacing as the draw methods, so the result matches what
    /// they put on screen.
    /// </summary>
    public Vector2 Measure(string text, float px)
    {
        var f = For(px, out float size);
        return Raylib.MeasureTextEx(f, text, size, 0);
    }

    /// <summary>Draws text with <paramref name="at"/> as its anchor: left/centre/right edge, top or middle.</summary>
    public void Draw(string text, Vector2 at, float px, EColor colour, TextAlign align = TextAlign.Left, bool centreVertically = false)
    {
        var f = For(px, out float size);
        var dim = Raylib.MeasureTextEx(f, text, size, 0);
        var p = Anchor(at, dim, align, centreVertically);
        Raylib.DrawTextEx(f, text, p, size, 0, Space.ToRl(colour));
    }

    /// <summary>Text with a dark edge all round its letters, readable over any colour.</summary>
    public void DrawOutlined(string text, Vector2 at, float px, EColor colour, TextAlign align = TextAlign.Left, bool centreVertically = false)
    {
        var f = For(px, out float size);
        var dim = Raylib.MeasureTextEx(f, text, size, 0);
        var p = Anchor(at, dim, align, centreVertically);
        float o = MathF.Max(1f, px / 18f);
        var edge = TextLabel.OutlineColour;
        // Eight copies round the letters, each as dark as the edge: where they overlap it is darker still.
        var shade = new Raylib_cs.Color((byte)(edge.R * 255), (byte)(edge.G * 255), (byte)(edge.B * 255), (byte)(colour.A * edge.A * 255));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Raylib.DrawTextEx(f, text, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, 0, shade);
        }
        Raylib.DrawTextEx(f, text, p, size, 0, Space.ToRl(colour));
    }

    private static Vector2 Anchor(Vector2 at, Vector2 dim, TextAlign align, bool middle)
    {
        float x = align switch { TextAlign.Center => at.X - dim.X / 2, TextAlign.Right => at.X - dim.X, _ => at.X };
        float y = middle ? at.Y - dim.Y / 2 : at.Y;
        // Whole pixels keep glyph edges crisp: centring a width of 41 on x = 100 gives 79.5,
        // rounded to 80.
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    public void Dispose()
    {
        foreach (var f in m_Fonts) if (f is Font font && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
    }
}
