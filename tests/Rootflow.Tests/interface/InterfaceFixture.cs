using System.Numerics;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Rootflow.Tests.Play;
using Rootflow.Tests.Sound;
using UI;
using Utilities;

namespace Rootflow.Tests.Interface;

/// <summary>
/// The whole game with a recorded sound output and helpers to press the interface's buttons
/// with the mouse, as the player would, and to play the simple puzzles the tests use.
/// </summary>
public abstract class InterfaceFixture : GameFixture
{
    protected readonly RecordingAudio sound = new();

    /// <summary>Two colour sets that differ in every interface colour.</summary>
    protected const string TwoSets = """
        { "puzzlesPerColorConfiguration": 1,
          "sets": [
            { "name": "dark", "backgroundColor": "#202020FF", "uiColor": "#F0F0F0FF", "puzzleCompleteColor": "#FFFFFFFF", "nextPuzzleButtonFlashColor": "#FF0000FF" },
            { "name": "blue", "backgroundColor": "#102040FF", "uiColor": "#80C0FFFF", "puzzleCompleteColor": "#FFE080FF", "nextPuzzleButtonFlashColor": "#00FF00FF" } ] }
        """;

    protected InterfaceFixture()
    {
        AudioPlayback.Output = sound;
        sound.Playback = AudioPlayback;
        RandomSource.Seed(11);
    }

    /// <summary>A pack of one-row puzzles "X 1", "X 1 2", … cycling up to four cells.</summary>
    protected static string Pack(int count) =>
        string.Join("\n\n", Enumerable.Range(0, count).Select(i => "X " + string.Join(' ', Enumerable.Range(1, 1 + i % 4))));

    protected InterfaceLayouts.Layout Layout => game.Layouts.Single(l => l.Root.SceneObject.ActiveInHierarchy);

    protected float Seconds(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        Frame(frames);
        return Clock.UnscaledTime;
    }

    /// <summary>Runs the launch wait out and lets the board and the interface fade in completely.</summary>
    protected void PastLaunchWait() => Seconds(2.5f);

    protected Vector2 ScreenPointOf(UIRect rect)
    {
        Vector3 world = rect.Transform.TransformPoint(new Vector3(rect.LocalRect.Center, 0f));
        Vector3 screen = game.Camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    protected Vector2 ScreenPointOfCell(int row, int col)
    {
        Vector3 screen = game.Camera.WorldToScreenPoint(new Vector3(col + 0.5f, -row - 0.5f, 0f));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>One frame with the mouse at <paramref name="at"/>, the button held or not.</summary>
    protected void MouseFrame(Vector2 at, bool held)
    {
        host.SetMouse(at, held);
        Frame();
    }

    protected void Hold(UIButton button, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            MouseFrame(ScreenPointOf(button.Rect), true);
        }
    }

    protected void Release(UIButton button) => MouseFrame(ScreenPointOf(button.Rect), false);

    protected void Tap(UIButton button)
    {
        Hold(button);
        Release(button);
    }

    /// <summary>Drags the one pipe of a one-row puzzle to its end and lets go: the puzzle is completed.</summary>
    protected void CompleteOneRowPuzzle()
    {
        Puzzle puzzle = game.PlayManager.CurrentPuzzle;
        for (int col = 0; col < puzzle.Cols; col++)
        {
            game.SolutionManager.OnClickOrDragCell(new Coords(0, col));
        }
        game.SolutionManager.OnNoCellClickedOrDragged();
    }

    /// <summary>Whether the level counter shows <paramref name="number"/>: its mesh is made of exactly those digits.</summary>
    protected bool CounterShows(int number)
    {
        int vertices = number.ToString().Sum(digit => game.LevelCounter.digitMeshes[digit - '0'].VertexCount);
        return game.LevelCounter.PortraitMesh?.VertexCount == vertices && game.LevelCounter.LandscapeMesh.VertexCount == vertices;
    }

    protected float GlobalAlpha(string colorProperty) => GlobalProperties.GetColor(colorProperty).a;
}
