using System.Numerics;
using General;
using Rootflow.Composition;
using Rootflow.Platform;
using UI;
using Utilities;

namespace Rootflow.Tests.Interface;

/// <summary>The four authored layouts in the running game.</summary>
public class InterfaceLayoutTests : InterfaceFixture
{
    public static TheoryData<int, int, int, int, int, int, int> Screens => new()
    {
        // orientation, width, height, insets left, top, right, bottom
        { ScreenOrientation.Portrait, 540, 960, 0, 0, 0, 0 },
        { ScreenOrientation.Portrait, 540, 960, 0, 90, 0, 30 },
        { ScreenOrientation.PortraitUpsideDown, 540, 960, 30, 0, 0, 120 },
        { ScreenOrientation.LandscapeLeft, 960, 540, 0, 0, 0, 0 },
        { ScreenOrientation.LandscapeLeft, 960, 540, 100, 0, 20, 0 },
        { ScreenOrientation.LandscapeRight, 960, 540, 0, 30, 110, 40 },
        { ScreenOrientation.LandscapeRight, 1920, 1080, 0, 0, 0, 0 },
    };

    private void Show(int orientation, int width, int height, int left, int top, int right, int bottom)
    {
        Screen.Set(width, height, orientation, new Rect(left, bottom, width - left - right, height - top - bottom));
        Frame(2);
    }

    private IEnumerable<UIButton> VisibleButtons =>
        game.Scene.Components.OfType<UIButton>().Where(b => b.SceneObject.ActiveInHierarchy);

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryButtonAndTheCounterLieInsideTheInterfaceArea(int orientation, int width, int height, int left, int top, int right, int bottom)
    {
        Launch(Pack(3));
        Show(orientation, width, height, left, top, right, bottom);
        Rect area = game.UIManager.GetUIArea();

        Assert.Equal(orientation, (int)Layout.Tilt);
        Assert.Equal(7, VisibleButtons.Count()); // previous, next, restart, sound, achievements, full screen, quit
        foreach (UIRect rect in VisibleButtons.Select(b => b.Rect).Append(Layout.CounterRect))
        {
            foreach (Vector2 corner in Corners(rect))
            {
                Assert.InRange(corner.X, area.XMin - 0.5f, area.XMax + 0.5f);
                Assert.InRange(corner.Y, area.YMin - 0.5f, area.YMax + 0.5f);
            }
        }
        // The counter's digits, as drawn, sit inside the area too.
        MeshRenderer digits = game.LevelCounter.meshHolder;
        foreach (Vector3 vertex in digits.Mesh.Vertices)
        {
            Vector3 screen = game.Camera.WorldToScreenPoint(digits.Transform.TransformPoint(vertex));
            Assert.InRange(screen.X, area.XMin, area.XMax);
            Assert.InRange(screen.Y, area.YMin, area.YMax);
        }
    }

    private IEnumerable<Vector2> Corners(UIRect rect)
    {
        Rect r = rect.LocalRect;
        foreach (Vector2 local in new[] { r.Min, r.Max, new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMin) })
        {
            Vector3 screen = game.Camera.WorldToScreenPoint(rect.Transform.TransformPoint(new Vector3(local, 0f)));
            yield return new Vector2(screen.X, screen.Y);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void APressOnAnyButtonIsKeptFromTheBoardAndThePuzzleIsNot(int orientation, int width, int height, int left, int top, int right, int bottom)
    {
        Launch(Pack(3));
        Show(orientation, width, height, left, top, right, bottom);

        foreach (UIButton button in VisibleButtons)
        {
            Assert.True(UIEventSystem.Current.IsScreenPointOverUIElement(ScreenPointOf(button.Rect)), button.SceneObject.Name);
        }
        Assert.False(UIEventSystem.Current.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)));
    }

    [Fact]
    public void ATapOnNextPlaysOnTheNextPuzzleAndTheCounterShowsItsNumber()
    {
        Launch(Pack(3));
        PastLaunchWait();
        CompleteOneRowPuzzle();
        Frame();

        Tap(Layout.Next);
        Seconds(1f);

        Assert.Equal(1, game.PlayManager.CurrentPuzzleIndex);
        Assert.True(CounterShows(2));
        Assert.Equal(1, sound.CountOf(game.GlobalAudioSource.puzzleCompletedSound.clip));
        Assert.Equal(1, sound.Played.Count(p => game.GlobalAudioSource.cellPressSounds.Any(c => c.clip == p.Clip)));
    }

    [Fact]
    public void ThePressedButtonLooksPressedAndAnUnavailableOneFaded()
    {
        StoreRecords(1, 5);
        Launch(Pack(10));
        PastLaunchWait();
        UIImage restartIcon = Layout.Icons[2];

        Hold(Layout.Restart);
        Assert.True(restartIcon.Color.r < 1f);
        Assert.True(restartIcon.Transform.LocalScale.X < 1f);
        Release(Layout.Restart);
        Assert.Equal(Color.White, restartIcon.Color);

        game.PuzzleSwitcher.IncreaseCurrentIndex(10); // beyond the first unsolved: next is unavailable there
        Frame(2);
        Assert.True(Layout.Icons[1].Color.a < 0.5f);
    }

    [Fact]
    public void OnlyOurServicesButtonIsShownAndTheFullScreenButtonSwitchesAndShowsWhatItWillDo()
    {
        Launch(Pack(3));
        PastLaunchWait();

        Assert.All(game.Layouts, l => Assert.True(l.PlayGames.SceneObject.ActiveInHierarchy || !l.Root.SceneObject.ActiveSelf));
        Assert.All(game.Layouts, l => Assert.False(l.GameCenter.SceneObject.ActiveInHierarchy));

        Tap(Layout.FullScreen);
        Frame();
        Assert.True(Screen.FullScreen);
        Assert.Equal("Windowed", Layout.FullScreenIcon.Sprite.Name);
    }

    [Fact]
    public void SteadyPlayAllocatesNothingPerFrame()
    {
        Launch(Pack(3));
        PastLaunchWait();
        Vector2 cell = ScreenPointOfCell(0, 1);
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            // The mouse moves over the board and the interface without pressing.
            Pointer.BeginFrame(true, frame++ % 2 == 0 ? cell : ScreenPointOf(Layout.Sound.Rect), false, false, false);
            Frame();
        }, 300);

        Assert.Equal(0, bytes);
    }
}
