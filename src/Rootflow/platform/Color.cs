namespace Rootflow.Platform;

/// <summary>An RGBA colour of four float channels in [0, 1], as materials and sprites take it.</summary>
public readonly record struct Color
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    /// <summary>Linear mix with t clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new Color(
            from.r + (to.r - from.r) * t,
            from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t,
            from.a + (to.a - from.a) * t);
    }

    /// <summary>Each channel times 255, clamped and truncated.</summary>
    public ByteColor ToByteColor() => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    private static byte ToByte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f));

    public override string ToString() => $"({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
