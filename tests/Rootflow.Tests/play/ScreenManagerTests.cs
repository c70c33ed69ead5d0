/*
 * Drives a ScreenManager through simulated frames and checks which tilt it reports, when it
 * records a change and how often it runs the fade cycle. Open sets the screen orientation, builds
 * the component and opens the scene; a test then alters the orientation and calls RunFrames,
 * because a turn is noticed while a frame runs. The static Screen and Clock carry the state
 * between these steps, so the order matters: open, turn, run a frame, then assert.
 */
using General;
using Rootflow.Platform;

namespace Rootflow.Tests.Play;

public class ScreenManagerTests : RuntimeTest, IDisposable
{
    private const float frame = 1f / 60f;

    private sealed class CountingFadeCycle : IImmediateFadeCycle
    {
        public int runs;

        public void UpdateImmediately() => runs++;
    }

    private readonly Scene scene;
    private readonly CountingFadeCycle fadeCycle = new();

    public ScreenManagerTests()
    {
        scene = NewScene();
    }

    public void Dispose()
    {
    }

    private ScreenManager manager;

    private ScreenManager Open(int orientationAtLaunch, bool withFadeCycle = true)
    {
        // The orientation has to be in place before the scene opens, because the tilt found at
        // launch is the starting value and does not count as a change.
        SetOrientation(orientationAtLaunch);
        manager = scene.CreateObject("screen").AddComponent<ScreenManager>();
        manager.fadeManager = withFadeCycle ? fadeCycle : null;
        scene.Open();
        return manager;
    }

    private void SetOrientation(int orientation) => Screen.Set(Screen.Width, Screen.Height, orientation);

    private void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The clock moves first, so that a turn seen in this frame is stamped with this
            // frame's time.
            Clock.BeginFrame(frame);
            scene.RunFrame();
        }
    }

    [Fact]
    public void TheTiltFoundAtLaunchIsTakenWithoutAChange()
    {
        Open(ScreenOrientation.LandscapeRight);
        RunFrames(3);

        Assert.Equal(DeviceTilt.LANDSCAPE_RIGHT, manager.DeviceTilt);
        Assert.Equal(Clock.Never, manager.LastDeviceTiltChange);
        Assert.Equal(0, fadeCycle.runs);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft)]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.PortraitUpsideDown)]
    [InlineData(ScreenOrientation.LandscapeLeft, ScreenOrientation.LandscapeRight)]
    [InlineData(ScreenOrientation.LandscapeRight, ScreenOrientation.Portrait)]
    public void ATurnRecordsTheUnscaledTimeAndRunsTheFadeCycleOnce(int from, int to)
    {
        Open(from);
        Clock.TimeScale = 0.5f; // the change time is on the unscaled clock
        RunFrames(10);
        SetOrientation(to);

        RunFrames(1);
        // Read right after the frame that sees the turn; the five frames that follow show that
        // neither the recorded time nor the count moves again.
        float turnedAt = Clock.UnscaledTime;
        RunFrames(5);

        // The cast works because DeviceTilt and ScreenOrientation share the same numbers for these
        // orientations.
        Assert.Equal((DeviceTilt)to, manager.DeviceTilt);
        Assert.Equal(turnedAt, manager.LastDeviceTiltChange);
        // Ten frames before the turn plus the one that sees it give 11/60, about 0.183 s. On the
        // scaled clock, at half speed, it would be about 0.092 s.
        Assert.Equal(11f * frame, turnedAt, 5);
        Assert.Equal(1, fadeCycle.runs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)]
    public void ReportsThatNameNoOrientationKeepTheTilt(int report)
    {
        Open(ScreenOrientation.LandscapeLeft);
        RunFrames(2);

        SetOrientation(report);
        RunFrames(3);

        Assert.Equal(DeviceTilt.LANDSCAPE_LEFT, manager.DeviceTilt);
        Assert.Equal(Clock.Never, manager.LastDeviceTiltChange);
        Assert.Equal(0, fadeCycle.runs);
    }

    [Fact]
    public void AnUnknownReportAtLaunchKeepsPortrait()
    {
        Open(ScreenOrientation.Unknown);

        // No frame has run yet, so the tilt is already settled by opening the scene.
        Assert.Equal(DeviceTilt.PORTRAIT, manager.DeviceTilt);
    }

    [Fact]
    public void ATurnBetweenUnknownReportsIsOneChange()
    {
        Open(ScreenOrientation.Portrait);
        RunFrames(1);

        SetOrientation(ScreenOrientation.Unknown);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);
        RunFrames(1);
        SetOrientation(ScreenOrientation.Unknown);
        RunFrames(1);

        // The first unknown report leaves the tilt at portrait, so landscape is the one change;
        // the second leaves it at landscape and adds none.
        Assert.Equal(DeviceTilt.LANDSCAPE_LEFT, manager.DeviceTilt);
        Assert.Equal(1, fadeCycle.runs);
    }

    [Fact]
    public void WithoutAFadeCycleATurnStillRecordsItsTime()
    {
        Open(ScreenOrientation.Portrait, withFadeCycle: false);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);

        RunFrames(1);

        // The manager was given a null fade cycle, so this also shows that a turn gets through
        // without one.
        Assert.Equal(Clock.UnscaledTime, manager.LastDeviceTiltChange);
        Assert.Equal(0, fadeCycle.runs);
    }

    [Fact]
    public void TwoTurnsMoveTheChangeTimeToTheLaterOne()
    {
        Open(ScreenOrientation.Portrait);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);
        RunFrames(1);
        float first = manager.LastDeviceTiltChange;
        RunFrames(18);

        SetOrientation(ScreenOrientation.Portrait);
        RunFrames(1);

        // Eighteen quiet frames and the one that sees the second turn make 19/60, about 0.317 s.
        // Four decimals leave room for rounding in the summed float time.
        Assert.Equal(first + 19f * frame, manager.LastDeviceTiltChange, 4);
        Assert.Equal(2, fadeCycle.runs);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, true)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, true)]
    [InlineData(ScreenOrientation.LandscapeLeft, false)]
    [InlineData(ScreenOrientation.LandscapeRight, false)]
    public void PortraitAndLandscapeQueries(int orientation, bool portrait)
    {
        Open(orientation);

        Assert.Equal(portrait, manager.IsDeviceTiltPortrait);
        Assert.Equal(!portrait, manager.IsDeviceTiltLandscape);
    }
}
