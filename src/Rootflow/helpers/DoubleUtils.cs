namespace Utilities;

/// <summary>Double helpers.</summary>
public static class DoubleUtils
{
    /// <summary>
    /// <paramref name="value"/> brought into [<paramref name="min"/>, <paramref name="max"/>]. Unlike
    /// Math.Clamp a NaN gives <paramref name="min"/>, so what comes out is always a number that can
    /// be stored.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="min"/> is above <paramref name="max"/>.</exception>
    public static double Clamp(double value, double min, double max)
    {
        if (min > max)
        {
            throw new ArgumentException($"min {min} is above max {max}", nameof(min));
        }
        if (value > max)
        {
            return max;
        }
        return value >= min ? value : min;
    }
}
