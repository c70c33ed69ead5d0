using Rootflow.Platform;

namespace General;

/// <summary>
/// Tracks the device tilt: the orientation the platform currently shows the game in. When it
/// changes, the time is noted (the whole picture fades back in from it) and the fade cycle runs
/// once more at once, so the frame is drawn dark whichever of the two components runs first.
/// </summary>
public sealed class ScreenManager : Component
{
    /// <summary>A tilt that never turns: portrait, with no change ever; for components used without a screen manager.</summary>
    public static readonly ScreenManager Upright = new();

    private DeviceTilt deviceTilt = DeviceTilt.PORTRAIT;
    private float lastDeviceTiltChange = Rootflow.Platform.Clock.Never;

    /// <summary>The fade cycle; may be absent.</summary>
    public IImmediateFadeCycle? fadeManager;

    public DeviceTilt DeviceTilt => deviceTilt;

    /// <summary>False only for the two landscapes; any other value counts as portrait.</summary>
    public bool IsDeviceTiltPortrait => deviceTilt is not (DeviceTilt.LANDSCAPE_LEFT or DeviceTilt.LANDSCAPE_RIGHT);

    public bool IsDeviceTiltLandscape => !IsDeviceTiltPortrait;

    /// <summary>Unscaled time of the last change of tilt; <see cref="Rootflow.Platform.Clock.Never"/> before the first.</summary>
    public float LastDeviceTiltChange => lastDeviceTiltChange;


    /// <summary>Takes over the screen's orientation when it is one of the four; other reports leave the tilt as it was.</summary>
    public void ComputeTilt()
    {
        int orientation = Screen.Orientation;
        if (orientation >= ScreenOrientation.Portrait && orientation <= ScreenOrientation.LandscapeRight)
        {
            deviceTilt = (DeviceTilt)orientation;
        }
    }

    // The tilt found at launch is no change: nothing fades.
    public override void Awake() => ComputeTilt();

    public override void Update()
    {
        DeviceTilt previous = deviceTilt;
        ComputeTilt();
        if (deviceTilt != previous)
        {
            lastDeviceTiltChange = Clock.UnscaledTime;
            fadeManager?.UpdateImmediately();
        }
    }
}
