/*
 * Holds the fixed list of achievements that LocalGameService loads, displays and checks reported
 * progress against. The numbers in most descriptions come from AchievementsManager's own values,
 * so the wording follows the thresholds used there. Lookups by id go through one private search,
 * which supplies both the title for an unlock notice and the test that an id is registered.
 */
using System.Globalization;
using Services;
using static Services.AchievementsManager;

namespace Rootflow.LocalServices;

/// <summary>The achievements registered with the local service, with the title and line it shows for each.</summary>
public static class LocalAchievementCatalog
{
    public readonly record struct Entry(string Id, string Title, string Description);

    /// <summary>
    /// The order matters: LoadAchievements and AchievementStates return their results in it. Ids
    /// should be unique, since a lookup stops at the first match. The descriptions are formatted
    /// once, when this field is initialised. Puzzle indexes go through Shown, so index 4 reads as
    /// puzzle 5, while counts of puzzles are printed unchanged.
    /// </summary>
    public static readonly IReadOnlyList<Entry> Entries = new Entry[]
    {
        new(IdsManager.completeIntroPuzzlesAchievementID, "First shoots", $"Complete the first {puzzlesToBeatForIntroPuzzlesAchievement} puzzles."),
        new(IdsManager.completePuzzleFastFirstAchievementID, "Quick sprout",
            $"Solve puzzle {Shown(puzzleIndexOfCompleteFastFirstAchievement)} within {secondsForCompleteFastFirstAchievement} seconds."),
        new(IdsManager.completeManyPuzzlesFirstAchievementID, "Deep roots", $"Complete {puzzlesToBeatForManyPuzzlesFirstAchievement} puzzles."),
        new(IdsManager.longTimeOnSamePuzzleAchievementID, "Slow growth",
            $"Spend {Number(secondsForLongTimeOnSamePuzzleAchievement / 60)} minutes on one puzzle."),
        new(IdsManager.completePuzzleTwoWaysAchievementID, "Fork in the path",
            $"Solve puzzle {Shown(puzzleIndexOfTwoWaysAchievement)} in two ways in one go."),
        new(IdsManager.completePuzzleFastSecondAchievementID, "Spring rush",
            $"Solve puzzles {Shown(firstPuzzleOfCompleteFastSecondAchievement)} to {Shown(lastPuzzleOfCompleteFastSecondAchievement)} in {Number(secondsForCompleteFastSecondAchievement)} seconds."),
        new(IdsManager.completeManyPuzzlesSecondAchievementID, "Root network", $"Complete {puzzlesToBeatForManyPuzzlesSecondAchievement} puzzles."),
        new(IdsManager.fewestMovesAchievementID, "One stroke each",
            $"Solve puzzle {Shown(puzzleIndexOfFewestMovesAchievement)} with one drag per root."),
        new(IdsManager.completePuzzleFourWaysAchievementID, "Crossroads",
            $"Solve puzzle {Shown(puzzleIndexOfFourWaysAchievement)} in four ways in one go."),
        new(IdsManager.completePuzzleFastThirdAchievementID, "Summer rush",
            $"Solve puzzles {Shown(firstPuzzleOfCompleteFastThirdAchievement)} to {Shown(lastPuzzleOfCompleteFastThirdAchievement)} in {Number(secondsForCompleteFastThirdAchievement)} seconds."),
        new(IdsManager.completeMainPuzzlesMinusLastAchievementID, "Almost there", $"Complete {puzzlesToBeatForMainPuzzlesMinusLastAchievement} puzzles."),
        new(IdsManager.completeLastMainPuzzleAchievementID, "Full bloom", "Complete the last main puzzle."),
        new(IdsManager.switchPuzzleLapAchievementID, "Full circle", "Race a whole lap through the pack."),
        new(IdsManager.highPlayTimeAchievementID, "Evergreen", $"Play for {Number(secondsForHighPlayTimeAchievement / 3600)} hours in all."),
    };

    // The player counts puzzles from 1, as the level counter shows them; the game from 0.
    private static int Shown(int index) => index + 1;

    /// <summary>
    /// Keeps at most one decimal and drops a trailing zero: 2.0 gives "2" and 1.46 gives "1.5". The
    /// invariant culture keeps the point as decimal separator on every machine, matching the
    /// English text.
    /// </summary>
    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The title shown for an achievement; its id when the catalogue does not know it.</summary>
    public static string TitleOf(string id) => Find(id)?.Title ?? id;

    /// <summary>
    /// ReportProgress relies on this to answer false for an unregistered id before anything is
    /// written to the profile.
    /// </summary>
    public static bool Knows(string id) => Find(id) is not null;

    /// <summary>
    /// Entry is a struct, so the nullable return is what separates "not found" from an entry with
    /// empty fields.
    /// </summary>
    private static Entry? Find(string id)
    {
        foreach (Entry e in Entries)
        {
            // Ordinal comparison: an id differing only in case does not match.
            if (e.Id == id)
            {
                return e;
            }
        }
        return null;
    }
}
