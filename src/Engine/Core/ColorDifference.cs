/*
 * Converts colours to Lab and back and measures the distance between two Lab values. The colour
 * overload passes both through ToLab, which ignores alpha, then calls the Lab overload, where
 * lightness, chroma and hue differences are weighted separately and combined. All of it is
 * stateless.
 */
namespace ChromaSiege.Engine;

/// <summary>
/// How different two colours look to a person: the CIEDE2000 distance between their CIELAB values
/// (sRGB channels, D65 white). About 1 is a just-noticeable step; 20 and more reads as another colour.
/// </summary>
public static class ColorDifference
{
    public readonly record struct Lab(double L, double A, double B);

    public static double Ciede2000(Color x, Color y) => Ciede2000(ToLab(x), ToLab(y));

    public static Lab ToLab(Color c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing X and Z by the white point makes white come out as 1, 1, 1, so greys get A and
        // B of about 0.
        double X = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double Y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double Z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = F(X), fy = F(Y), fz = F(Z);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The sRGB colour of a Lab colour, or null when no screen shows it (outside the sRGB gamut).</summary>
    public static Color? FromLab(Lab lab, float alpha = 1f)
    {
        double fy = (lab.L + 16) / 116, fx = fy + lab.A / 500, fz = fy - lab.B / 200;
        double X = 0.95047 * FInverse(fx), Y = FInverse(fy), Z = 1.08883 * FInverse(fz);
        double r = 3.2404542 * X - 1.5371385 * Y - 0.4985314 * Z;
        double g = -0.9692660 * X + 1.8760108 * Y + 0.0415560 * Z;
        double b = 0.0556434 * X - 0.2040259 * Y + 1.0572252 * Z;
        // Matrix rounding can push a colour on the gamut's edge slightly past 0 or 1; the slack
        // accepts it and Gamma clamps the excess.
        const double slack = 1e-6;
        if (r < -slack || g < -slack || b < -slack || r > 1 + slack || g > 1 + slack || b > 1 + slack) return null;
        return new Color(Gamma(r), Gamma(g), Gamma(b), alpha);
    }

    private static float Gamma(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return (float)(v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
    }

    /// <summary>
    /// Undoes F, switching branches at the same point: black has f = 16/116, whose cube is below
    /// the limit, so the linear branch returns 0.
    /// </summary>
    private static double FInverse(double f) => f * f * f > 216.0 / 24389.0 ? f * f * f : (116 * f - 16) / (24389.0 / 27.0);

    private static double Linear(float v)
    {
        double c = Math.Clamp(v, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The linear branch avoids the cube root's steep slope near black; both branches give 6/29 at
    /// the limit.
    /// </summary>
    private static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16) / 116;

    public static double Ciede2000(Lab p, Lab q)
    {
        // 25 to the 7th power.
        const double pow25To7 = 6103515625.0;
        double c1 = Math.Sqrt(p.A * p.A + p.B * p.B), c2 = Math.Sqrt(q.A * q.A + q.B * q.B);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Near 0.5 for greyish pairs and near 0 for vivid ones, so the A axis is stretched by up
        // to half for weak colours only.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + pow25To7)));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1p = Hue(p.B, a1), h2p = Hue(q.B, a2);

        double dL = q.L - p.L, dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            // Takes the short way round the hue circle: from 350 to 10 the raw -340 becomes 20.
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));

        double lMean = (p.L + q.L) / 2, cpMean = (c1p + c2p) / 2;
        // A colour without chroma has hue 0, so the sum is simply the other colour's hue.
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            hMean = (h1p + h2p) / 2;
            // Hues 350 and 20 average to 185, on the far side of the circle; turning by 180 gives
            // 5.
            if (Math.Abs(h1p - h2p) > 180) hMean += hMean < 180 ? 180 : -180;
        }
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
            + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + pow25To7));
        double l50 = (lMean - 50) * (lMean - 50);
        // Lightness counts most around 50: the divisor is 1 there and about 1.75 at a mean of 100.
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cpMean;
        double sh = 1 + 0.015 * cpMean * t;
        // Couples chroma and hue differences for vivid blues: the angle peaks at hue 275 and fades
        // to almost nothing away from it.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        double kl = dL / sl, kc = dC / sc, kh = dH / sh;
        return Math.Sqrt(kl * kl + kc * kc + kh * kh + rt * kc * kh);
    }

    /// <summary>
    /// Hue angle in degrees, 0 up to 360; Atan2 gives -90 for b = -1, a = 0, which becomes 270.
    /// </summary>
    private static double Hue(double b, double a)
    {
        if (b == 0 && a == 0) return 0;
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;
}
