namespace Services;

/// <summary>The other mobile platform's saved games are not served: this class does nothing.</summary>
public static class CloudSyncUtilsIOS
{
}
