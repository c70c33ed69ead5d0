using System.Numerics;
using General;
using Rootflow.Composition;
using Rootflow.Platform;
using UI;
using Utilities;

namespace Rootflow.Tests.Interface;

/// <summary>The four authored layouts in the running game.</summary>
[Collection(ProcessWide.Name)]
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
        { ScreenOrientation.Portrait, 1280, 720, 0, 0, 0, 0 },          // the wide layout
        { ScreenOrientation.Portrait, 2560, 1080, 120, 0, 0, 40 },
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
        Assert.Equal(10, VisibleButtons.Count()); // previous, next, the level number, restart, undo, redo, sound, achievements, full screen, quit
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
            Assert.True(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOf(button.Rect)), button.SceneObject.Name);
        }
        Assert.False(runtime.EventSystem.IsScreenPointOverUIElement(ScreenPointOfCell(0, 0)));
    }

    // A board as wide as the screen allows and a tall one from the end of the pack.
    private const string WideBoard = "X 1 1 1 1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1 1 1 1 1\n1 1 1 1 1 1 1 1 1 1 1 1 1 1\n";
    private const string TallBoard = """
        9 - 5 4 9 7 - 9
        8 7 6 3 2 6 X 1
        1 2 X 0 1 4 4 3
        X 2 4 5 X 0 1 2
        - 3 4 6 9 8 - -
        4 5 6 6 7 7 3 0
        4 3 7 7 8 9 3 X
        - 2 - X 9 - 4 -
        X 1 0 - - X 6 7
        1 - X 7 4 0 - 8
        """;

    public static TheoryData<int, int, int, string> WideScreens => new()
    {
        // width, height, left inset, board
        { 1280, 720, 0, WideBoard },
        { 1920, 1080, 0, TallBoard },
        { 800, 700, 0, WideBoard },
        { 800, 700, 0, TallBoard },
        { 2560, 1080, 0, WideBoard },
        { 1280, 720, 150, WideBoard },
    };

    [Theory]
    [MemberData(nameof(WideScreens))]
    public void OnAWideScreenTheControlsStandBesideTheUprightBoardAndTheCounterStaysLegible(int width, int height, int left, string board)
    {
        Launch(board);
        Show(ScreenOrientation.Portrait, width, height, left, 0, 0, 0);
        game.LevelCounter.SetNumber(500);
        Frame();
        Rect area = game.UIManager.GetUIArea();
        Bounds b = game.PuzzleLoader.CurrentPuzzleBoundsWithEdges;
        Vector3 boardMin = game.Camera.WorldToScreenPoint(b.Min), boardMax = game.Camera.WorldToScreenPoint(b.Max);

        Assert.True(Layout.Wide);
        Assert.Equal(Quaternion.Identity, game.Camera.Transform.Rotation);
        Assert.True(boardMax.X - boardMin.X > 0.6f * area.Width || boardMax.Y - boardMin.Y > 0.95f * area.Height, "the board is not framed to fill the area");
        Assert.Equal(10, VisibleButtons.Count());
        foreach (UIButton button in VisibleButtons)
        {
            AssertBesideTheBoard(Corners(button.Rect).ToList(), area, boardMin.X, boardMax.X, button.SceneObject.Name);
        }
        MeshRenderer digits = game.LevelCounter.meshHolder;
        List<Vector2> drawn = digits.Mesh.Vertices.ToArray()
            .Select(v => game.Camera.WorldToScreenPoint(digits.Transform.TransformPoint(v)))
            .Select(v => new Vector2(v.X, v.Y)).ToList();
        AssertBesideTheBoard(drawn, area, boardMin.X, boardMax.X, "counter");
        Assert.True(drawn.Max(v => v.Y) - drawn.Min(v => v.Y) >= 30f, "500 is drawn too small to read");
    }

    private static void AssertBesideTheBoard(List<Vector2> points, Rect area, float boardLeft, float boardRight, string what)
    {
        foreach (Vector2 p in points)
        {
            Assert.InRange(p.X, area.XMin - 0.5f, area.XMax + 0.5f);
            Assert.InRange(p.Y, area.YMin - 0.5f, area.YMax + 0.5f);
        }
        Assert.True(points.All(p => p.X <= boardLeft + 0.5f) || points.All(p => p.X >= boardRight - 0.5f), what + " covers the board");
    }

    // Previous is the left (or upper) arrow and next the right (or lower) one in every
    // arrangement, each pointing the way it moves: a turn of the device never swaps them (nor undo and redo).
    [Theory]
    [InlineData(ScreenOrientation.Portrait, 540, 960, false, "Arrow 180", "Arrow 0")]
    [InlineData(ScreenOrientation.Portrait, 1280, 720, true, "Arrow 180", "Arrow 0")]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 540, 960, false, "Arrow 180", "Arrow 0")]
    [InlineData(ScreenOrientation.LandscapeLeft, 960, 540, false, "Arrow 90", "Arrow 270")]
    [InlineData(ScreenOrientation.LandscapeRight, 960, 540, false, "Arrow 90", "Arrow 270")]
    public void TheArrowsPointTheWayTheyMoveAndMoveOneEach(int orientation, int width, int height, bool wide, string previousIcon, string nextIcon)
    {
        StoreRecords(5, 10);
        Launch(Pack(20));
        Show(orientation, width, height, 0, 0, 0, 0);
        PastLaunchWait();

        Assert.Equal(wide, Layout.Wide);
        Assert.Equal(new[] { previousIcon, nextIcon }, Layout.Icons.Take(2).Select(i => i.Sprite.Name));
        Vector2 previous = ScreenPointOf(Layout.Previous.Rect), next = ScreenPointOf(Layout.Next.Rect);
        bool column = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        Assert.True(column ? previous.Y > next.Y : previous.X < next.X, $"previous at {previous}, next at {next}");
        // Undo, whose arrow points back, is the left one of its pair wherever the row runs across the screen.
        Vector2 undo = ScreenPointOf(Layout.Undo.Rect), redo = ScreenPointOf(Layout.Redo.Rect);
        Assert.True(wide || column || undo.X < redo.X, $"undo at {undo}, redo at {redo}");

        Tap(Layout.Next);
        Assert.Equal(6, game.PuzzleSwitcher.CurrentIndex);
        Tap(Layout.Previous);
        Tap(Layout.Previous);
        Assert.Equal(4, game.PuzzleSwitcher.CurrentIndex);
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
            host.SetMouse(frame++ % 2 == 0 ? cell : ScreenPointOf(Layout.Sound.Rect), false);
            Frame();
        }, 300);

        Assert.Equal(0, bytes);
    }

    [Fact]
    public void TheWideArrangementWithTheKeyListOpenAllocatesNothingPerFrame()
    {
        Launch(Pack(3));
        Show(ScreenOrientation.Portrait, 1280, 720, 0, 0, 0, 0);
        PastLaunchWait();
        host.PressKey("help");
        Frame();
        Assert.True(Layout.Wide && game.KeyHelp.IsOpen);
        Vector2 cell = ScreenPointOfCell(0, 1), button = ScreenPointOf(Layout.Next.Rect);
        int frame = 0;

        long bytes = AllocationProbe.BytesAllocated(() =>
        {
            host.SetMouse(frame++ % 2 == 0 ? cell : button, false);
            Frame();
        }, 300);

        Assert.Equal(0, bytes);
    }
}
