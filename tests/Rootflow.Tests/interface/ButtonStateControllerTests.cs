/*
 * Checks how ButtonStateController.Adapt turns saved progress, the current puzzle index and the
 * sound volume into the state of the interface's buttons. The constructor wires the controller by
 * hand with bare images and buttons, so no scene is needed. Each test first sets the state, then
 * calls Adapt once and reads the result from the controls.
 */
using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;
using UI;

namespace Rootflow.Tests.Interface;

[Collection(ProcessWide.Name)]
public class ButtonStateControllerTests : Persistence.SaveFolderTest
{
    private readonly ButtonStateController controller;
    private readonly PuzzleSwitcher switcher = new();
    /// <summary>
    /// Both sprites have the same content, so only the identity of the instance tells which one is
    /// shown.
    /// </summary>
    private readonly Sprite on = new(1, 1, new ByteColor[1]);
    private readonly Sprite off = new(1, 1, new ByteColor[1]);

    public ButtonStateControllerTests()
    {
        switcher.Awake();
        // The pack repeats one tiny puzzle thirty times, which gives the indices 0 to 29 that the
        // cases refer to.
        controller = new ButtonStateController
        {
            Runtime = runtime,
            playManager = new PlayManager { Runtime = runtime, puzzles = PuzzlePack.Parse(string.Join("\n\n", Enumerable.Repeat("X 1", 30))) },
            puzzleSwitcher = switcher,
            soundToggleImage = new UIImage(),
            soundOnSprite = on,
            soundOffSprite = off,
            previousLevelButton = new UIButton(),
            nextLevelButton = new UIButton(),
            playGamesButton = new UIButton(),
        };
    }

    // Pack of 30: the highest completed puzzle, the one chosen, whether previous and next are available.
    [Theory]
    [InlineData(-1, 0, false, false)]
    [InlineData(5, 3, true, true)]
    [InlineData(5, 6, true, false)]
    [InlineData(5, 5, true, true)]
    [InlineData(29, 0, true, true)]     // completed pack: back from the first wraps
    [InlineData(28, 0, false, true)]
    [InlineData(29, -1, false, false)]  // no index yet
    public void PreviousAndNextAreAvailableWhereAMoveIsAllowed(int highest, int index, bool previous, bool next)
    {
        // With 5 completed, puzzle 6 is the first unsolved one: next is available on 5 but not on
        // 6. With 28 completed one puzzle is still open, so going back from 0 does not wrap; with
        // 29 it does.
        SaveData.HighestPuzzleCompleted = highest;
        switcher.OnPuzzleLoaded(index);

        controller.Adapt();

        Assert.Equal(previous, controller.previousLevelButton.Interactable);
        Assert.Equal(next, controller.nextLevelButton.Interactable);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void TheSoundButtonShowsTheVolumeInForce(float volume, bool showsOn)
    {
        AudioPlayback.MasterVolume = volume;

        controller.Adapt();

        Assert.Same(showsOn ? on : off, controller.soundToggleImage.Sprite);
    }
}
