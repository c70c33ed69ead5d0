using Rootflow.Platform;

namespace Services;

/// <summary>
/// Decides when to bring the progress record in step with the service's saved game: keeps the
/// times of the last request, attempt and success (real-time clock), spaces attempts by more than
/// 20 seconds, and tries again until a write issued after the latest request has succeeded.
/// </summary>
public sealed class CloudSyncManager : Component
{
    public const string cloudSaveFileName = "Save";
    public const float minTimeBetweenSyncs = 20.0f;

    /// <summary>The scene's game services.</summary>
    public ServicesManager? servicesManager;

    private float lastSyncRequest = Clock.Never;
    private float lastSyncAttempt = Clock.Never;
    private float lastSyncSuccess = Clock.Never;
    private bool authenticatedOnceSinceAppStart;

    private ServicesManager ServicesManager => servicesManager ??= new ServicesManager(null, Clock);

    /// <summary>A synchronisation is asked for and no write issued since has succeeded.</summary>
    public bool IsSyncPending => lastSyncRequest > lastSyncSuccess;

    public void SyncSavegameWithCloud()
    {
        lastSyncRequest = Math.Max(lastSyncRequest, Clock.RealTimeSinceStartup);
    }

    /// <summary>A write issued at <paramref name="commitTime"/> succeeded: requests made before it are met.</summary>
    public void ReportSuccessfulSync(float commitTime)
    {
        lastSyncSuccess = Math.Max(lastSyncSuccess, commitTime);
    }

    public override void Update()
    {
        if (!authenticatedOnceSinceAppStart && ServicesManager.IsLocalPlayerSignedIn)
        {
            authenticatedOnceSinceAppStart = true;
            if (lastSyncSuccess == Clock.Never)
            {
                // The first sign-in seen since launch syncs at once, whatever the spacing says.
                lastSyncAttempt = Clock.Never;
                SyncSavegameWithCloud();
            }
        }
        float now = Clock.RealTimeSinceStartup;
        if (IsSyncPending && now - lastSyncAttempt > minTimeBetweenSyncs)
        {
            lastSyncAttempt = Math.Max(lastSyncAttempt, now);
            ServicesManager.CloudSync.TryNewSync(this);
        }
    }

    public override float SecondsUntilNeeded() =>
        IsSyncPending ? lastSyncAttempt + minTimeBetweenSyncs - Clock.RealTimeSinceStartup : float.PositiveInfinity;

    internal float LastSyncRequest => lastSyncRequest;

}
