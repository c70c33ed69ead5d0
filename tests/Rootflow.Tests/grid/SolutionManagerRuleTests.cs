/*
 * Pins down single rules of SolutionManager with hand-written scripts. Puzzles are strings with
 * "/" between rows, "X" for a root and "-" for a hole; a script lists targets as row-column, with
 * "." for a release. Results are read back as pipes such as "0-0>0-1 ; 2-0" and as an event log: P
 * for a press that counts as a move, S with the number of changed cells, C for completion. A press
 * edits the potential layer, and its release establishes the result.
 */
using Puzzles;
using Utilities;

namespace Rootflow.Tests.Grid;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel.
/// </summary>
[Collection(ProcessWide.Name)]
public class SolutionManagerRuleTests
{
    // Roots at 0-0 and 2-0; the top row climbs 1, 2, 3.
    private const string Rows = "X 1 2 3/1 2 2 4/X 1 3 5";

    // Roots A 0-0 and B 0-1; A's established pipe runs down and along the bottom, B crosses it.
    private const string Crossing = "X X 1/1 1 2/2 2 3";
    /// <summary>
    /// The closing "." establishes A's pipe 0-0&gt;1-0&gt;2-0&gt;2-1&gt;2-2, so whatever a case
    /// appends starts B's press.
    /// </summary>
    private const string CrossingSetup = "0-0 2-0 2-2 .";

    // Roots A 0-0 and B 2-0; A's established pipe ends in 2-1, 2-2, which B can take in one jump.
    private const string Taking = "X 1 1/- 1 1/X 1 1";
    /// <summary>
    /// Has no closing ".", so B's press on 2-0 is still open and already counted: the cases that
    /// use this expect no added move and no P.
    /// </summary>
    private const string TakingSetup = "0-0 0-1 2-1 2-2 . 2-0";

    // All ones: any path is viable.
    private const string Open = "X 1 1 1/1 1 1 1/1 1 1 1";

    // Root P 1-0 with the established pipe 1-1, 1-2, 2-2, 2-1; root K 0-1 takes 1-1, then the freed
    // 2-1 and 2-2. The 0 in a corner keeps these puzzles open.
    private const string Hook = "- X 0/X 1 1/- 1 1";
    /// <summary>
    /// Afterwards K holds 0-1&gt;1-1&gt;2-1&gt;2-2 and P just its root in the potential layer,
    /// while the established layer still shows P's full pipe.
    /// </summary>
    private const string HookSetup = "1-0 1-2 2-2 2-1 . 0-1 1-1 2-1 2-2";

    // Root P 0-0 with the established row; root K 1-3 takes 0-3, then 0-2 and 0-1 in one jump.
    private const string Row = "X 1 1 1/0 - - X";
    private const string RowSetup = "0-0 0-3 . 1-3 0-3 0-1";

    // Root K 0-0 reaches down into P's 2-1, then crosses its own pipe.
    private const string Corner = "X 1 1/1 1 1/X 1 1";
    /// <summary>
    /// K ends up with 0-0&gt;1-0&gt;1-1&gt;2-1. Dragging from 2-1 up to 0-1 passes 1-1 again, which
    /// cuts 2-1 off K and lets P regrow; 1-1, 0-1, 2-1, 2-2 and 2-0 change, hence S5.
    /// </summary>
    private const string CornerSetup = "2-0 2-2 . 0-0 1-0 1-1 2-1";

    /// <summary>
    /// Each case gives a situation, a puzzle, a setup and an action script, then the expected
    /// potential and established pipes, the selection, the moves added and the events. Moves and
    /// events are measured for the action alone, though a press left open by the setup goes on into
    /// it. In "a drag through another pipe", B takes 1-1 and 2-1: 0-1, 1-1 and 2-1 change, 2-0
    /// loses its successor and 2-2 is freed, which makes S5.
    /// </summary>
    [Theory]
    // New presses.
    [InlineData("press on a root cuts its whole pipe", Rows, "0-0 0-3 .", "0-0", "0-0 ; 2-0", "0-0>0-1>0-2>0-3 ; 2-0", "0-0", 1, "P S4")]
    [InlineData("press in the middle cuts after it", Rows, "0-0 0-3 .", "0-1", "0-0>0-1 ; 2-0", "0-0>0-1>0-2>0-3 ; 2-0", "0-1", 1, "P S3")]
    [InlineData("press on the tip cuts nothing", Rows, "0-0 0-3 .", "0-3", "0-0>0-1>0-2>0-3 ; 2-0", "0-0>0-1>0-2>0-3 ; 2-0", "0-3", 1, "P")]
    [InlineData("press on a free cell is no move", Rows, "", "1-1", "0-0 ; 2-0", "0-0 ; 2-0", "1-1", 0, "")]
    [InlineData("tapping a root empties its pipe in both layers", Rows, "0-0 0-3 .", "0-0 .", "0-0 ; 2-0", "0-0 ; 2-0", "none", 1, "P S4")]
    [InlineData("tapping the middle keeps the part before it", Rows, "0-0 0-3 .", "0-1 .", "0-0>0-1 ; 2-0", "0-0>0-1 ; 2-0", "none", 1, "P S3")]
    // Holding and straight drags.
    [InlineData("holding still changes nothing", Rows, "0-0 0-2", "0-2 0-2 0-2", "0-0>0-1>0-2 ; 2-0", "0-0 ; 2-0", "0-2", 0, "")]
    [InlineData("a straight jump forms every cell on the way", "X 1 1 2", "", "0-0 0-3", "0-0>0-1>0-2>0-3", "0-0", "0-3", 1, "P S4")]
    [InlineData("a jump over a smaller number is ignored", "X 1 0 2", "", "0-0 0-3", "0-0", "0-0", "0-0", 1, "P")]
    [InlineData("a jump into a root is ignored", Rows, "0-0", "2-0", "0-0 ; 2-0", "0-0 ; 2-0", "0-0", 0, "")]
    [InlineData("a jump across a hole is ignored", "X - 1", "0-0", "0-2", "0-0", "0-0", "0-0", 0, "")]
    [InlineData("a diagonal drag is ignored and retried from the selection", Rows, "0-0", "1-1 0-2", "0-0>0-1>0-2 ; 2-0", "0-0 ; 2-0", "0-2", 0, "S3")]
    [InlineData("a drag from a free cell is ignored", Rows, "1-1", "1-2", "0-0 ; 2-0", "0-0 ; 2-0", "1-1", 0, "")]
    [InlineData("a drag through another pipe cuts it before the taken cell", Crossing, CrossingSetup, "0-1 2-1", "0-0>1-0>2-0 ; 0-1>1-1>2-1", "0-0>1-0>2-0>2-1>2-2 ; 0-1", "2-1", 1, "P S5")]
    [InlineData("a drag across the own pipe continues from the crossing", Open, "0-0 1-0 1-2 0-2", "2-2", "0-0>1-0>1-1>1-2>2-2", "0-0", "2-2", 0, "S3")]
    // Giving back.
    [InlineData("dragging back regrows the cut pipe", Crossing, CrossingSetup + " 0-1 2-1", "1-1", "0-0>1-0>2-0>2-1>2-2 ; 0-1>1-1", "0-0>1-0>2-0>2-1>2-2 ; 0-1", "1-1", 0, "S4")]
    [InlineData("dragging back to the root regrows the cut pipe", Crossing, CrossingSetup + " 0-1 2-1", "0-1", "0-0>1-0>2-0>2-1>2-2 ; 0-1", "0-0>1-0>2-0>2-1>2-2 ; 0-1", "0-1", 0, "S5")]
    [InlineData("releasing keeps what was taken", Crossing, CrossingSetup + " 0-1 2-1", ".", "0-0>1-0>2-0 ; 0-1>1-1>2-1", "0-0>1-0>2-0 ; 0-1>1-1>2-1", "none", 0, "")]
    [InlineData("one jump takes two cells of a pipe", Taking, TakingSetup, "2-2", "0-0>0-1>1-1 ; 2-0>2-1>2-2", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "2-2", 0, "S4")]
    [InlineData("no regrowth while the cell before is still held", Taking, TakingSetup + " 2-2", "2-1", "0-0>0-1>1-1 ; 2-0>2-1", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "2-1", 0, "S2")]
    [InlineData("stepping back off the last taken cell regrows the rest", Taking, TakingSetup + " 2-2 2-1", "2-0", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "2-0", 0, "S4")]
    [InlineData("jumping back over taken cells regrows them all", Taking, TakingSetup + " 2-2", "2-0", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "0-0>0-1>1-1>2-1>2-2 ; 2-0", "2-0", 0, "S4")]
    [InlineData("regrowth waits while the cell before the freed one is free", Hook, HookSetup, "2-1", "0-1>1-1>2-1 ; 1-0", "0-1 ; 1-0>1-1>1-2>2-2>2-1", "2-1", 0, "S2")]
    [InlineData("regrowth resumes once the cut point is given back", Hook, HookSetup, "0-1", "0-1 ; 1-0>1-1>1-2>2-2>2-1", "0-1 ; 1-0>1-1>1-2>2-2>2-1", "0-1", 0, "S6")]
    [InlineData("regrowth stops at a cell the press still holds", Row, RowSetup, "0-2", "0-0>0-1 ; 1-3>0-3>0-2", "0-0>0-1>0-2>0-3 ; 1-3", "0-2", 0, "S3")]
    [InlineData("crossing the own pipe gives back what the cut part had taken", Corner, CornerSetup, "0-1", "0-0>1-0>1-1>0-1 ; 2-0>2-1>2-2", "0-0 ; 2-0>2-1>2-2", "0-1", 0, "S5")]
    // The full-cover guard.
    [InlineData("full cover: a drag elsewhere is ignored", "X 1 2", "0-0 0-2", "0-0", "0-0>0-1>0-2", "0-0", "0-2", 0, "")]
    [InlineData("full cover: a step back onto the predecessor is taken", "X 1 2", "0-0 0-2", "0-1", "0-0>0-1", "0-0", "0-1", 0, "S2")]
    [InlineData("full cover: another pipe's cell is not taken", "X 1 1/X 1 1", "0-0 0-2 . 1-0 1-2", "0-2", "0-0>0-1>0-2 ; 1-0>1-1>1-2", "0-0>0-1>0-2 ; 1-0", "1-2", 0, "")]
    // Release and completion.
    [InlineData("no completion while the last cell is held", "X 1 2", "", "0-0 0-2", "0-0>0-1>0-2", "0-0", "0-2", 1, "P S3")]
    [InlineData("completion on release, once", "X 1 2", "", "0-0 0-2 . .", "0-0>0-1>0-2", "0-0>0-1>0-2", "none", 1, "P S3 C")]
    [InlineData("a complete puzzle takes presses as releases", "X 1 2", "0-0 0-2 .", "0-0 0-1 .", "0-0>0-1>0-2", "0-0>0-1>0-2", "none", 0, "")]
    [InlineData("a target off the grid is a release", Rows, "0-0 0-2", "9-9", "0-0>0-1>0-2 ; 2-0", "0-0>0-1>0-2 ; 2-0", "none", 0, "")]
    [InlineData("a negative target is a release", Rows, "0-0 0-2", "-1-0", "0-0>0-1>0-2 ; 2-0", "0-0>0-1>0-2 ; 2-0", "none", 0, "")]
    [InlineData("a hole is a release", "X 1 1 -", "0-0 0-1", "0-3", "0-0>0-1", "0-0>0-1", "none", 0, "")]
    [InlineData("a release without a selection does nothing", Rows, "0-0 0-2 .", ". .", "0-0>0-1>0-2 ; 2-0", "0-0>0-1>0-2 ; 2-0", "none", 0, "")]
    public void FrameRules(string situation, string rows, string setup, string action,
        string potential, string established, string selection, int movesAdded, string events)
    {
        var fixture = new SolutionFixture(rows).Run(setup);
        int movesBefore = fixture.Manager.Moves;
        fixture.Events.Clear();

        fixture.Run(action);

        Assert.True(potential == fixture.Pipes(potential: true), $"{situation}: potential {fixture.Pipes(true)}");
        Assert.True(established == fixture.Pipes(potential: false), $"{situation}: established {fixture.Pipes(false)}");
        Assert.Equal(selection, fixture.Selection);
        Assert.Equal(movesAdded, fixture.Manager.Moves - movesBefore);
        Assert.Equal(events, fixture.EventLog);
        SolutionLayers.AssertBothLayers(fixture.Manager, fixture.Puzzle);
    }

    [Fact]
    public void TakingAndGivingBack()
    {
        // R1 at 0-0 holds 0-1 and 0-2; R2 at 1-1 reaches up into 0-1; 1-2 keeps the puzzle open.
        var f = new SolutionFixture("X 1 2/- X 0").Run("0-0 0-2 .");
        f.Events.Clear();

        // Taking 0-1 cuts R1's pipe before that cell, and 0-2, no longer linked to a root, becomes
        // free and names itself.
        f.Run("1-1 0-1");
        Assert.Equal("0-0 ; 1-1>0-1", f.Pipes(potential: true));
        Assert.True(f.Manager.GetCellStatus(new Coords(0, 2)).PotentialRootCoords == new Coords(0, 2), "0-2 is free");
        // 0-0 and 1-1 are named because their successors change, 0-1 because it changes root and
        // 0-2 because it is freed.
        Assert.Equal(new[] { "0-0", "0-1", "0-2", "1-1" }, f.LastChangedKeys);
        Assert.Equal(1, f.Manager.PotentialRegularCellsReached);

        // Stepping back to R2's root gives up 0-1, and R1 regrows to its established pipe, which
        // the open press has not altered.
        f.Run("1-1");
        Assert.Equal("0-0>0-1>0-2 ; 1-1", f.Pipes(potential: true));
        Assert.Equal(2, f.Manager.PotentialRegularCellsReached);

        f.Run("0-1 .");
        Assert.Equal("0-0 ; 1-1>0-1", f.Pipes(potential: false));
        Assert.Equal(new Coords(0, 2), f.Manager.GetCellStatus(new Coords(0, 2)).EstablishedRootCoords);
        // P is the press on 1-1, and the three S4 are taking, giving back and taking again. The
        // release adds nothing: the potential layer stays as it is and 1-2 is still uncovered.
        Assert.Equal("P S4 S4 S4", f.EventLog);
        SolutionLayers.AssertBothLayers(f.Manager, f.Puzzle);
    }

    [Fact]
    public void ThePayloadIsTheTrackerAndIsEmptiedAfterEachNotification()
    {
        var f = new SolutionFixture(Crossing).Run(CrossingSetup + " 0-1 2-1");
        IReadOnlyDictionary<Coords, ICellSolutionData> tracker = f.LastChangedCells;
        Assert.Empty(tracker);

        // One map is reused and emptied, so a subscriber must read or copy it while it is being
        // called.
        f.Run("1-1 2-1 0-1 . 0-0 .");
        Assert.Same(tracker, f.LastChangedCells);
        Assert.Empty(tracker);
    }

    [Fact]
    public void RecordsAreLiveAndTheViewFollowsThem()
    {
        var f = new SolutionFixture("X 1 2");
        // Fetched once, before any play; the same record must show the drag at once and the
        // established link after the release.
        ICellSolutionData tip = f.Manager.GetCellStatus(new Coords(0, 2));
        f.Run("0-0 0-2");
        Assert.Equal(DirectionUtilities.Direction.WEST, tip.PotentialPredecessor);
        Assert.Equal(DirectionUtilities.Direction.NONE, tip.EstablishedPredecessor);
        f.Run(".");
        Assert.Equal(DirectionUtilities.Direction.WEST, tip.EstablishedPredecessor);
    }

    [Fact]
    public void PressesCountAsMovesAndResetClearsThem()
    {
        var f = new SolutionFixture(Rows).Run("0-0 0-2 . 0-1 . 1-1 . 2-0 2-3 . 0-2 0-3");
        // Presses on 0-0, 0-1 (on the pipe) and 2-0 count; the free 1-1 and 0-2 do not.
        Assert.Equal(3, f.Manager.Moves);
        Assert.Equal(3, f.Events.Count(e => e == "P"));

        f.Events.Clear();
        f.Manager.ResetSolution();
        Assert.Equal(0, f.Manager.Moves);
        Assert.Null(f.Manager.SelectedCell);
        Assert.Equal("0-0 ; 2-0", f.Pipes(potential: true));
        Assert.Equal("0-0 ; 2-0", f.Pipes(potential: false));
        // The pipes are 0-0>0-1 and 2-0>2-1>2-2>2-3 by now, so the reset changes 2 + 4 = 6 cells.
        // The open press on the free 0-2 adds none.
        Assert.Equal("S6", f.EventLog);
        SolutionLayers.AssertBothLayers(f.Manager, f.Puzzle);
    }

    [Fact]
    public void MovesStopAtTheLargestInt()
    {
        var f = new SolutionFixture("X 1");
        // Reflection sets the count one short of the limit. The first press takes it to
        // int.MaxValue; the other two must leave it there instead of wrapping to a negative
        // number, and still raise P.
        typeof(SolutionManager).GetProperty(nameof(SolutionManager.Moves))!.SetValue(f.Manager, int.MaxValue - 1);
        f.Run("0-0 . 0-0 . 0-0 .");
        Assert.Equal(int.MaxValue, f.Manager.Moves);
        Assert.Equal("P P P", f.EventLog);
    }

    [Fact]
    public void APuzzleWithoutRegularCellsIsCompleteFromTheStartAndCompletesAtEveryReset()
    {
        var f = new SolutionFixture("X -/- X");
        Assert.Equal(100, f.Manager.GetCompletionPercentage(false));
        Assert.Equal(100, f.Manager.GetCompletionPercentage(true));

        // On a complete board presses count as releases, so not even a root can be selected.
        f.Run("0-0 . 1-1");
        Assert.Null(f.Manager.SelectedCell);
        Assert.Equal("", f.EventLog);

        // Each reset finds the board complete again and announces it, without an S because no cell
        // changes.
        f.Manager.ResetSolution();
        f.Manager.ResetSolution();
        Assert.Equal("C C", f.EventLog);
    }

    [Fact]
    public void AResetOfACompletePuzzleClearsItAndLetsItBeSolvedAgain()
    {
        var f = new SolutionFixture("X 1 2").Run("0-0 0-2 .");
        f.Events.Clear();
        f.Manager.ResetSolution();
        Assert.Equal(0, f.Manager.GetCompletionPercentage(false));
        f.Run("0-0 0-2 .");
        // The reset changes three cells and leaves the complete state, so the same play can
        // complete the puzzle a second time.
        Assert.Equal("S3 P S3 C", f.EventLog);
    }

    [Fact]
    public void NoPuzzleLoadedTakesEveryCallQuietly()
    {
        // The cast picks the constructor that takes a Puzzle; a bare null would fit the string one
        // as well.
        var f = new SolutionFixture((Puzzle)null);
        f.Run("0-0 1-1 . -5-3");
        f.Manager.ResetSolution();
        f.Manager.TryLoadSavedProgress(new[] { DirectionUtilities.Direction.EAST });
        Assert.Equal("", f.EventLog);
        Assert.Null(f.Manager.SelectedCell);
        Assert.Null(f.Manager.GetCellStatus(new Coords(0, 0)));
        Assert.Equal(0, f.Manager.GetCompletionPercentage(true));
        // -1 stands for no puzzle, which keeps it apart from 0, a puzzle without regular cells.
        Assert.Equal(-1, f.Manager.RegularCellsInCurrentPuzzle);
        Assert.Empty(f.Manager.Roots);
        Assert.Empty(f.Manager.GetProgressForSaving());
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    [InlineData(0, 4)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void CellsOutsideTheGridHaveNoRecord(int row, int col)
    {
        // The grid has 3 rows and 4 columns, so 3 and 4 are the first values past its edges.
        var f = new SolutionFixture(Rows);
        Assert.Null(f.Manager.GetCellStatus(new Coords(row, col)));
        // A press must be open first: the outside target then acts as a release and has to clear
        // the selection.
        f.Run("0-0");
        f.Manager.OnClickOrDragCell(new Coords(row, col));
        Assert.Null(f.Manager.SelectedCell);
    }

    [Fact]
    public void AFailingSubscriberIsLoggedAndTheOthersStillHear()
    {
        var logged = new List<string>();
        var f = new SolutionFixture(Puzzle.Parse("X 1 2"), new Platform.Runtime(log: new Platform.ErrorLog(logged.Add)));
        // This subscriber fails on the S event; the one added after it must still be called, and
        // the release must still complete the puzzle.
        f.Manager.OnSolutionChanged += (_, _) => throw new InvalidOperationException("board broke");
        int heardAfter = 0;
        f.Manager.OnSolutionChanged += (_, _) => heardAfter++;

        f.Run("0-0 0-2 .");

        Assert.Equal(1, heardAfter);
        Assert.Equal("P S3 C", f.EventLog);
        Assert.Contains(logged, line => line.Contains("board broke"));
        // The map must be emptied even though a subscriber threw, or these cells would still be in
        // it at the next notification.
        Assert.Empty(f.LastChangedCells);
    }

    [Fact]
    public void WorksAsASceneComponent()
    {
        var scene = new Platform.Scene();
        SolutionManager manager = scene.CreateObject("Solution").AddComponent<SolutionManager>();
        scene.Open();
        // Opening the scene loads no puzzle, so the count is -1 until OnPuzzleLoaded is called,
        // which has to come before the clicks.
        Assert.Equal(-1, manager.RegularCellsInCurrentPuzzle);
        manager.OnPuzzleLoaded(Puzzle.Parse("X 1"));
        manager.OnClickOrDragCell(new Coords(0, 0));
        manager.OnClickOrDragCell(new Coords(0, 1));
        manager.OnNoCellClickedOrDragged();
        Assert.Equal(100, manager.GetCompletionPercentage(false));
    }
}
