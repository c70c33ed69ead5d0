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
            Clock.BeginFrame(frame);
            scene.RunFrame();
        }
    }

    [Fact]
    public void The_tilt_found_at_launch_is_taken_without_a_change()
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
    public void A_turn_records_the_unscaled_time_and_runs_the_fade_cycle_once(int from, int to)
    {
        Open(from);
        Clock.TimeScale = 0.5f; // the change time is on the unscaled clock
        RunFrames(10);
        SetOrientation(to);

        RunFrames(1);
        float turnedAt = Clock.UnscaledTime;
        RunFrames(5);

        Assert.Equal((DeviceTilt)to, manager.DeviceTilt);
        Assert.Equal(turnedAt, manager.LastDeviceTiltChange);
        Assert.Equal(11f * frame, turnedAt, 5);
        Assert.Equal(1, fadeCycle.runs);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(-1)]
    public void Reports_that_name_no_orientation_keep_the_tilt(int report)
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
    public void An_unknown_report_at_launch_keeps_portrait()
    {
        Open(ScreenOrientation.Unknown);

        Assert.Equal(DeviceTilt.PORTRAIT, manager.DeviceTilt);
    }

    [Fact]
    public void A_turn_between_unknown_reports_is_one_change()
    {
        Open(ScreenOrientation.Portrait);
        RunFrames(1);

        SetOrientation(ScreenOrientation.Unknown);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);
        RunFrames(1);
        SetOrientation(ScreenOrientation.Unknown);
        RunFrames(1);

        Assert.Equal(DeviceTilt.LANDSCAPE_LEFT, manager.DeviceTilt);
        Assert.Equal(1, fadeCycle.runs);
    }

    [Fact]
    public void Without_a_fade_cycle_a_turn_still_records_its_time()
    {
        Open(ScreenOrientation.Portrait, withFadeCycle: false);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);

        RunFrames(1);

        Assert.Equal(Clock.UnscaledTime, manager.LastDeviceTiltChange);
        Assert.Equal(0, fadeCycle.runs);
    }

    [Fact]
    public void Two_turns_move_the_change_time_to_the_later_one()
    {
        Open(ScreenOrientation.Portrait);
        RunFrames(1);
        SetOrientation(ScreenOrientation.LandscapeLeft);
        RunFrames(1);
        float first = manager.LastDeviceTiltChange;
        RunFrames(18);

        SetOrientation(ScreenOrientation.Portrait);
        RunFrames(1);

        Assert.Equal(first + 19f * frame, manager.LastDeviceTiltChange, 4);
        Assert.Equal(2, fadeCycle.runs);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, true)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, true)]
    [InlineData(ScreenOrientation.LandscapeLeft, false)]
    [InlineData(ScreenOrientation.LandscapeRight, false)]
    public void Portrait_and_landscape_queries(int orientation, bool portrait)
    {
        Open(orientation);

        Assert.Equal(portrait, manager.IsDeviceTiltPortrait);
        Assert.Equal(!portrait, manager.IsDeviceTiltLandscape);
    }
}
