using Rootflow.Platform;

namespace General;

/// <summary>The orientation the game is shown in, numbered as the platform reports the screen orientation.</summary>
public enum DeviceTilt
{
    PORTRAIT = ScreenOrientation.Portrait,
    PORTRAIT_UPSIDE_DOWN = ScreenOrientation.PortraitUpsideDown,
    LANDSCAPE_LEFT = ScreenOrientation.LandscapeLeft,
    LANDSCAPE_RIGHT = ScreenOrientation.LandscapeRight,
}

/// <summary>How far each tilt turns the picture: the camera's roll, and the turn of whatever must read upright under it.</summary>
public static class DeviceTiltAngles
{
    /// <summary>Degrees about the view axis, counter-clockwise; any value that is no tilt counts as portrait.</summary>
    public static float Roll(DeviceTilt tilt) => tilt switch
    {
        DeviceTilt.PORTRAIT_UPSIDE_DOWN => 180f,
        DeviceTilt.LANDSCAPE_LEFT => -90f,
        DeviceTilt.LANDSCAPE_RIGHT => 90f,
        _ => 0f,
    };
}
