using Utilities;

namespace Puzzles;

/// <summary>
/// Plays a solution through the game's own solution manager, as a player would: press each root,
/// drag cell by cell along its pipe, release. The solution holds when the last release completes
/// the puzzle and the established pipes are exactly the solution's.
/// </summary>
public static class SolutionReplay
{
    public static bool CompletesPuzzle(Puzzle puzzle, Solution solution)
    {
        var manager = new SolutionManager();
        manager.Awake();
        manager.OnPuzzleLoaded(puzzle);
        int completions = 0;
        manager.OnPuzzleCompleted += (_, _) => completions++;

        var pipes = solution.Pipes.Where(pipe => pipe.Count > 1).ToList();
        if (pipes.Count == 0)
        {
            // Nothing to drag: a board without numbers is complete from the start.
            return manager.GetCompletionPercentage(false) == 100 && solution.Successors.All(s => s == Utilities.DirectionUtilities.Direction.NONE);
        }
        for (int p = 0; p < pipes.Count; p++)
        {
            foreach (Coords cell in pipes[p])
            {
                manager.OnClickOrDragCell(cell);
            }
            manager.OnNoCellClickedOrDragged();
            bool last = p == pipes.Count - 1;
            if (completions != (last ? 1 : 0))
            {
                return false;
            }
        }
        return completions == 1 && manager.GetProgressForSaving().AsSpan().SequenceEqual(solution.Successors);
    }
}
