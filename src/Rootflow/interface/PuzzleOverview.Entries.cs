using System.Globalization;
using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

// The entries beyond the pack: today's puzzle, the past days' puzzles as tiles, and endless play
// with its sizes shown as tiles, a page for each level.
public sealed partial class PuzzleOverview
{
    public const string DaysHeading = "Archive";

    /// <summary>The archive always reaches back this many days, today's included, however recent the first launch.</summary>
    public const int LeastDaysShown = 60;

    /// <summary>Ten years of days at most, whatever a hand-edited file gives as the first launch.</summary>
    public const int MostDaysShown = 3660;

    /// <summary>What the tiles show.</summary>
    public enum Section
    {
        PACK,
        DAYS,
        ENDLESS,
    }

    /// <summary>The sizes of endless play: a page of three by three for each level.</summary>
    public static readonly (int Columns, int Rows) EndlessGrid = (3, 3);

    /// <summary>The daily and endless puzzles; without it the screen shows the pack alone.</summary>
    public GeneratedPlay? generatedPlay;

    /// <summary>Copies and plays puzzle codes; without it Ctrl+C and Ctrl+V do nothing here.</summary>
    public PuzzleCodes? puzzleCodes;

    /// <summary>The three entries above the tiles, each a button with a plate and two lines of text.</summary>
    public UIButton? todayButton;
    public UIImage? todayPlate;
    public UIText? todayText;
    public UIButton? daysButton;
    public UIImage? daysPlate;
    public UIText? daysText;
    public UIButton? endlessButton;
    public UIImage? endlessPlate;
    public UIText? endlessText;

    /// <summary>The line under the tiles with the code of the puzzle played, or what a code just did.</summary>
    public UIText? codeLabel;

    // The three lines of a size's tile, and the two of a day's, are smaller than a puzzle's number.
    private const float EndlessNumberShare = 0.14f;
    private const float DayNumberShare = 0.2f;

    // The current size's dot, under the three lines near the tile's edge.
    private const float EndlessMarkShare = 0.07f;
    private const float EndlessMarkBelow = 0.375f;
    private const float EntryTextSize = 0.14f;
    private const float EntryGap = 0.12f;

    // The shares of the entries' row: today's two long lines take the most.
    private const float TodayShare = 0.38f;
    private const float DaysShare = 0.3f;
    private const float EntryHeightShare = 0.82f;
    private const float HeadingWidthBesideEntries = 2.4f;
    private const float CodeLineHeight = 0.5f;
    private const float CodeTextSize = 0.17f;
    private const float LongPageLabelSize = 0.24f;

    private string[] endlessLabels = Array.Empty<string>();
    private string[] dayLabels = Array.Empty<string>();
    private DateOnly firstDayShown;
    private DateOnly labelledToday;
    private bool todayClicked;
    private bool todaySolved;
    private bool daysClicked;
    private bool endlessClicked;

    // The level page the sizes last showed: the middle one at first.
    private int endlessLevelShown = 1;

    public Section Shown { get; private set; }

    /// <summary>Whether the tiles show the sizes of endless play rather than the pack.</summary>
    public bool EndlessShown => Shown == Section.ENDLESS;

    public bool DaysShown => Shown == Section.DAYS;

    private bool HasEntries => generatedPlay is not null && todayButton is not null && daysButton is not null && endlessButton is not null;

    private static int SizeCount => GeneratedPlay.endlessSides.Count;

    /// <summary>The day a tile of the past days shows.</summary>
    public DateOnly DayOf(int index) => firstDayShown.AddDays(index);

    /// <summary>The size and the level a tile of endless play stands for.</summary>
    public static (int Side, DifficultyLevel Level) EndlessItem(int index) =>
        (GeneratedPlay.endlessSides[index % SizeCount], GeneratedPlay.endlessLevels[index / SizeCount]);

    /// <summary>The today entry's two lines: the date, and the streak with the best one.</summary>
    public static string TodayEntryText(DateOnly today, GeneratedRecords records)
    {
        string first = "Today, " + DailyPuzzles.Label(today) + (records.IsSolved(today) ? ": solved" : "");
        return first + "\nStreak " + records.CurrentStreak(today).ToString(CultureInfo.InvariantCulture)
            + ", best " + records.BestStreak().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A size's tile: the size, the puzzles solved at it and the best time.</summary>
    public static string EndlessTileText(int side, EndlessTally? tally)
    {
        string solved = (tally?.solved ?? 0).ToString(CultureInfo.InvariantCulture) + " solved";
        string best = tally is { bestSeconds: > 0 } ? "best " + TimeText(tally.bestSeconds) : "best -";
        return GeneratedPlay.SizeLabel(side) + "\n" + solved + "\n" + best;
    }

    /// <summary>A day's tile: "Dec\n24", or "Today".</summary>
    public static string DayTileText(DateOnly day, DateOnly today) =>
        day == today ? "Today" : day.ToString("MMM", CultureInfo.InvariantCulture) + "\n" + day.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>"0:42", "12:05", "1:02:03": whole seconds, rounded up so that no time reads faster than it was.</summary>
    public static string TimeText(double seconds)
    {
        long s = (long)Math.Ceiling(Math.Max(0, Math.Min(seconds, 359_999)));
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private void AwakeEntries()
    {
        if (todayButton is not null)
        {
            todayButton.Clicked += () => todayClicked = true;
        }
        if (daysButton is not null)
        {
            daysButton.Clicked += () => daysClicked = true;
        }
        if (endlessButton is not null)
        {
            endlessButton.Clicked += () => endlessClicked = true;
        }
        SetEntriesShown(HasEntries);
    }

    private void SetEntriesShown(bool shown)
    {
        todayButton?.SceneObject?.SetActive(shown);
        daysButton?.SceneObject?.SetActive(shown);
        endlessButton?.SceneObject?.SetActive(shown);
    }

    // At each opening: the section of the puzzle played (the sizes while an endless puzzle is
    // played, the days while a past day's is), and the entries' texts as they are now.
    private void OpenEntries()
    {
        GeneratedEntry? current = generatedPlay?.Current;
        Shown = !HasEntries ? Section.PACK
            : current is { IsDaily: false } ? Section.ENDLESS
            : current is { IsDaily: true } && GeneratedRecords.TryParseDay(current.date, out DateOnly day) && day != generatedPlay!.Today ? Section.DAYS
            : Section.PACK;
        RelabelEntries();
        SelectInSection();
        ShowCode(null);
    }

    private void RelabelEntries()
    {
        if (!HasEntries)
        {
            return;
        }
        GeneratedRecords records = generatedPlay!.Records;
        DateOnly today = generatedPlay.Today;
        todaySolved = records.IsSolved(today);
        todayText!.Text = TodayEntryText(today, records);
        string pack = "The pack\n" + PuzzleCount.ToString(CultureInfo.InvariantCulture) + " puzzles";
        daysText!.Text = DaysShown ? pack : "Archive\n" + (records.solvedDays.Count + records.solvedLate.Count).ToString(CultureInfo.InvariantCulture) + " solved";
        endlessText!.Text = EndlessShown ? pack
            : "Endless\n" + GeneratedPlay.SizeLabel(GeneratedPlay.endlessSides[0]) + " to " + GeneratedPlay.SizeLabel(GeneratedPlay.endlessSides[^1]);
        if (heading is not null)
        {
            heading.Text = Shown switch
            {
                Section.ENDLESS => EndlessHeading,
                Section.DAYS => DaysHeading,
                _ => Heading,
            };
        }

        int items = SizeCount * GeneratedPlay.endlessLevels.Count;
        if (endlessLabels.Length != items)
        {
            endlessLabels = new string[items];
        }
        for (int i = 0; i < items; i++)
        {
            (int side, DifficultyLevel level) = EndlessItem(i);
            endlessLabels[i] = EndlessTileText(side, records.TallyOf(side, level.Value));
        }

        // Every day from the first launch, and never fewer than the least shown; labelled anew only
        // when the days change.
        DateOnly first = records.FirstDay(today), least = today.AddDays(1 - LeastDaysShown), most = today.AddDays(1 - MostDaysShown);
        first = first < least ? first : least;
        first = first > most ? first : most;
        if (first != firstDayShown || today != labelledToday || dayLabels.Length == 0)
        {
            (firstDayShown, labelledToday) = (first, today);
            dayLabels = new string[today.DayNumber - first.DayNumber + 1];
            for (int i = 0; i < dayLabels.Length; i++)
            {
                dayLabels[i] = DayTileText(DayOf(i), today);
            }
        }
    }

    // The selection in the section shown: the puzzle played when it is one of the section's, else
    // today among the days, the last level's sizes, or the pack's current puzzle.
    private void SelectInSection()
    {
        GeneratedEntry? current = generatedPlay?.Current;
        switch (Shown)
        {
            case Section.ENDLESS:
                int level = current is { IsDaily: false } ? LevelIndexOf(current.level) : -1;
                if (level >= 0)
                {
                    endlessLevelShown = level;
                }
                int side = current is { IsDaily: false } ? IndexOfSide(current.side) : -1;
                Selected = endlessLevelShown * SizeCount + Math.Max(0, level >= 0 ? side : 0);
                break;
            case Section.DAYS:
                int last = ItemCount - 1;
                Selected = current is { IsDaily: true } && GeneratedRecords.TryParseDay(current.date, out DateOnly day)
                    ? Math.Clamp(day.DayNumber - firstDayShown.DayNumber, 0, last)
                    : last;
                break;
            default:
                Selected = Math.Clamp(CurrentIndex >= 0 ? CurrentIndex : SaveData.FirstPuzzleNotCompleted, 0, Math.Max(0, PuzzleCount - 1));
                break;
        }
    }

    private static int IndexOfSide(int side)
    {
        for (int i = 0; i < SizeCount; i++)
        {
            if (GeneratedPlay.endlessSides[i] == side)
            {
                return i;
            }
        }
        return -1;
    }

    private static int LevelIndexOf(int level)
    {
        for (int i = 0; i < GeneratedPlay.endlessLevels.Count; i++)
        {
            if (GeneratedPlay.endlessLevels[i].Value == level)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// T plays today's puzzle; P shows the past days and E the sizes of endless play, and on its own
    /// page plays the one selected; Backspace goes back to the pack's tiles; Ctrl+C copies the code
    /// of the puzzle played and Ctrl+V plays a copied one. True when the screen closed.
    /// </summary>
    private bool ReadEntryKeys()
    {
        if (ReadCodeKeys())
        {
            return true;
        }
        if (!HasEntries)
        {
            return false;
        }
        bool days = Keyboard.WasPressed(GameKeys.PastDays), endless = Keyboard.WasPressed(GameKeys.Endless);
        if ((days && DaysShown) || (endless && EndlessShown))
        {
            Choose(Selected);
            return !IsOpen;
        }
        if (Keyboard.WasPressed(GameKeys.Pack) && Shown != Section.PACK)
        {
            ShowSection(Section.PACK);
            return false;
        }
        return ActOnEntries(Keyboard.WasPressed(GameKeys.Today), days, endless);
    }

    private bool ReadCodeKeys()
    {
        if (puzzleCodes is null)
        {
            return false;
        }
        if (Keyboard.WasPressed(GameKeys.CopyCode))
        {
            ShowCode(puzzleCodes.Copy());
        }
        else if (Keyboard.WasPressed(GameKeys.PlayCode))
        {
            if (puzzleCodes.PlayFromClipboard(out string message))
            {
                globalAudioSource?.PlayLevelCounterSound(true, true);
                Close();
                return true;
            }
            ShowCode(message);
        }
        return false;
    }

    // The code of the puzzle played, or a message in its place until the screen closes.
    private void ShowCode(string? message)
    {
        if (codeLabel is null)
        {
            return;
        }
        codeLabel.Text = message
            ?? (puzzleCodes?.CurrentCode is { } code ? "Code " + code + ": Ctrl+C copies it\nCtrl+V plays a copied code" : "");
    }

    // An entry's plate shows its section, or the pack again from its own section.
    private bool ActOnEntries(bool today, bool days, bool endless)
    {
        if (!HasEntries)
        {
            return false;
        }
        if (today)
        {
            if (generatedPlay!.PlayToday())
            {
                globalAudioSource?.PlayLevelCounterSound(true, true);
            }
            Close();
            return true;
        }
        if (days)
        {
            ShowSection(DaysShown ? Section.PACK : Section.DAYS);
        }
        else if (endless)
        {
            ShowSection(EndlessShown ? Section.PACK : Section.ENDLESS);
        }
        return false;
    }

    private void ShowSection(Section section)
    {
        Shown = section;
        RelabelEntries();
        SelectInSection();
        laidOutFor = default; // laid out afresh for the other grid
        shownRecord = (int.MinValue, int.MinValue, -1);
        Refresh();
    }

    private void ChooseGenerated(int index)
    {
        if (generatedPlay is null || index < 0 || index >= ItemCount)
        {
            return;
        }
        bool moved;
        if (EndlessShown)
        {
            (int side, DifficultyLevel level) = EndlessItem(index);
            moved = generatedPlay.PlayEndless(side, level);
        }
        else
        {
            moved = generatedPlay.PlayDay(DayOf(index));
        }
        if (moved)
        {
            globalAudioSource?.PlayLevelCounterSound(true, true);
        }
        Close();
    }

    private TileMarks EndlessMarksOf(int index)
    {
        (int side, DifficultyLevel level) = EndlessItem(index);
        TileMarks marks = generatedPlay?.Records.TallyOf(side, level.Value) is { solved: > 0 } ? TileMarks.SOLVED : TileMarks.NONE;
        return generatedPlay?.Current is { IsDaily: false } current && current.side == side && current.level == level.Value
            ? marks | TileMarks.CURRENT : marks;
    }

    // Solved days filled, today ringed until it is solved, the day played with its dot.
    private TileMarks DayMarksOf(int index)
    {
        if (generatedPlay is null)
        {
            return TileMarks.NONE;
        }
        DateOnly day = DayOf(index);
        TileMarks marks = generatedPlay.Records.IsSolved(day) ? TileMarks.SOLVED
            : day == generatedPlay.Today ? TileMarks.FIRST_UNSOLVED
            : TileMarks.NONE;
        return generatedPlay.Current is { IsDaily: true } current && current.date == GeneratedRecords.DayText(day) ? marks | TileMarks.CURRENT : marks;
    }

    // What the page label says: the level of a page of sizes, the first and last day of a page of days.
    private string PageLabelText()
    {
        string pages = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        if (EndlessShown)
        {
            return GeneratedPlay.endlessLevelNames[Math.Clamp(Page, 0, GeneratedPlay.endlessLevelNames.Count - 1)] + " (" + pages + ")";
        }
        if (DaysShown && ItemCount > 0)
        {
            int first = Page * PageSize, last = Math.Min(ItemCount, first + PageSize) - 1;
            return DailyPuzzles.Label(DayOf(first)) + " to " + DailyPuzzles.Label(DayOf(last));
        }
        return pages;
    }

    // Three plates side by side from left to right.
    private void LayOutEntries(float left, float right, float y, float height)
    {
        if (!HasEntries)
        {
            return;
        }
        float room = MathF.Max(0.03f, right - left - 2f * EntryGap), plate = height * EntryHeightShare;
        float today = room * TodayShare, days = room * DaysShare, endless = room - today - days;
        PlaceEntry(todayButton!, todayText!, new Vector2(left + today / 2f, y), new Vector2(today, plate));
        PlaceEntry(daysButton!, daysText!, new Vector2(left + today + EntryGap + days / 2f, y), new Vector2(days, plate));
        PlaceEntry(endlessButton!, endlessText!, new Vector2(right - endless / 2f, y), new Vector2(endless, plate));
    }

    private static void PlaceEntry(UIButton button, UIText text, Vector2 at, Vector2 size)
    {
        UIRect rect = RectOf(button);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        text.FontSize = EntryTextSize;
    }

    // As tiles: a faint plate under the interface colour's text, and today's filled once it is solved.
    private void PaintEntries(Color ink)
    {
        PaintEntry(todayPlate, todayText, ink, shownColors.Paper, todaySolved);
        PaintEntry(daysPlate, daysText, ink, shownColors.Paper, false);
        PaintEntry(endlessPlate, endlessText, ink, shownColors.Paper, false);
        if (codeLabel is not null)
        {
            codeLabel.Color = ink.WithAlpha(0.7f);
        }
    }

    private static void PaintEntry(UIImage? plate, UIText? text, Color ink, Color paper, bool solved)
    {
        if (plate is not null)
        {
            plate.Color = ink.WithAlpha(solved ? 1f : OpenFill);
        }
        if (text is not null)
        {
            text.Color = solved ? paper.WithAlpha(1f) : ink;
        }
    }
}
