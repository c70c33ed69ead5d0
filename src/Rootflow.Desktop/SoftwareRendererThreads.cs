namespace Rootflow.Desktop;

/// <summary>
/// Mesa's software renderer (llvmpipe) rasterises on a thread per processor. Most frames of play
/// are drawn in part, a few thousand pixels, and waking a dozen threads for each costs more than
/// the drawing: with two a drag takes a third less processor time than with fifteen (a sixth less
/// than with four), and a frame drawn whole still has two to share it. A count the player set is
/// kept; other drivers never read it.
/// </summary>
internal static class SoftwareRendererThreads
{
    private const string Variable = "LP_NUM_THREADS";
    private const int Threads = 2;

    /// <summary>Before the window's OpenGL starts, which reads the count once.</summary>
    public static void Limit()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            int threads = Math.Min(Threads, Environment.ProcessorCount);
            Sdl.TrySetEnvironment(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
