namespace Utilities;

public static class IntUtils
{
    /// <summary>
    /// The remainder with the sign of <paramref name="x"/>, plus <paramref name="m"/> when negative:
    /// in [0, m) for m &gt; 0. A zero modulus gives 0 rather than a division fault, and −1 is
    /// answered directly because int.MinValue % −1 overflows.
    /// </summary>
    public static int Mod(int x, int m)
    {
        if (m == 0 || m == -1)
        {
            return 0;
        }
        int remainder = x % m;
        return remainder < 0 ? remainder + m : remainder;
    }
}
