using Utilities;
using static Utilities.DirectionUtilities;

namespace Services;

/// <summary>
/// The puzzles of the pack that the achievements name, gathered from <see cref="AchievementsManager"/>
/// for whatever has to agree with it: a pack in which one of these is wrong has an achievement
/// nobody can earn. Indices are the game's, counted from 0.
/// </summary>
public sealed record AchievementPuzzles(
    int QuickPuzzle,
    double QuickSeconds,
    WaysPuzzle TwoWays,
    WaysPuzzle FourWays,
    IReadOnlyList<TimeTrial> TimeTrials,
    int FewestMovesPuzzle,
    int LastPuzzle)
{
    /// <summary>As the game's achievements have them.</summary>
    public static AchievementPuzzles Game { get; } = new(
        AchievementsManager.puzzleIndexOfCompleteFastFirstAchievement,
        AchievementsManager.secondsForCompleteFastFirstAchievement,
        new WaysPuzzle(AchievementsManager.puzzleIndexOfTwoWaysAchievement,
            AchievementsManager.cellOfTwoWaysAchievement, AchievementsManager.successorsForTwoWaysAchievement),
        new WaysPuzzle(AchievementsManager.puzzleIndexOfFourWaysAchievement,
            AchievementsManager.cellOfFourWaysAchievement, AchievementsManager.successorsForFourWaysAchievement),
        Array.AsReadOnly(new[]
        {
            new TimeTrial(AchievementsManager.firstPuzzleOfCompleteFastSecondAchievement,
                AchievementsManager.lastPuzzleOfCompleteFastSecondAchievement, AchievementsManager.secondsForCompleteFastSecondAchievement),
            new TimeTrial(AchievementsManager.firstPuzzleOfCompleteFastThirdAchievement,
                AchievementsManager.lastPuzzleOfCompleteFastThirdAchievement, AchievementsManager.secondsForCompleteFastThirdAchievement),
        }),
        AchievementsManager.puzzleIndexOfFewestMovesAchievement,
        AchievementsManager.puzzlesToBeatForLastMainPuzzleAchievement - 1);

    /// <summary>Whether a time trial runs through <paramref name="index"/>.</summary>
    public bool InTimeTrial(int index) => TimeTrials.Any(t => t.First <= index && index <= t.Last);
}

/// <summary>A puzzle to be solved several ways in one run: each way is what <see cref="Cell"/> leads on to.</summary>
public sealed record WaysPuzzle(int Index, Coords Cell, IReadOnlyList<Direction> Successors);

/// <summary>Puzzles <see cref="First"/> to <see cref="Last"/>, solved one after another within <see cref="Seconds"/>.</summary>
public sealed record TimeTrial(int First, int Last, double Seconds);
