namespace Rootflow.Platform;

/// <summary>An RGBA colour of four 8-bit channels: the vertex colour of every mesh.</summary>
public readonly record struct ByteColor
{
    public readonly byte r;
    public readonly byte g;
    public readonly byte b;
    public readonly byte a;

    public ByteColor(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static readonly ByteColor White = new(255, 255, 255, 255);
    public static readonly ByteColor Black = new(0, 0, 0, 255);
    public static readonly ByteColor Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Channel-wise a + (b − a)·t with t clamped to [0, 1], computed in float and truncated
    /// towards zero, so halfway from 0 to 255 is 127.
    /// </summary>
    public static ByteColor Lerp(ByteColor from, ByteColor to, float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return new ByteColor(
            LerpChannel(from.r, to.r, t),
            LerpChannel(from.g, to.g, t),
            LerpChannel(from.b, to.b, t),
            LerpChannel(from.a, to.a, t));
    }

    private static byte LerpChannel(byte from, byte to, float t) => (byte)(int)(from + (to - from) * t);

    public static implicit operator Color(ByteColor c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out ByteColor color)
    {
        color = default;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.AllowHexSpecifier, null, out uint v))
        {
            return false;
        }
        color = text.Length == 7
            ? new ByteColor((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255)
            : new ByteColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHex() => $"#{r:X2}{g:X2}{b:X2}{a:X2}";

    public override string ToString() => $"({r}, {g}, {b}, {a})";
}
