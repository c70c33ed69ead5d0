using Rootflow.Platform;
using Utilities;

namespace Puzzles;

public sealed partial class SolutionManager
{
    internal void NotifyAboutPotentialConnectedCellPressStartedAndUpdateMoves(bool previousSelectedCellExisted, Coords potentialRootOfNewSelectedCell)
    {
        if (previousSelectedCellExisted || !IsRootCell(potentialRootOfNewSelectedCell))
        {
            return;
        }
        if (Moves < int.MaxValue)
        {
            Moves++;
        }
        Raise(OnConnectedCellPressStarted, EventArgs.Empty);
    }

    /// <summary>
    /// Counts again presses a restart had set back to 0, when the restart is undone: the count then
    /// never ends lower than the presses that made the board. Stops at int.MaxValue.
    /// </summary>
    public void CountPressesAgain(int presses)
    {
        if (presses > 0)
        {
            Moves = (int)Math.Min(int.MaxValue, (long)Moves + presses);
        }
    }

    /// <summary>Hands the tracker itself to the subscribers, then empties it, subscribers or not.</summary>
    internal void NotifyAboutChangedCellsAndClear(Dictionary<Coords, ICellSolutionData> changedCellsTracker, bool isPartOfLoadProcess)
    {
        if (changedCellsTracker.Count == 0)
        {
            return;
        }
        if (OnSolutionChanged is not null)
        {
            Raise(OnSolutionChanged, ArgsFor(changedCellsTracker, isPartOfLoadProcess));
        }
        changedCellsTracker.Clear();
    }

    // The notification's arguments hold nothing but the tracker and the flag, so one object of
    // each kind serves every change: a drag allocates nothing.
    private SolutionChangedEventArgs? changeArgs;
    private SolutionChangedEventArgs? loadArgs;

    private SolutionChangedEventArgs ArgsFor(Dictionary<Coords, ICellSolutionData> tracker, bool isPartOfLoadProcess)
    {
        ref SolutionChangedEventArgs? args = ref isPartOfLoadProcess ? ref loadArgs : ref changeArgs;
        if (args is null || !ReferenceEquals(args.changedCells, tracker))
        {
            args = new SolutionChangedEventArgs(tracker, isPartOfLoadProcess);
        }
        return args;
    }

    internal void NotifyAboutPotentialPuzzleCompleted()
    {
        if (GetCompletionPercentage(false) == 100)
        {
            Raise(OnPuzzleCompleted, EventArgs.Empty);
        }
    }

    // Each subscriber runs on its own: one that fails is logged and cannot leave this manager
    // half-way through an operation or keep the others from hearing of it.
    private void Raise<TArgs>(EventHandler<TArgs>? handlers, TArgs args)
    {
        foreach (EventHandler<TArgs> handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(this, args);
            }
            catch (Exception e)
            {
                Runtime.Log.Exception(e, nameof(SolutionManager) + " subscriber");
            }
        }
    }
}
