namespace Rootflow.Desktop;

/// <summary>
/// Mesa's software renderer (llvmpipe) rasterises on a thread per processor. Most frames of play
/// are drawn in part, a few thousand pixels, and waking a dozen threads for each costs more than
/// the drawing: in a phone-sized window two threads make a drag cost a sixth less than four and
/// a third less than fifteen. A frame drawn whole needs more of them as the window grows: at
/// 1920 × 1080 two take 23 ms, four 15 ms, so a window that starts larger than a megapixel gets
/// four. A count the player set is kept; other drivers never read it.
/// </summary>
internal static class SoftwareRendererThreads
{
    private const string Variable = "LP_NUM_THREADS";
    private const int SmallWindowThreads = 2, LargeWindowThreads = 4;
    private const long SmallWindowPixels = 1_000_000;

    /// <summary>Before the window's OpenGL starts, which reads the count once, for a window starting at this size.</summary>
    public static void Limit(int width, int height)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            int wanted = (long)width * height <= SmallWindowPixels ? SmallWindowThreads : LargeWindowThreads;
            int threads = Math.Min(wanted, Environment.ProcessorCount);
            Sdl.TrySetEnvironment(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
