/*
 * Names the achievements for AchievementsManager, which creates its handles from All, matches them
 * to the service's loaded progress by these strings and picks each unlock condition by them. A new
 * identifier needs both an entry in All, to get a handle, and a case in the manager's
 * IsConditionMet, without which it is never reported.
 */
namespace Services;

/// <summary>The identifiers under which the fourteen achievements are registered with the game service.</summary>
public static class IdsManager
{
    /// <summary>
    /// Constants, because the manager uses them as switch patterns; two with the same text would
    /// not compile there.
    /// </summary>
    public const string completeIntroPuzzlesAchievementID = "rootflow.intro-puzzles";
    public const string completePuzzleFastFirstAchievementID = "rootflow.fast-first";
    public const string completeManyPuzzlesFirstAchievementID = "rootflow.many-puzzles-first";
    public const string longTimeOnSamePuzzleAchievementID = "rootflow.long-time-same-puzzle";
    public const string completePuzzleTwoWaysAchievementID = "rootflow.two-ways";
    /// <summary>
    /// Matching with loaded progress is ordinal, so a difference in case alone leaves the manager's
    /// own handle in place.
    /// </summary>
    public const string completePuzzleFastSecondAchievementID = "rootflow.fast-second";
    public const string completeManyPuzzlesSecondAchievementID = "rootflow.many-puzzles-second";
    public const string fewestMovesAchievementID = "rootflow.fewest-moves";
    public const string completePuzzleFourWaysAchievementID = "rootflow.four-ways";
    public const string completePuzzleFastThirdAchievementID = "rootflow.fast-third";
    public const string completeMainPuzzlesMinusLastAchievementID = "rootflow.main-puzzles-minus-last";
    public const string completeLastMainPuzzleAchievementID = "rootflow.last-main-puzzle";
    public const string switchPuzzleLapAchievementID = "rootflow.switch-lap";
    /// <summary>
    /// Last in All, at position 13, so a pass of the manager's walk reaches it last.
    /// </summary>
    public const string highPlayTimeAchievementID = "rootflow.high-play-time";

    /// <summary>All fourteen, in the order the achievements manager holds them.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        completeIntroPuzzlesAchievementID,
        completePuzzleFastFirstAchievementID,
        completeManyPuzzlesFirstAchievementID,
        longTimeOnSamePuzzleAchievementID,
        completePuzzleTwoWaysAchievementID,
        completePuzzleFastSecondAchievementID,
        completeManyPuzzlesSecondAchievementID,
        fewestMovesAchievementID,
        completePuzzleFourWaysAchievementID,
        completePuzzleFastThirdAchievementID,
        completeMainPuzzlesMinusLastAchievementID,
        completeLastMainPuzzleAchievementID,
        switchPuzzleLapAchievementID,
        highPlayTimeAchievementID,
    };
}
