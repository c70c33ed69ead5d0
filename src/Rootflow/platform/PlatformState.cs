namespace Rootflow.Platform;

/// <summary>Puts the process-wide platform state back to its start-up values, for a fresh run or a test.</summary>
public static class PlatformState
{
    public static void Reset()
    {
        Clock.Reset();
        Screen.Reset();
        Pointer.Reset();
        Keyboard.BeginFrame();
        GlobalProperties.Reset();
        RandomSource.Seed(1);
        AudioPlayback.MasterVolume = 1f;
        AudioPlayback.Output = null;
        ErrorLog.Sink = null;
        Application.Reset();
    }
}
