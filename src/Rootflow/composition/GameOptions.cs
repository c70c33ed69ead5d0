using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>What a run of the game is set up with before its scene is built: the edition, the game service, a loose puzzle.</summary>
public sealed record GameOptions
{
    /// <summary>The game service of this machine; null where there is none.</summary>
    public IGameServicesClient? GameServices { get; init; }

    /// <summary>A puzzle file to play instead of the pack, reloaded when it changes; null for the normal game.</summary>
    public string? TestPuzzlePath { get; init; }

    /// <summary>The demo edition: an end screen after the completed last puzzle.</summary>
    public bool Demo { get; init; }

    /// <summary>The date the game takes as today; null for the clock's.</summary>
    public DateOnly? Today { get; init; }

    /// <summary>A day whose puzzle the launch opens; null to go back to what the game was left on.</summary>
    public DateOnly? LaunchDay { get; init; }

    /// <summary>A puzzle the launch plays by its code; null for none.</summary>
    public Puzzles.PuzzleCode? LaunchCode { get; init; }

    /// <summary>Each generated puzzle is waited for in the frame that needs it: a counted run then repeats exactly.</summary>
    public bool WaitForGeneratedPuzzles { get; init; }
}
