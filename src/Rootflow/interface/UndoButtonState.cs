using Puzzles;
using Rootflow.Platform;

namespace UI;

/// <summary>Greys the undo button out while there is no move to take back (or a press is on).</summary>
public sealed class UndoButtonState : Component
{
    public UIButton button = null!;
    public SolutionHistory solutionHistory = null!;

    public override void LateUpdate()
    {
        if (button is not null && solutionHistory is not null)
        {
            button.Interactable = solutionHistory.CanUndo;
        }
    }
}
