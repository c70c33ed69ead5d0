using Rootflow.Platform;
using Rootflow.Tests.Persistence;
using Services;
using Storage;

namespace Rootflow.Tests.Services;

/// <summary>
/// Base of the tests of the game services and the storage manager: a fresh data folder and
/// records (as <see cref="SaveFolderTest"/>), fresh clocks, and the services' state as at launch.
/// </summary>
public abstract class ServicesTest : SaveFolderTest, IDisposable
{
    internal readonly ScriptableGameServices client = new();

    /// <summary>The services of the launch under test, on the test's clock.</summary>
    protected ServicesManager ServicesManager { get; set; }

    protected ServicesTest()
    {
        client.Clock = Clock;
        ResetLaunchState();
    }

    public new void Dispose()
    {
        ResetLaunchState();
        base.Dispose();
    }

    /// <summary>What a new launch of the game starts with; the files on disk stay.</summary>
    protected void ResetLaunchState()
    {
        ErrorLog.Process = runtime.Log;
        ServicesManager = new ServicesManager(client, Clock);
    }

    /// <summary>Starts a new launch: fresh records read again from the files, fresh services state.</summary>
    protected void Relaunch()
    {
        ResetLaunchState();
        SaveData.Reset();
        LocalData.Reset();
    }

    /// <summary>Advances the clocks by one frame.</summary>
    protected void Tick(float seconds) => Clock.BeginFrame(seconds);
}
