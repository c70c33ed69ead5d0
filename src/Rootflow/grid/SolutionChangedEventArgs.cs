using Utilities;

namespace Puzzles;

/// <summary>
/// The cells one operation changed, each once, with their live records. The map is the manager's
/// own tracker: read it during the notification and keep no reference to it.
/// </summary>
public sealed class SolutionChangedEventArgs : EventArgs
{
    public readonly IReadOnlyDictionary<Coords, ICellSolutionData> changedCells;

    /// <summary>True when saved progress is being restored: show the colours at once, without fading.</summary>
    public readonly bool isPartOfLoadProcess;

    public SolutionChangedEventArgs(IReadOnlyDictionary<Coords, ICellSolutionData> changedCells, bool isPartOfLoadProcess)
    {
        this.changedCells = changedCells ?? new Dictionary<Coords, ICellSolutionData>();
        this.isPartOfLoadProcess = isPartOfLoadProcess;
    }
}
