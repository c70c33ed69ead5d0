/*
 * Checks the glow and chime that draw attention to the Next button after a puzzle is completed.
 * Each test launches a pack, completes a one-row puzzle to start the routine, and follows it
 * through the alpha of a global colour property, the number of times its clip was played and
 * IsAnimating. Settings on the animator are changed after the launch, which creates the game, and
 * before the completion that uses them.
 */
using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class NextPuzzleButtonAnimatorTests : InterfaceFixture
{
    private float Flash => GlobalAlpha(NextPuzzleButtonAnimator.nextPuzzleButtonOverrideColorPropertyName);

    private int Chimes => sound.CountOf(game.GlobalAudioSource.nextPuzzleButtonFlashSound.clip);

    [Theory]
    [InlineData(9, 10, true)]
    [InlineData(10, 10, false)]   // only the first ten
    [InlineData(10, -1, true)]    // a negative limit: every puzzle
    [InlineData(0, 0, false)]
    public void OnlyCompletionsOfTheFirstPuzzlesFlashTheNextButton(int index, int maxPuzzleIndex, bool flashes)
    {
        // Makes the puzzle played the first unsolved one, so solving it is a new completion. It
        // flashes if its index is below the limit: 9 < 10 does, 10 < 10 and 0 < 0 do not.
        StoreRecords(index, index - 1);
        Launch(Pack(12));
        game.NextPuzzleButtonAnimator.maxPuzzleIndex = maxPuzzleIndex;
        PastLaunchWait();

        CompleteOneRowPuzzle();

        Assert.Equal(flashes, game.NextPuzzleButtonAnimator.IsAnimating);
    }

    [Fact]
    public void ThreeFlashesEachWithAChimeAtFullGlow()
    {
        Launch(Pack(3), TwoSets);
        PastLaunchWait();

        CompleteOneRowPuzzle();
        float start = Clock.UnscaledTime;
        var glow = new List<(float Time, float Alpha)>();
        // Four seconds of frames, longer than the whole routine, so the samples include its end.
        for (int i = 0; i < 4 * 60; i++)
        {
            Frame();
            glow.Add((Clock.UnscaledTime - start, Flash));
        }

        // The timing is a wait of 0.5 s and then three flashes of about 1 s, 3.5 s in all. A glow
        // takes 0.5 s to rise, so it is at half strength at 0.75 s.
        Assert.All(glow.Where(g => g.Time < 0.5f), g => Assert.Equal(0f, g.Alpha));
        Assert.Equal(0.5f, glow.First(g => g.Time >= 0.75f).Alpha, 1);          // half-way up the first glow
        Assert.Equal(3, Chimes);
        Assert.InRange(glow.Last(g => g.Alpha > 0f).Time, 3.4f, 3.6f);        // about 3.5 s in all
        Assert.False(game.NextPuzzleButtonAnimator.IsAnimating);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), GlobalProperties.GetColor(NextPuzzleButtonAnimator.nextPuzzleButtonOverrideColorPropertyName));
    }

    [Fact]
    public void PressingNextBeforeTheFirstFlashStopsItWithoutASound()
    {
        Launch(Pack(3));
        PastLaunchWait();
        CompleteOneRowPuzzle();
        Frame();

        // Only a frame or so after the completion, well inside the opening wait of 0.5 s.
        Hold(Layout.Next);
        Release(Layout.Next);
        // Outlasts the full routine, so a flash that was merely delayed would still be caught.
        Seconds(4f);

        Assert.Equal(0, Chimes);
        Assert.Equal(0f, Flash);
        Assert.Equal(1, game.PlayManager.CurrentPuzzleIndex);
    }

    [Fact]
    public void WithNoFlashesTheRoutineOnlyWaits()
    {
        Launch(Pack(3));
        game.NextPuzzleButtonAnimator.numberOfFlashes = 0;
        PastLaunchWait();

        CompleteOneRowPuzzle();
        Assert.True(game.NextPuzzleButtonAnimator.IsAnimating);
        // Just past the opening wait, which runs even when no flash follows it.
        Seconds(0.6f);

        Assert.False(game.NextPuzzleButtonAnimator.IsAnimating);
        Assert.Equal(0, Chimes);
    }

    [Fact]
    public void ARestartStopsTheFlashAtOnce()
    {
        Launch(Pack(3));
        PastLaunchWait();
        CompleteOneRowPuzzle();
        // About 0.3 s into the first rise, so there is a glow to stop.
        Seconds(0.8f);
        Assert.True(Flash > 0f);

        game.PlayManager.RestartCurrentPuzzleSmooth();

        // No frame has run since the restart, so the call itself must clear the glow.
        Assert.Equal(0f, Flash);
        Assert.False(game.NextPuzzleButtonAnimator.IsAnimating);
    }
}
