using ChromaSiege.Engine;

/// <summary>A colour in CIE L*a*b* (D65 white), the space where distances follow what people see.</summary>
public readonly record struct LabColour(double L, double A, double B)
{
    public double Chroma => Math.Sqrt(A * A + B * B);
}

/// <summary>
/// How far apart two colours look: the CIEDE2000 colour difference of sRGB colours. Around 2 is
/// just noticeable; 20 and more reads as a different colour at a glance.
/// </summary>
public static class ColourDistance
{
    public static double Between(Color x, Color y) => Ciede2000(ToLab(x), ToLab(y));

    /// <summary>An sRGB colour (channels 0..1, alpha ignored) in L*a*b*.</summary>
    public static LabColour ToLab(Color c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / WhiteX;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / WhiteZ;
        double fx = F(x), fy = F(y), fz = F(z);
        return new LabColour(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>The sRGB colour of an L*a*b* colour, or null when it lies outside what a screen shows.</summary>
    public static Color? FromLab(LabColour lab, float alpha = 1f)
    {
        double fy = (lab.L + 16) / 116, fx = fy + lab.A / 500, fz = fy - lab.B / 200;
        double x = WhiteX * FInverse(fx), y = FInverse(fy), z = WhiteZ * FInverse(fz);
        double r = 3.2404542 * x - 1.5371385 * y - 0.4985314 * z;
        double g = -0.9692660 * x + 1.8760108 * y + 0.0415560 * z;
        double b = 0.0556434 * x - 0.2040259 * y + 1.0572252 * z;
        const double slack = 1e-6;
        if (r < -slack || g < -slack || b < -slack || r > 1 + slack || g > 1 + slack || b > 1 + slack) return null;
        return new Color(Gamma(r), Gamma(g), Gamma(b), alpha);
    }

    /// <summary>
    /// The CIEDE2000 difference (Sharma, Wu and Dalal's formulation, unit weights), including the
    /// mean-hue and hue-difference rules for colours whose hue angles lie more than 180° apart.
    /// </summary>
    public static double Ciede2000(LabColour p, LabColour q)
    {
        double c1 = p.Chroma, c2 = q.Chroma, cMean = (c1 + c2) / 2;
        double c7 = Math.Pow(cMean, 7);
        double g = 0.5 * (1 - Math.Sqrt(c7 / (c7 + Pow25To7)));
        double a1 = (1 + g) * p.A, a2 = (1 + g) * q.A;
        double c1p = Math.Sqrt(a1 * a1 + p.B * p.B), c2p = Math.Sqrt(a2 * a2 + q.B * q.B);
        double h1p = HueDegrees(p.B, a1), h2p = HueDegrees(q.B, a2);

        double dL = q.L - p.L, dC = c2p - c1p;
        double dh = 0;
        if (c1p * c2p != 0)
        {
            dh = h2p - h1p;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        double lMean = (p.L + q.L) / 2, cpMean = (c1p + c2p) / 2;
        double hMean = h1p + h2p;
        if (c1p * c2p != 0)
        {
            if (Math.Abs(h1p - h2p) <= 180) hMean /= 2;
            else hMean = hMean < 360 ? (hMean + 360) / 2 : (hMean - 360) / 2;
        }
        double t = 1 - 0.17 * Math.Cos(Radians(hMean - 30)) + 0.24 * Math.Cos(Radians(2 * hMean))
                   + 0.32 * Math.Cos(Radians(3 * hMean + 6)) - 0.20 * Math.Cos(Radians(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Pow25To7));
        double l50 = (lMean - 50) * (lMean - 50);
        double sl = 1 + 0.015 * l50 / Math.Sqrt(20 + l50);
        double sc = 1 + 0.045 * cpMean;
        double sh = 1 + 0.015 * cpMean * t;
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        double lt = dL / sl, ct = dC / sc, ht = dH / sh;
        return Math.Sqrt(lt * lt + ct * ct + ht * ht + rt * ct * ht);
    }

    private const double WhiteX = 0.95047, WhiteZ = 1.08883;
    private static readonly double Pow25To7 = Math.Pow(25, 7);

    private static double HueDegrees(double b, double a)
    {
        if (a == 0 && b == 0) return 0;
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Linear(float v)
    {
        double c = Math.Clamp(v, 0f, 1f);
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static float Gamma(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return (float)(v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
    }

    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;

    private static double FInverse(double f) => f * f * f > 216.0 / 24389 ? f * f * f : (116 * f - 16) / (24389.0 / 27);
}
