using Rootflow.Platform;

namespace General;

/// <summary>
/// Tracks the device tilt: the orientation the platform currently shows the game in. When it
/// changes, the time is noted (the whole picture fades back in from it) and the fade cycle runs
/// once more at once, so the frame is drawn dark whichever of the two components runs first.
/// </summary>
public sealed class ScreenManager : Component
{
    private static DeviceTilt deviceTilt = DeviceTilt.PORTRAIT;
    private static float lastDeviceTiltChange = Clock.Never;

    /// <summary>The fade cycle; may be absent.</summary>
    public IImmediateFadeCycle fadeManager;

    public static DeviceTilt DeviceTilt => deviceTilt;

    /// <summary>False only for the two landscapes; any other value counts as portrait.</summary>
    public static bool IsDeviceTiltPortrait => deviceTilt is not (DeviceTilt.LANDSCAPE_LEFT or DeviceTilt.LANDSCAPE_RIGHT);

    public static bool IsDeviceTiltLandscape => !IsDeviceTiltPortrait;

    /// <summary>Unscaled time of the last change of tilt; <see cref="Clock.Never"/> before the first.</summary>
    public static float LastDeviceTiltChange => lastDeviceTiltChange;

    /// <summary>Back to portrait with no change ever recorded, as at start-up; for tests.</summary>
    public static void ResetState()
    {
        deviceTilt = DeviceTilt.PORTRAIT;
        lastDeviceTiltChange = Clock.Never;
    }

    /// <summary>Takes over the screen's orientation when it is one of the four; other reports leave the tilt as it was.</summary>
    public static void ComputeTilt(Screen screen)
    {
        int orientation = screen.Orientation;
        if (orientation >= ScreenOrientation.Portrait && orientation <= ScreenOrientation.LandscapeRight)
        {
            deviceTilt = (DeviceTilt)orientation;
        }
    }

    // The tilt found at launch is no change: nothing fades.
    public override void Awake() => ComputeTilt(Screen);

    public override void Update()
    {
        DeviceTilt previous = deviceTilt;
        ComputeTilt(Screen);
        if (deviceTilt != previous)
        {
            lastDeviceTiltChange = Clock.UnscaledTime;
            fadeManager?.UpdateImmediately();
        }
    }
}
