using System.Numerics;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Play;

/// <summary>
/// The whole game as a sleeping window runs it: at rest once the launch is over and nothing
/// moves, awake while anything animates, woken by input and by its deadlines, and keeping the
/// wall time slept in its clocks and the play time.
/// </summary>
[Collection(ProcessWide.Name)]
public class RestingGameTests : GameFixture
{
    private const string Pack = "X 1 2 3\n\nX 1 2 3";

    private void LaunchWatched()
    {
        Launch(Pack);
        host.Picture = new DrawList();
    }

    // Frames until the game is at rest; fails if it never gets there.
    private int FramesUntilRest(int limit = 600)
    {
        for (int frames = 1; frames <= limit; frames++)
        {
            Frame();
            if (host.AtRest)
            {
                return frames;
            }
        }
        throw new Xunit.Sdk.XunitException($"not at rest after {limit} frames");
    }

    private Vector2 ScreenPointOfCell(int row, int col)
    {
        Vector3 at = game.Camera.WorldToScreenPoint(new Vector3(col + 0.5f, -row - 0.5f, 0f));
        return new Vector2(at.X, at.Y);
    }

    [Fact]
    public void AfterTheLaunchTheGameRestsAndARestingFrameChangesNothing()
    {
        LaunchWatched();
        int frames = FramesUntilRest();
        Assert.InRange(frames, 60, 240); // the launch's wait and fade in, then nothing moves

        for (int i = 0; i < 30; i++)
        {
            Frame();
            Assert.True(host.AtRest, $"awake {i + 1} frames into the rest");
        }
    }

    [Fact]
    public void APressWakesTheGameWhoseAnimationsKeepItAwakeUntilTheyEnd()
    {
        LaunchWatched();
        FramesUntilRest();

        host.SetMouse(ScreenPointOfCell(0, 0), held: true);
        Frame();
        Assert.False(host.Picture!.SameAsLast); // acted on and shown in the frame it came
        host.SetMouse(ScreenPointOfCell(0, 2), held: true);
        Frame();
        host.SetMouse(ScreenPointOfCell(0, 2));
        Frame();
        host.SetMouse(null);
        int animated = FramesUntilRest();
        Assert.InRange(animated, 5, 120); // the cells' fades and the press marker run to their end, then stop
        Assert.Equal(67, game.SolutionManager.GetCompletionPercentage(false)); // the drag itself took
    }

    [Fact]
    public void TheTimeSleptCountsAsPlayTime()
    {
        LaunchWatched();
        FramesUntilRest();
        double before = SaveData.TotalPlayTime;

        host.Sleep(60f);
        Frame();

        Assert.Equal(60.0 + 1.0 / 60.0, SaveData.TotalPlayTime - before, 3);
    }

    [Fact]
    public void ACloudSyncAskedForAfterACompletionWakesTheSleepingGameAtItsDeadlines()
    {
        LaunchWatched();
        FramesUntilRest();
        game.SolutionManager.OnClickOrDragCell(new Utilities.Coords(0, 0));
        game.SolutionManager.OnClickOrDragCell(new Utilities.Coords(0, 3));
        game.SolutionManager.OnNoCellClickedOrDragged();
        Assert.Equal(100, game.SolutionManager.GetCompletionPercentage(false));
        float flash = FramesUntilRest() / 60f;

        // Three seconds after the completion a cloud sync is asked for, and tried again every
        // twenty seconds while it does not go through (there is no game service here).
        Assert.InRange(game.Scene.SecondsUntilNextFrame(), 23f - flash - 0.05f, 23f - flash + 0.05f);
        host.Sleep(game.Scene.SecondsUntilNextFrame() - 1f / 60f);
        Frame();
        Frame(); // a deadline met to the tick may take the frame after it
        Assert.InRange(game.Scene.SecondsUntilNextFrame(), 19.9f, 20f);
    }

    [Fact]
    public void ANoticeHeldStillWakesTheSleepingGameWhenItMustFadeAndLetsItRestOnceGone()
    {
        LaunchWatched();
        FramesUntilRest();

        game.PuzzleCodes.Tell("Copied");
        Frame();
        float hold = game.Scene.SecondsUntilNextFrame();
        Assert.InRange(hold, 2.45f, 2.5f); // shown for three seconds, the last half a fade
        host.Sleep(hold - 1f / 60f);
        Frame();
        Assert.Equal(0f, game.Scene.SecondsUntilNextFrame());
        int fading = FramesUntilRest();
        Assert.InRange(fading, 25, 40);
    }
}
