/*
 * Holds a fixed table pairing achievement ids with their display text, and answers whether a given
 * id is in it. The table is built once, when the type is initialised, and the lookup walks that
 * same table, so a row added there is recognised with no second list to update.
 */
using Services;

namespace Rootflow.Desktop.Services;

/// <summary>The achievements registered with the local service, with the title and line it shows for each.</summary>
public static class LocalAchievementCatalog
{
    /// <summary>
    /// All three parts are strings, so a row with two of them swapped still compiles.
    /// </summary>
    public readonly record struct Entry(string Id, string Title, string Description);

    /// <summary>
    /// The numbers in the descriptions are only text: changing "Complete 100 puzzles." here rewords
    /// the line and moves no threshold.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new(IdsManager.completeIntroPuzzlesAchievementID, "First shoots", "Complete the first 20 puzzles."),
        new(IdsManager.completePuzzleFastFirstAchievementID, "Quick sprout", "Solve puzzle 58 within 5 seconds."),
        new(IdsManager.completeManyPuzzlesFirstAchievementID, "Deep roots", "Complete 100 puzzles."),
        new(IdsManager.longTimeOnSamePuzzleAchievementID, "Slow growth", "Spend 5 minutes on one puzzle."),
        new(IdsManager.completePuzzleTwoWaysAchievementID, "Fork in the path", "Solve puzzle 145 in two ways in one go."),
        new(IdsManager.completePuzzleFastSecondAchievementID, "Spring rush", "Solve puzzles 205 to 210 in 90 seconds."),
        new(IdsManager.completeManyPuzzlesSecondAchievementID, "Root network", "Complete 250 puzzles."),
        new(IdsManager.fewestMovesAchievementID, "One stroke each", "Solve puzzle 330 with one drag per root."),
        new(IdsManager.completePuzzleFourWaysAchievementID, "Crossroads", "Solve puzzle 383 in four ways in one go."),
        new(IdsManager.completePuzzleFastThirdAchievementID, "Summer rush", "Solve puzzles 430 to 440 in 150 seconds."),
        new(IdsManager.completeMainPuzzlesMinusLastAchievementID, "Almost there", "Complete 500 puzzles."),
        new(IdsManager.completeLastMainPuzzleAchievementID, "Full bloom", "Complete the last main puzzle."),
        new(IdsManager.switchPuzzleLapAchievementID, "Full circle", "Race a whole lap through the pack."),
        new(IdsManager.highPlayTimeAchievementID, "Evergreen", "Play for 25 hours in all."),
    };

    /// <summary>
    /// Scans the rows in order and stops at the first match; the comparison is ordinal, so an id
    /// differing only in letter case gives false.
    /// </summary>
    public static bool Knows(string id)
    {
        foreach (Entry e in Entries)
        {
            if (e.Id == id)
            {
                return true;
            }
        }
        return false;
    }
}
