namespace General;

/// <summary>The orientation the game is shown in, numbered as the platform reports the screen orientation.</summary>
public enum DeviceTilt
{
    PORTRAIT = 1,
    PORTRAIT_UPSIDE_DOWN = 2,
    LANDSCAPE_LEFT = 3,
    LANDSCAPE_RIGHT = 4,
}
