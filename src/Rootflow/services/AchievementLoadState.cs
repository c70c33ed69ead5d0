namespace Services;

/// <summary>How far the player's achievement states have been loaded; it only moves forward.</summary>
public enum AchievementLoadState
{
    NOT_STARTED = 0,
    LOADING = 1,
    LOADED = 2,
}
