using System.Globalization;
using System.Numerics;
using Audio;
using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

/// <summary>
/// The whole pack at a glance: the puzzles as numbered tiles in pages, over the game. Solved
/// puzzles are filled, the first unsolved one is ringed, those the player cannot reach yet are
/// faint, and the puzzle being played carries a dot. Choosing a tile moves there through the
/// switcher, so its rules, its cover fade and the counter apply, and closes the screen. It opens
/// on the page of the current puzzle.
/// <para>
/// While it is open it has the keys, and a catcher over the whole view takes the pointer, so
/// neither the board nor a button below sees a press meant for the screen. Keys: the arrows (or
/// WASD) move the selection through the puzzles in order, across pages at the edges; Enter or
/// Space chooses; Page Up and Page Down turn pages, Home and End go to the first and last;
/// Escape closes; L or Tab opens and closes it.
/// </para>
/// <para>
/// Above the tiles, three entries lead beyond the pack: today's puzzle with the streak of solved
/// days (T); the past days (P), every day since the first launch as a tile, solved ones filled;
/// and endless play (E), which shows the sizes as tiles with their tallies and best times, a
/// page for each level. P or E on its own page plays the tile selected, and Backspace or the
/// entry, which then names the pack, shows the pack's tiles again, which lead back to the pack.
/// The line under the tiles gives the code of the puzzle played: Ctrl+C copies it, and Ctrl+V
/// plays the code on the clipboard.
/// </para>
/// </summary>
public sealed partial class PuzzleOverview : Component
{

    public const string Heading = "Puzzles";
    public const string EndlessHeading = "Endless";

    /// <summary>What a tile shows of its puzzle.</summary>
    [Flags]
    public enum TileMarks
    {
        NONE = 0,
        SOLVED = 1,

        /// <summary>The first puzzle not yet solved: as far forward as the player may go.</summary>
        FIRST_UNSOLVED = 2,

        /// <summary>Beyond the first unsolved puzzle, while the pack is not completed.</summary>
        LOCKED = 4,

        /// <summary>The puzzle the switcher has chosen.</summary>
        CURRENT = 8,
    }

    /// <summary>One tile's parts; the composition root makes them, the overview fills them in.</summary>
    public sealed class Tile
    {
        public UIRect Rect = null!; // set by the composition root, as the five below
        public UIButton Button = null!;
        public UIImage Fill = null!;

        /// <summary>The first unsolved puzzle's ring.</summary>
        public UIImage Ring = null!;
        public UIText Number = null!;

        /// <summary>The dot of the current puzzle.</summary>
        public UIImage CurrentMark = null!;

        /// <summary>The puzzle shown, or −1 for a tile not used on this page.</summary>
        public int PuzzleIndex { get; internal set; } = -1;

        public TileMarks Marks { get; internal set; }
    }

    /// <summary>Columns and rows of a page: on a tall screen, on a phone turned on its side, and in a wide window.</summary>
    public static readonly (int Columns, int Rows) TallGrid = (5, 7);
    public static readonly (int Columns, int Rows) TurnedGrid = (9, 5);
    public static readonly (int Columns, int Rows) WideGrid = (10, 6);

    /// <summary>The tiles of the largest page: as many as the composition root makes.</summary>
    public const int MostTilesOnAPage = 60;

    public PuzzleSwitcher puzzleSwitcher = null!; // set by the composition root, as the references down to the tiles
    public PlayManager playManager = null!;

    /// <summary>The rectangle over the camera's view that holds the screen.</summary>
    public UIRect view = null!;

    /// <summary>Shown while the screen is open: the backdrop, which catches the pointer, and all the rest.</summary>
    public SceneObject panel = null!;
    public UIGroup group = null!;
    public UIImage backdrop = null!;
    public UIText heading = null!;
    public UIText pageLabel = null!;
    public UIButton previousPage = null!;
    public UIButton nextPage = null!;
    public UIButton closeButton = null!;

    /// <summary>The ring around the selected tile.</summary>
    public UIImage selection = null!;
    public List<Tile> tiles = new();

    /// <summary>The interface colours; white on black when absent.</summary>
    public UIFader? uiFader;

    /// <summary>The colour set shown, whose next-button flash colour rings the first unsolved puzzle.</summary>
    public PuzzleLoader? puzzleLoader;

    /// <summary>Tells a wide window from a turned phone; a wide view counts as a turned phone without it.</summary>
    public UIManager? uiManager;

    /// <summary>Ticks as the counter's switch buttons make it tick; silent when absent.</summary>
    public GlobalAudioSource? globalAudioSource;

    /// <summary>The demo edition's end screen, over which the overview does not open; absent in a scene without one.</summary>
    public DemoScreen? demoScreen;

    // In units of the view's rectangle, which is ten units tall.
    private const float Margin = 0.4f;
    private const float BarHeight = 1.1f;
    private const float ButtonSize = 0.8f;
    private const float HeadingSize = 0.42f;
    private const float PageLabelSize = 0.32f;

    // Shares of the distance between tiles: the tile, its number's size, the selection ring and the current puzzle's dot.
    private const float TileShare = 0.86f;
    private const float NumberShare = 0.29f;
    private const float SelectionShare = 1.06f;
    private const float CurrentMarkShare = 0.11f;

    // How far below the middle of its tile the current puzzle's dot sits, under the number.
    private const float CurrentMarkBelow = 0.32f;

    // How strongly each kind of tile shows the interface colour.
    private const float OpenFill = 0.14f;
    private const float LockedFill = 0.06f;
    private const float LockedInk = 0.38f;
    private const float DisabledButton = 0.25f;

    private string[] labels = Array.Empty<string>();
    private (int Columns, int Rows) grid = TallGrid;
    private Vector2 laidOutFor;
    private (int Highest, int Current, int Count) shownRecord = (int.MinValue, int.MinValue, -1);
    private (Color Ink, Color Paper, Color Accent) shownColors;
    private int labelledPage = -1;
    private int labelledPageCount = -1;
    private Section labelledSection;
    private bool keysHeldAtUpdate;
    private bool keysFreeAtUpdate;
    private Vector2 lastMousePosition;
    private bool pressing;

    // Pointer actions, caught when the toolkit reports them and carried out after all updates.
    private int clickedTile = -1;
    private int clickedPageTurn;
    private bool closeClicked;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The selected puzzle: the one Enter chooses. The page shown is always the one holding it.</summary>
    public int Selected { get; private set; }

    /// <summary>Whether the selection's ring is drawn: once a key moves it, until the pointer moves.</summary>
    public bool SelectionShown { get; private set; }

    public int Page { get; private set; }

    public int Columns => grid.Columns;

    public int Rows => grid.Rows;

    public int PageSize => grid.Columns * grid.Rows;

    public int PageCount => Math.Max(1, (ItemCount + PageSize - 1) / PageSize);

    public IReadOnlyList<Tile> Tiles => tiles;

    private int PuzzleCount => playManager?.Puzzles.Count ?? 0;

    // What the tiles show: the pack's puzzles, the past days, or the sizes of endless play at each level.
    private int ItemCount => Shown switch
    {
        Section.ENDLESS => endlessLabels.Length,
        Section.DAYS => dayLabels.Length,
        _ => PuzzleCount,
    };

    private string[] Labels => Shown switch
    {
        Section.ENDLESS => endlessLabels,
        Section.DAYS => dayLabels,
        _ => labels,
    };

    private int CurrentIndex => puzzleSwitcher?.CurrentIndex ?? -1;

    /// <summary>
    /// What a puzzle's tile shows for a record. Forward the player may go as far as the first
    /// puzzle not yet solved (the switcher's single steps stop there), so every puzzle beyond it
    /// is locked; once the whole pack is solved, none is.
    /// </summary>
    public static TileMarks MarksOf(int index, int current, int highestCompleted)
    {
        TileMarks marks = index <= highestCompleted ? TileMarks.SOLVED
            : index == highestCompleted + 1 ? TileMarks.FIRST_UNSOLVED
            : TileMarks.LOCKED;
        return index == current ? marks | TileMarks.CURRENT : marks;
    }

    public override void Awake()
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            int slot = i;
            tiles[i].Button.Clicked += () => clickedTile = slot;
        }
        if (previousPage is not null)
        {
            previousPage.Clicked += () => clickedPageTurn = -1;
        }
        if (nextPage is not null)
        {
            nextPage.Clicked += () => clickedPageTurn = 1;
        }
        if (closeButton is not null)
        {
            closeButton.Clicked += () => closeClicked = true;
        }
        if (heading is not null)
        {
            heading.Text = Heading;
        }
        AwakeEntries();
        panel?.SetActive(false);
    }

    /// <summary>Opens on the page of the current puzzle, with the current puzzle selected.</summary>
    public void Open()
    {
        if (IsOpen || panel is null || demoScreen is { IsShowing: true })
        {
            return;
        }
        int count = PuzzleCount;
        if (labels.Length != count)
        {
            labels = new string[count];
            for (int i = 0; i < count; i++)
            {
                // The number the level counter shows for the puzzle.
                labels[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        int current = CurrentIndex;
        Selected = current >= 0 && current < count ? current : Math.Clamp(SaveData.FirstPuzzleNotCompleted, 0, Math.Max(0, count - 1));
        OpenEntries();
        SelectionShown = pressing = false;
        ForgetClicks();
        lastMousePosition = Pointer.MousePosition;
        panel.SetActive(true);
        Runtime.KeyFocus.Take(this);
        laidOutFor = default; // laid out afresh for the view as it is now
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        panel.SetActive(false);
        Runtime.KeyFocus.Release(this);
        ForgetClicks();
    }

    // Another screen may take the keys or give them back in its own step after all updates, so
    // what counts is who had them when this frame's updates ran: a key that closes a list opened
    // over this screen does not reach this screen too.
    public override void Update()
    {
        keysHeldAtUpdate = Runtime.KeyFocus.IsHeldBy(this);
        keysFreeAtUpdate = Runtime.KeyFocus.IsFree;
    }

    // After all updates: the board and the other key readers have seen the keys held all frame,
    // even in the frame that closes the screen.
    public override void LateUpdate()
    {
        if (!IsOpen)
        {
            if (keysFreeAtUpdate && Runtime.KeyFocus.IsFree && Keyboard.WasPressed(GameKeys.Overview))
            {
                Open();
                SelectionShown = IsOpen;
                PlaceSelection();
            }
            return;
        }
        // Something opened over the screen has the pointer too: the buttons let it through.
        bool onTop = Runtime.KeyFocus.IsHeldBy(this);
        if (group is not null)
        {
            group.Interactable = onTop;
        }
        if (onTop && keysHeldAtUpdate && ReadKeys())
        {
            return;
        }
        if (ActOnClicks())
        {
            return;
        }
        FollowPointer();
        Refresh();
    }

    /// <summary>Carries out this frame's keys; true when they closed the screen.</summary>
    private bool ReadKeys()
    {
        if (Keyboard.WasPressed(GameKeys.Close) || Keyboard.WasPressed(GameKeys.Overview))
        {
            Close();
            return true;
        }
        if (Keyboard.WasPressed(GameKeys.Press))
        {
            Choose(Selected);
            if (!IsOpen)
            {
                return true;
            }
        }
        if (ReadEntryKeys())
        {
            return true;
        }
        int step = 0;
        step -= Keyboard.WasPressed(GameKeys.Left) ? 1 : 0;
        step += Keyboard.WasPressed(GameKeys.Right) ? 1 : 0;
        step -= Keyboard.WasPressed(GameKeys.Up) ? Columns : 0;
        step += Keyboard.WasPressed(GameKeys.Down) ? Columns : 0;
        bool moved = step != 0;
        if (moved)
        {
            Select(Selected + step);
        }
        bool previous = Keyboard.WasPressed(GameKeys.PreviousPage), next = Keyboard.WasPressed(GameKeys.NextPage);
        bool first = Keyboard.WasPressed(GameKeys.FirstPage), last = Keyboard.WasPressed(GameKeys.LastPage);
        if (previous || next || first || last)
        {
            int pages = previous ? -1 : next ? 1 : first ? -Page : PageCount - 1 - Page;
            TurnPages(pages);
            moved = true;
        }
        if (moved)
        {
            SelectionShown = true;
            PlaceSelection();
        }
        return false;
    }

    /// <summary>Carries out the clicks the toolkit reported this frame; true when they closed the screen.</summary>
    private bool ActOnClicks()
    {
        int tile = clickedTile, turn = clickedPageTurn;
        bool close = closeClicked;
        (bool today, bool days, bool endless) = (todayClicked, daysClicked, endlessClicked);
        ForgetClicks();
        if (close)
        {
            Close();
            return true;
        }
        if (ActOnEntries(today, days, endless))
        {
            return true;
        }
        if (tile >= 0 && tile < tiles.Count && tiles[tile].PuzzleIndex >= 0)
        {
            Choose(tiles[tile].PuzzleIndex);
            if (!IsOpen)
            {
                return true;
            }
        }
        if (turn != 0)
        {
            TurnPages(turn);
        }
        return false;
    }

    private void ForgetClicks()
    {
        clickedTile = -1;
        clickedPageTurn = 0;
        closeClicked = false;
        todayClicked = daysClicked = endlessClicked = false;
    }

    // A tile held down takes the selection and shows its ring; a mouse that moves hides the ring the keys showed.
    private void FollowPointer()
    {
        bool moved = Pointer.MousePosition != lastMousePosition;
        if (moved)
        {
            lastMousePosition = Pointer.MousePosition;
            SelectionShown = false;
        }
        int pressed = -1;
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].PuzzleIndex >= 0 && tiles[i].Button.IsPressed)
            {
                pressed = tiles[i].PuzzleIndex;
            }
        }
        if (pressed >= 0 && pressed != Selected)
        {
            Select(pressed);
        }
        bool wasPressing = pressing;
        pressing = pressed >= 0;
        if (moved || pressing != wasPressing)
        {
            PlaceSelection();
        }
    }

    /// <summary>Plays the puzzle and closes, unless it is locked; the current puzzle just closes the screen.</summary>
    private void Choose(int index)
    {
        if (Shown != Section.PACK)
        {
            ChooseGenerated(index);
            return;
        }
        if (index < 0 || index >= PuzzleCount || (MarksOf(index, -1, SaveData.HighestPuzzleCompleted) & TileMarks.LOCKED) != 0)
        {
            return;
        }
        // From a generated puzzle, any open tile leads back to the pack.
        if (puzzleSwitcher?.MoveToPackPuzzle(index) == true)
        {
            globalAudioSource?.PlayLevelCounterSound(true, true);
        }
        Close();
    }

    private void Select(int index)
    {
        int count = ItemCount;
        if (count == 0)
        {
            return;
        }
        Selected = Math.Clamp(index, 0, count - 1);
        if (Selected / PageSize != Page)
        {
            ShowPage(Selected / PageSize);
        }
        PlaceSelection();
    }

    /// <summary>Turns by whole pages, the selection keeping its place on the page where the page has one.</summary>
    private void TurnPages(int pages)
    {
        int target = Page + pages;
        if (pages == 0 || target < 0 || target >= PageCount)
        {
            return;
        }
        Select(target * PageSize + Selected % PageSize);
    }

    // Whatever changed since the last frame: the view's size or shape, the record or the colours.
    private void Refresh()
    {
        if (view is null)
        {
            return;
        }
        (int Columns, int Rows) shape = GridFor(view.Size);
        if (view.Size != laidOutFor || shape != grid)
        {
            grid = shape;
            LayOut(view.Size);
            ShowPage(Selected / PageSize);
        }
        var record = (SaveData.HighestPuzzleCompleted, CurrentIndex, ItemCount);
        if (record != shownRecord)
        {
            if (record.ItemCount != shownRecord.Count)
            {
                ShowPage(Math.Min(Page, PageCount - 1));
            }
            shownRecord = record;
            MarkTiles();
        }
        (Color, Color, Color) colors = (
            uiFader?.CurrentUIColor ?? Color.White,
            uiFader?.CurrentBackgroundColor ?? Color.Black,
            puzzleLoader?.ColorConfig is { } set ? set.NextPuzzleButtonFlashColor : Color.White);
        if (colors != shownColors)
        {
            shownColors = colors;
            Paint();
        }
    }
}
