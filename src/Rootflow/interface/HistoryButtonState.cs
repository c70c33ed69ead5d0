using Puzzles;
using Rootflow.Platform;

namespace UI;

/// <summary>Greys the undo (or redo) button out while there is no move to take back (or make again), or a press is on.</summary>
public sealed class HistoryButtonState : Component
{
    public UIButton button = null!;
    public SolutionHistory solutionHistory = null!;

    /// <summary>The redo button's state rather than the undo button's.</summary>
    public bool redo;

    public override void LateUpdate()
    {
        if (button is not null && solutionHistory is not null)
        {
            button.Interactable = redo ? solutionHistory.CanRedo : solutionHistory.CanUndo;
        }
    }
}
