using General;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using Services;
using Storage;
using Utilities;
using Path = System.IO.Path;

namespace Rootflow.Tests.Services;

/// <summary>
/// The whole game scene, headless, on a pack made for the test: frames of chosen length, puzzles
/// started and solved through the solution manager as the pointer input would, pause and quit.
/// </summary>
internal sealed class GameWorld : RuntimeTest
{
    /// <summary>The filler puzzle: one root and one cell, solved by one drag.</summary>
    public const string Filler = "X 1";

    private static readonly ColorSetFile colors =
        ColorSetFile.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile)));

    public readonly GameScene.Parts Parts;

    private readonly HeadlessHost host;

    /// <param name="beforeOpen">What the host adds to the scene before it opens.</param>
    /// <param name="runtime">The test's runtime, so that the test sees the clock, sound and input the game does.</param>
    public GameWorld(Runtime runtime, PuzzlePack pack, IGameServicesClient client, Action<Scene> beforeOpen = null)
        : base(runtime)
    {
        Screen.Set(540, 960, ScreenOrientation.Portrait);
        Parts = GameScene.Build(NewScene(), new GameContent { Pack = pack, Colors = colors }, new GameOptions { GameServices = client });
        host = new HeadlessHost(Parts.Scene);
        beforeOpen?.Invoke(Parts.Scene);
        Parts.Scene.Open();
    }

    /// <summary>A pack of <paramref name="count"/> filler puzzles, with the given ones at their indices.</summary>
    public static PuzzlePack Pack(int count, params (int Index, string Rows)[] special)
    {
        var puzzles = new Puzzle[count];
        for (int i = 0; i < count; i++)
        {
            puzzles[i] = Puzzle.Parse(Filler);
        }
        foreach ((int index, string rows) in special)
        {
            puzzles[index] = Puzzle.Parse(rows.Replace('/', '\n'));
        }
        return new PuzzlePack(puzzles);
    }

    public PlayManager Play => Parts.PlayManager;

    public SolutionManager Solution => Parts.SolutionManager;

    public AchievementsManager Achievements => Parts.AchievementsManager;

    public StorageManager Storage => Parts.StorageManager;

    public int Completion => Solution.GetCompletionPercentage(false);

    /// <summary>One frame that lasted <paramref name="seconds"/>.</summary>
    public GameWorld Frame(float seconds = 1f / 60f)
    {
        host.Step(seconds);
        return this;
    }

    /// <summary>One frame in which the key was pressed.</summary>
    public GameWorld Press(string key, float seconds = 1f / 60f)
    {
        host.PressKey(key);
        host.Step(seconds);
        return this;
    }

    /// <summary>
    /// As a sleeping window does: frames while the scene asks for the next one, then a sleep until
    /// its next deadline (at most <paramref name="longest"/> seconds), then the frame it wakes for.
    /// Returns the frames run.
    /// </summary>
    public int SleepUntilNextDeadline(float longest)
    {
        int frames = 0;
        while (Parts.Scene.SecondsUntilNextFrame() <= 1f / 60f && frames < 1000)
        {
            Frame();
            frames++;
        }
        float sleep = MathF.Min(Parts.Scene.SecondsUntilNextFrame(), longest);
        host.Sleep(sleep - 1f / 60f);
        Frame();
        return frames + 1;
    }

    public GameWorld Frames(int count, float seconds = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(seconds);
        }
        return this;
    }

    public GameWorld Start(int index)
    {
        Play.StartNumberedPuzzle(index);
        return this;
    }

    /// <summary>One press-drag-release through the cells given as (row, col).</summary>
    public GameWorld Drag(params (int Row, int Col)[] cells)
    {
        foreach ((int row, int col) in cells)
        {
            Solution.OnClickOrDragCell(new Coords(row, col));
        }
        Solution.OnNoCellClickedOrDragged();
        return this;
    }

    /// <summary>Solves a filler puzzle.</summary>
    public GameWorld SolveFiller() => Drag((0, 0), (0, 1));

    /// <summary>Starts the puzzle and solves it (a filler), between frames.</summary>
    public GameWorld Complete(int index) => Start(index).SolveFiller();

    public void Pause() => Parts.Scene.NotifyPause(true);

    public void Quit() => Parts.Scene.Close();
}
