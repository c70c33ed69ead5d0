using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class SwitchButtonsTests : InterfaceFixture
{
    /// <summary>The frames of a hold (the press in frame 0) in which levels are earned, at 60 frames a second.</summary>
    private List<(int Frame, int Levels)> Hold(AnimationCurve curve, int frames)
    {
        double time = 0.0, partial = 0.0;
        var earned = new List<(int, int)>();
        for (int frame = 0; frame < frames; frame++)
        {
            Clock.BeginFrame(1f / 60f);
            int levels = SwitchButtonsHandler.IncreaseTimeAndCounter(Clock, curve, ref time, ref partial);
            if (levels != 0)
            {
                earned.Add((frame, levels));
            }
            Assert.InRange(partial, 0.0, 1.0);
        }
        return earned;
    }

    [Fact]
    public void AtOneLevelASecondTheNextLevelComesAfterEachFurtherSecond()
    {
        List<(int Frame, int Levels)> earned = Hold(AnimationCurve.Linear(0f, 1f, 1f, 1f), 200);

        Assert.Equal(new[] { 0, 60, 120, 180 }, earned.Select(e => RoundToTens(e.Frame)));
        Assert.All(earned, e => Assert.Equal(1, e.Levels));
    }

    private static int RoundToTens(int frame) => (int)Math.Round(frame / 10.0) * 10; // a frame early or late from rounding is fine

    [Fact]
    public void AtTenLevelsASecondALevelComesEverySixFramesOnAverage()
    {
        List<(int Frame, int Levels)> earned = Hold(AnimationCurve.Linear(0f, 10f, 1f, 10f), 121);

        Assert.Equal(0, earned[0].Frame);
        Assert.InRange(earned.Count, 20, 22);
        Assert.All(earned, e => Assert.Equal(1, e.Levels));
        Assert.InRange((earned[^1].Frame - earned[1].Frame) / (double)(earned.Count - 2), 5.5, 6.5);
    }

    [Fact]
    public void AStalledFrameCountsForThreeSecondsAtMost()
    {
        double time = 0.0, partial = 0.0;
        SwitchButtonsHandler.IncreaseTimeAndCounter(Clock, AnimationCurve.Linear(0f, 2f, 1f, 2f), ref time, ref partial);

        Clock.BeginFrame(10f);
        int levels = SwitchButtonsHandler.IncreaseTimeAndCounter(Clock, AnimationCurve.Linear(0f, 2f, 1f, 2f), ref time, ref partial);

        Assert.Equal(6, levels);
        Assert.Equal(3.0, time, 5);
    }

    [Fact]
    public void ATapMovesOneAndTicksOnce()
    {
        StoreRecords(0, 10);
        Launch(Pack(20));
        PastLaunchWait();
        int ticksBefore = Ticks;

        Hold(Layout.Next);
        Release(Layout.Next);

        Assert.Equal(1, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(ticksBefore + 1, Ticks);
    }

    private int Ticks => sound.CountOf(game.GlobalAudioSource.levelCounterSound.clip);

    [Fact]
    public void HoldingBothButtonsMovesNothingAndLettingOneGoActsAsAFreshPress()
    {
        StoreRecords(5, 10);
        Launch(Pack(20));
        PastLaunchWait();
        int ticksBefore = Ticks;

        // One pointer cannot hold both, so the buttons are put in that state by hand and the handler stepped alone.
        SwitchButtonsHandler handler = Layout.SwitchButtons;
        for (int i = 0; i < 120; i++)
        {
            SetHeld(Layout.Previous, true);
            SetHeld(Layout.Next, true);
            Clock.BeginFrame(1f / 60f);
            handler.Update();
        }
        Assert.Equal(5, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(ticksBefore, Ticks);

        SetHeld(Layout.Previous, false);
        Clock.BeginFrame(1f / 60f);
        handler.Update();
        Assert.Equal(6, game.PuzzleSwitcher.CurrentIndex);
    }

    private static void SetHeld(UIButton button, bool held)
    {
        button.PressingPointer = held ? 1 : null;
        button.IsPointerInside = held;
    }

    [Fact]
    public void AButtonThatCannotBeUsedIsNotHeld()
    {
        Launch(Pack(20));
        PastLaunchWait();

        Hold(Layout.Previous, 30);
        Hold(Layout.Next, 30);

        Assert.False(Layout.Next.Interactable);
        Assert.Equal(0, game.PuzzleSwitcher.CurrentIndex);
        Assert.Equal(0, Ticks);
    }

    [Fact]
    public void AfterThreeSecondsOfHoldingTheCounterTicksOnAtItsRateLimit()
    {
        StoreRecords(0, 19);
        Launch(Pack(20));
        game.PuzzleSwitcher.switchSpeedCurve = AnimationCurve.Linear(0f, 0f, 1f, 0f); // the press moves one, then nothing
        PastLaunchWait();

        Hold(Layout.Next, 3 * 60 - 2);
        Assert.Equal(1, Ticks);
        Hold(Layout.Next, 60);

        Assert.Equal(1, game.PuzzleSwitcher.CurrentIndex);
        Assert.InRange(Ticks, 18, 22); // every 0.05 s
    }

    [Theory]
    [InlineData(20, 19, true)]
    [InlineData(20, 18, false)]   // not completed: no wrap, no lap
    [InlineData(1, 0, false)]     // a pack of one has no lap
    public void RacingAWholeLapOfACompletedPackInOneHoldIsNoticed(int count, int highest, bool lap)
    {
        StoreRecords(0, highest);
        Launch(Pack(count));
        game.PuzzleSwitcher.switchSpeedCurve = AnimationCurve.Linear(0f, 30f, 1f, 30f);
        PastLaunchWait();
        var seen = new HashSet<int>();

        for (int i = 0; i < 120 && !game.SwitchPuzzleLap.Completed; i++)
        {
            Hold(Layout.Next);
            seen.Add(game.PuzzleSwitcher.CurrentIndex);
        }

        Assert.Equal(lap, game.SwitchPuzzleLap.Completed);
        if (lap)
        {
            Assert.Equal(count, seen.Count); // every puzzle went by, the index wrapping from the last to the first
        }
    }
}
