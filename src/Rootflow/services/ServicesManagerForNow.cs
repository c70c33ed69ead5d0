namespace Services;

// Stands in for the game services so the interface compiles on its own; removed when the services land.
public static class ServicesManager
{
    public static float IgnoreSocialButtonClicksUntil => float.MinValue;

    public static void HandleSocialButtonClick() { }
}
