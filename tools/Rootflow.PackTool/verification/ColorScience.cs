/*
 * Turns byte colours into the numbers that ColorChecks holds against its limits. Difference
 * decodes both colours to linear RGB, bends them to the given vision, converts them to CIELAB and
 * compares them there, while Contrast takes the luminance of the same linear values with normal
 * vision. Alpha plays no part in either measure, so a translucent colour must first go through
 * Over. Nothing is stored between calls; the shared fields are constant tables.
 */
using Rootflow.Platform;

namespace Rootflow.PackTool;

/// <summary>
/// What a colour looks like and how far apart two colours look: sRGB to CIELAB, the CIEDE2000
/// difference, WCAG contrast, and the simulation of protanopia and deuteranopia (Machado, Oliveira
/// and Fernandes 2009, full severity, applied in linear RGB).
/// </summary>
internal static class ColorScience
{
    /// <summary>
    /// A value added here needs its own matrix case in Linear, or it is measured as normal vision.
    /// The names also appear in ColorChecks' messages.
    /// </summary>
    public enum Vision
    {
        Normal,
        Protanopia,
        Deuteranopia,
    }

    /// <summary>
    /// Normal stands first, so where differences tie, ColorChecks' MinBy names normal vision.
    /// </summary>
    public static readonly Vision[] visions = { Vision.Normal, Vision.Protanopia, Vision.Deuteranopia };

    /// <summary>
    /// Each row gives one output channel from linear r, g, b. The rows sum to about 1, which leaves
    /// greys unchanged.
    /// </summary>
    private static readonly double[,] protanopia =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] deuteranopia =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    /// <summary>The colour's linear RGB as seen with the given vision, each channel in [0, 1].</summary>
    public static (double r, double g, double b) Linear(ByteColor color, Vision vision)
    {
        double r = ToLinear(color.r);
        double g = ToLinear(color.g);
        double b = ToLinear(color.b);
        double[,]? m = vision switch
        {
            Vision.Protanopia => protanopia,
            Vision.Deuteranopia => deuteranopia,
            _ => null,
        };
        if (m is null)
        {
            return (r, g, b);
        }
        // The negative weights and those above 1 can leave the range: pure green gives a
        // protanopic red of 1.052583, cut to 1, and pure blue gives -0.204868, cut to 0.
        return (
            Math.Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b, 0, 1),
            Math.Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b, 0, 1),
            Math.Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b, 0, 1));
    }

    /// <summary>CIEDE2000 difference of two colours as seen with the given vision.</summary>
    public static double Difference(ByteColor a, ByteColor b, Vision vision) =>
        DeltaE2000(Lab(Linear(a, vision)), Lab(Linear(b, vision)));

    /// <summary>WCAG contrast ratio, 1 to 21, of two opaque colours.</summary>
    public static double Contrast(ByteColor a, ByteColor b)
    {
        double la = Luminance(Linear(a, Vision.Normal));
        double lb = Luminance(Linear(b, Vision.Normal));
        // Lighter over darker, so the argument order does not matter; white on black gives 1.05 /
        // 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour laid over an opaque one by its alpha, as the game's picture blends them.</summary>
    public static ByteColor Over(ByteColor top, ByteColor under)
    {
        double a = top.a / 255.0;
        // Blends the stored sRGB bytes, not linear light: black at alpha 128 over white gives 127.
        byte Mix(byte t, byte u) => (byte)Math.Round(t * a + u * (1 - a));
        return new ByteColor(Mix(top.r, under.r), Mix(top.g, under.g), Mix(top.b, under.b), 255);
    }

    private static double Luminance((double r, double g, double b) c) => 0.2126 * c.r + 0.7152 * c.g + 0.0722 * c.b;

    private static double ToLinear(byte channel)
    {
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    /// <summary>The CIELAB coordinates of a colour as seen with the given vision.</summary>
    public static (double l, double a, double b) LabOf(ByteColor color, Vision vision) => Lab(Linear(color, vision));

    private static (double l, double a, double b) Lab((double r, double g, double b) c)
    {
        // D65 white.
        double x = (0.4124564 * c.r + 0.3575761 * c.g + 0.1804375 * c.b) / 0.95047;
        double y = 0.2126729 * c.r + 0.7151522 * c.g + 0.0721750 * c.b;
        double z = (0.0193339 * c.r + 0.1191920 * c.g + 0.9503041 * c.b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        // Both branches meet at 6/29; the straight one makes black come out at exactly lightness
        // 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    public static double DeltaE2000((double l, double a, double b) x, (double l, double a, double b) y)
    {
        double c1 = Math.Sqrt(x.a * x.a + x.b * x.b);
        double c2 = Math.Sqrt(y.a * y.a + y.b * y.b);
        double cMean = (c1 + c2) / 2;
        // Stretches the a axis for dull colours: by 1.5 at zero chroma, by almost nothing at high
        // chroma.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cMean, 7) / (Math.Pow(cMean, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * x.a, a2 = (1 + g) * y.a;
        double cp1 = Math.Sqrt(a1 * a1 + x.b * x.b), cp2 = Math.Sqrt(a2 * a2 + y.b * y.b);
        double h1 = Hue(x.b, a1), h2 = Hue(y.b, a2);

        double dL = y.l - x.l;
        double dC = cp2 - cp1;
        // Takes the short way round the hue circle: 350 to 10 degrees is -340, so +20. A grey has
        // no hue, hence 0.
        double dh = cp1 * cp2 == 0 ? 0 : Math.Abs(h2 - h1) <= 180 ? h2 - h1 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 + 360;
        double dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));

        double lMean = (x.l + y.l) / 2;
        double cpMean = (cp1 + cp2) / 2;
        // With a grey, whose hue is 0, the sum is the other colour's hue. Otherwise the mean lies
        // on the shorter arc: 350 and 10 give 0, 300 and 10 give 335.
        double hMean = cp1 * cp2 == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean))
            + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cpMean, 7) / (Math.Pow(cpMean, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2));
        double sc = 1 + 0.045 * cpMean;
        double sh = 1 + 0.015 * cpMean * t;
        // Couples chroma and hue differences, noticeably only for saturated colours with a mean
        // hue near 275 degrees.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));

        static double Hue(double b, double a)
        {
            if (a == 0 && b == 0)
            {
                return 0;
            }
            double h = Math.Atan2(b, a) * 180 / Math.PI;
            return h < 0 ? h + 360 : h;
        }

        static double Rad(double degrees) => degrees * Math.PI / 180;
    }
}
