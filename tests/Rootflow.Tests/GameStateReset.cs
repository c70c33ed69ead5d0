using General;
using Rootflow.Platform;
using Services;
using Storage;
using UI;

namespace Rootflow.Tests;

/// <summary>
/// Puts every process-wide state of the game back to its start-up values, so that one test's
/// records, pending syncs or sign-in cannot leak into the next test's scene.
/// </summary>
internal static class GameStateReset
{
    public static void All()
    {
        SaveData.Reset();
        LocalData.Reset();
    }
}
