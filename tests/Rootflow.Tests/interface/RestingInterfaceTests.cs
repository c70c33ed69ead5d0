using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>
/// What counts time unseen on the interface wakes a sleeping game when its moment comes: a
/// button's name, the hinted pipe's pulses, and a running time's next second.
/// </summary>
[Collection(ProcessWide.Name)]
public class RestingInterfaceTests : InterfaceFixture
{
    private void Rest()
    {
        host.Picture = new DrawList();
        for (int i = 0; i < 600 && !host.AtRest; i++)
        {
            Frame();
        }
        Assert.True(host.AtRest, "the game never came to rest");
    }

    // Sleeps as the host would, up to the moment the scene asks for, and runs that frame.
    private void SleepToNextFrame()
    {
        float wait = game.Scene.SecondsUntilNextFrame();
        Assert.True(float.IsFinite(wait), "nothing asked to be woken");
        host.Sleep(Math.Max(0f, wait - 1f / 60f));
        Frame();
    }

    [Fact]
    public void AMouseRestingOnAButtonIsNamedAfterHalfASecondOfSleep()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        host.SetMouse(ScreenPointOf(Layout.Restart.Rect!), false);
        Rest();
        Assert.Null(game.ButtonTooltips.Named);
        SleepToNextFrame();
        Frame(); // a deadline met to the tick may take the frame after it
        Assert.Same(Layout.Restart, game.ButtonTooltips.Named);
    }

    [Fact]
    public void ARunningTimeWakesTheGameForEachSecondAndCountsTheSleep()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        game.PuzzleStats.Toggle();
        Frame();
        Rest();
        for (int second = 0; second < 3; second++)
        {
            Assert.InRange(game.Scene.SecondsUntilNextFrame(), 0f, 1f);
            SleepToNextFrame();
            Frame();
        }
        Assert.Matches("^0:0[3-9] ", game.PuzzleStats.line!.Text); // the seconds slept through are counted
    }

    [Fact]
    public void TheHintedPipePulsesThroughASleepingGameAndThenLetsItRest()
    {
        Launch("X 1 2\n");
        PastLaunchWait();
        Rest();
        game.HintPath.Show(new[] { new Utilities.Coords(0, 0), new Utilities.Coords(0, 1), new Utilities.Coords(0, 2) });
        Frame();
        float pulses = game.HintPath.fadeInTime + game.HintPath.pulses * game.HintPath.pulsePeriod;
        int awake = 0;
        while (game.Scene.SecondsUntilNextFrame() == 0f && awake < 600)
        {
            Frame();
            awake++;
        }
        Assert.InRange(awake / 60f, pulses - 0.1f, pulses + 0.5f);
        Assert.True(game.HintPath.Showing); // still shown, held still until the next press
    }
}
