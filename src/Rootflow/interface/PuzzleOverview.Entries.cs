using System.Globalization;
using System.Numerics;
using General;
using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

// The entries beyond the pack: today's puzzle, and endless play with its sizes shown as tiles.
public sealed partial class PuzzleOverview
{
    public const string todayKey = "t";
    public const string endlessKey = "e";

    /// <summary>The sizes of endless play: a page of three by three.</summary>
    public static readonly (int Columns, int Rows) EndlessGrid = (3, 3);

    /// <summary>The daily and endless puzzles; without it the screen shows the pack alone.</summary>
    public GeneratedPlay? generatedPlay;

    /// <summary>The two entries above the tiles, each a button with a plate and two lines of text.</summary>
    public UIButton? todayButton;
    public UIImage? todayPlate;
    public UIText? todayText;
    public UIButton? endlessButton;
    public UIImage? endlessPlate;
    public UIText? endlessText;

    // The three lines of a size's tile are smaller than a puzzle's number.
    private const float EndlessNumberShare = 0.14f;

    // The current size's dot, under the three lines near the tile's edge.
    private const float EndlessMarkShare = 0.07f;
    private const float EndlessMarkBelow = 0.375f;
    private const float EntryTextSize = 0.18f;
    private const float EntryGap = 0.2f;
    private const float EntryHeightShare = 0.82f;
    private const float HeadingWidthBesideEntries = 2.6f;

    private string[] endlessLabels = Array.Empty<string>();
    private bool todayClicked;
    private bool todaySolved;
    private bool endlessClicked;

    /// <summary>Whether the tiles show the sizes of endless play rather than the pack.</summary>
    public bool EndlessShown { get; private set; }

    private bool HasEntries => generatedPlay is not null && todayButton is not null && endlessButton is not null;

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
        if (endlessButton is not null)
        {
            endlessButton.Clicked += () => endlessClicked = true;
        }
        SetEntriesShown(HasEntries);
    }

    private void SetEntriesShown(bool shown)
    {
        todayButton?.SceneObject?.SetActive(shown);
        endlessButton?.SceneObject?.SetActive(shown);
    }

    // At each opening: the pack's tiles, or the sizes while an endless puzzle is played, and the entries' texts as they are now.
    private void OpenEntries()
    {
        bool endless = generatedPlay?.Current is { IsDaily: false };
        EndlessShown = endless && HasEntries;
        if (EndlessShown)
        {
            Selected = Math.Max(0, IndexOfSide(generatedPlay!.Current!.side));
        }
        RelabelEntries();
    }

    private void RelabelEntries()
    {
        if (!HasEntries)
        {
            return;
        }
        GeneratedRecords records = generatedPlay!.Records;
        todaySolved = records.IsSolved(generatedPlay.Today);
        todayText!.Text = TodayEntryText(generatedPlay.Today, records);
        endlessText!.Text = EndlessShown
            ? "The pack\n" + PuzzleCount.ToString(CultureInfo.InvariantCulture) + " puzzles"
            : "Endless\n" + GeneratedPlay.SizeLabel(GeneratedPlay.endlessSides[0]) + " to " + GeneratedPlay.SizeLabel(GeneratedPlay.endlessSides[^1]);
        if (heading is not null)
        {
            heading.Text = EndlessShown ? EndlessHeading : Heading;
        }
        IReadOnlyList<int> sides = GeneratedPlay.endlessSides;
        if (endlessLabels.Length != sides.Count)
        {
            endlessLabels = new string[sides.Count];
        }
        for (int i = 0; i < sides.Count; i++)
        {
            endlessLabels[i] = EndlessTileText(sides[i], records.TallyOf(sides[i]));
        }
    }

    private static int IndexOfSide(int side)
    {
        for (int i = 0; i < GeneratedPlay.endlessSides.Count; i++)
        {
            if (GeneratedPlay.endlessSides[i] == side)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>T plays today's puzzle, E shows the sizes of endless play or the pack again; true when the screen closed.</summary>
    private bool ReadEntryKeys() => HasEntries && ActOnEntries(Keyboard.WasPressed(todayKey), Keyboard.WasPressed(endlessKey));

    private bool ActOnEntries(bool today, bool endless)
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
        if (endless)
        {
            ShowEndless(!EndlessShown);
        }
        return false;
    }

    private void ShowEndless(bool shown)
    {
        EndlessShown = shown;
        Selected = shown ? Math.Max(0, generatedPlay?.Current is { IsDaily: false } c ? IndexOfSide(c.side) : 0)
            : Math.Clamp(CurrentIndex >= 0 ? CurrentIndex : SaveData.FirstPuzzleNotCompleted, 0, Math.Max(0, PuzzleCount - 1));
        RelabelEntries();
        laidOutFor = default; // laid out afresh for the other grid
        shownRecord = (int.MinValue, int.MinValue, -1);
        Refresh();
    }

    private void ChooseEndless(int index)
    {
        if (generatedPlay is null || index < 0 || index >= GeneratedPlay.endlessSides.Count)
        {
            return;
        }
        if (generatedPlay.PlayEndless(GeneratedPlay.endlessSides[index]))
        {
            globalAudioSource?.PlayLevelCounterSound(true, true);
        }
        Close();
    }

    private TileMarks EndlessMarksOf(int index)
    {
        int side = GeneratedPlay.endlessSides[index];
        TileMarks marks = generatedPlay?.Records.TallyOf(side) is { solved: > 0 } ? TileMarks.SOLVED : TileMarks.NONE;
        return generatedPlay?.Current is { IsDaily: false } current && current.side == side ? marks | TileMarks.CURRENT : marks;
    }

    // Two plates side by side from left to right.
    private void LayOutEntries(float left, float right, float y, float height)
    {
        if (!HasEntries)
        {
            return;
        }
        float width = MathF.Max(0.01f, (right - left - EntryGap) / 2f);
        PlaceEntry(todayButton!, todayText!, new Vector2(left + width / 2f, y), new Vector2(width, height * EntryHeightShare));
        PlaceEntry(endlessButton!, endlessText!, new Vector2(right - width / 2f, y), new Vector2(width, height * EntryHeightShare));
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
        PaintEntry(endlessPlate, endlessText, ink, shownColors.Paper, false);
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
