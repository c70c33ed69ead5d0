namespace UI;

/// <summary>
/// Whether a whole lap of a completed pack has been raced through in one hold of a switch button:
/// one record for the scene, shared by the switch buttons of every layout, set at most once a run
/// and never saved.
/// </summary>
public sealed class SwitchPuzzleLap
{
    public bool Completed { get; private set; }

    internal void Complete() => Completed = true;
}
