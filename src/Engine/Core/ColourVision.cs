namespace ChromaSiege.Engine;

/// <summary>The kinds of colour vision deficiency the game can simulate and make room for.</summary>
public enum ColourDeficiency { Protan = 0, Deutan = 1, Tritan = 2 }

/// <summary>
/// How a colour looks with a colour vision deficiency: the physiologically based model of Machado,
/// Oliveira and Fernandes (2009) at severity 1.0, applied to linear RGB and clipped to the screen.
/// </summary>
public static class ColourVision
{
    // Rows of each kind's matrix, as the paper tabulates them.
    private static readonly double[][] Matrices =
    {
        new[] { 0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998 },
        new[] { 0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881 },
        new[] { 1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The colour as seen with this deficiency; alpha is kept.</summary>
    public static Color Simulate(Color c, ColourDeficiency kind)
    {
        var lin = SimulateLinear(Linear(c.R), Linear(c.G), Linear(c.B), kind);
        return new Color(Gamma(lin.R), Gamma(lin.G), Gamma(lin.B), c.A);
    }

    /// <summary>The model on linear RGB, before clipping: the matrix times the colour.</summary>
    public static (double R, double G, double B) SimulateLinear(double r, double g, double b, ColourDeficiency kind)
    {
        var m = Matrices[(int)kind];
        return (m[0] * r + m[1] * g + m[2] * b, m[3] * r + m[4] * g + m[5] * b, m[6] * r + m[7] * g + m[8] * b);
    }

    /// <summary>The CIEDE2000 distance between two colours as a person with this deficiency sees them.</summary>
    public static double Difference(Color x, Color y, ColourDeficiency kind) =>
        ColorDifference.Ciede2000(Simulate(x, kind), Simulate(y, kind));

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static float Gamma(double v)
    {
        v = Math.Clamp(v, 0, 1);
        return (float)(v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
    }
}
