using System.Globalization;
using System.Numerics;
using Audio;
using General;
using Player;
using Puzzles;
using Rootflow.Platform;
using Storage;

namespace UI;

// How the overview shows itself: the page's tiles and their marks, the colours, the layout.
public sealed partial class PuzzleOverview
{
    private (int Columns, int Rows) GridFor(Vector2 size) =>
        Shown == Section.ENDLESS ? EndlessGrid : size.X <= size.Y ? TallGrid : uiManager?.IsWideArrangement == true ? WideGrid : TurnedGrid;

    private void ShowPage(int page)
    {
        int count = ItemCount;
        string[] shown = Labels;
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (int slot = 0; slot < tiles.Count; slot++)
        {
            Tile tile = tiles[slot];
            int index = Page * PageSize + slot;
            bool used = slot < PageSize && index < count && index < shown.Length;
            tile.Rect.Transform.SceneObject.SetActive(used);
            if (used)
            {
                tile.Number.Text = shown[index];
            }
            tile.PuzzleIndex = used ? index : -1;
        }
        if (pageLabel is not null && (labelledPage != Page || labelledPageCount != PageCount || labelledSection != Shown))
        {
            labelledPage = Page;
            labelledPageCount = PageCount;
            labelledSection = Shown;
            pageLabel.Text = PageLabelText();
        }
        if (previousPage is not null)
        {
            previousPage.Interactable = Page > 0;
        }
        if (nextPage is not null)
        {
            nextPage.Interactable = Page < PageCount - 1;
        }
        MarkTiles();
        PlaceSelection();
    }

    private void MarkTiles()
    {
        int current = CurrentIndex, highest = SaveData.HighestPuzzleCompleted;
        foreach (Tile tile in tiles)
        {
            if (tile.PuzzleIndex < 0)
            {
                continue;
            }
            tile.Marks = Shown switch
            {
                Section.ENDLESS => EndlessMarksOf(tile.PuzzleIndex),
                Section.DAYS => DayMarksOf(tile.PuzzleIndex),
                _ => MarksOf(tile.PuzzleIndex, current, highest),
            };
            tile.Ring.Transform.SceneObject.SetActive((tile.Marks & TileMarks.FIRST_UNSOLVED) != 0);
            tile.CurrentMark.Transform.SceneObject.SetActive((tile.Marks & TileMarks.CURRENT) != 0);
        }
        Paint();
    }

    // Solved tiles are filled with the interface colour and carry their number in the background
    // colour; the others are outlines of it, the locked ones faint.
    private void Paint()
    {
        (Color ink, Color paper, Color accent) = shownColors;
        if (backdrop is not null)
        {
            backdrop.Color = paper.WithAlpha(1f);
        }
        if (heading is not null)
        {
            heading.Color = ink;
        }
        if (pageLabel is not null)
        {
            pageLabel.Color = ink.WithAlpha(0.7f);
        }
        PaintButton(previousPage, ink);
        PaintButton(nextPage, ink);
        PaintButton(closeButton, ink);
        PaintEntries(ink);
        if (selection is not null)
        {
            selection.Color = ink;
        }
        foreach (Tile tile in tiles)
        {
            if (tile.PuzzleIndex < 0)
            {
                continue;
            }
            bool solved = (tile.Marks & TileMarks.SOLVED) != 0, locked = (tile.Marks & TileMarks.LOCKED) != 0;
            // Solved is tested first, so a tile marked both solved and locked is painted as
            // solved.
            tile.Fill.Color = ink.WithAlpha(solved ? 1f : locked ? LockedFill : OpenFill);
            Color number = solved ? paper.WithAlpha(1f) : locked ? ink.WithAlpha(LockedInk) : ink;
            tile.Number.Color = number;
            // Shares the number's colour, so it also stands out on a solved tile's solid fill.
            tile.CurrentMark.Color = number;
            tile.Ring.Color = accent.WithAlpha(1f);
        }
    }

    private static void PaintButton(UIButton? button, Color ink)
    {
        if (button?.SceneObject?.GetComponent<UIImage>() is { } image)
        {
            image.Color = ink.WithAlpha(button.Interactable ? 1f : DisabledButton);
        }
    }

    private void PlaceSelection()
    {
        if (selection is null)
        {
            return;
        }
        // Falls outside 0 to PageSize - 1 when the selected item is on another page: with 20 to a
        // page, item 45 seen from page 1 gives 25, and the selection is hidden.
        int slot = Selected - Page * PageSize;
        bool shown = (SelectionShown || pressing) && slot >= 0 && slot < PageSize && slot < tiles.Count && tiles[slot].PuzzleIndex >= 0;
        selection.Transform.SceneObject.SetActive(shown);
        if (shown)
        {
            // Copies the tile's position as it is now, so after tiles move this has to run again;
            // LayOut changes only the selection's size.
            RectOf(selection).AnchoredPosition = tiles[slot].Rect.AnchoredPosition;
        }
    }

    // Every part of the screen is made with a rectangle of its own by the composition root.
    private static UIRect RectOf(Component part) =>
        part.Transform.SceneObject.GetComponent<UIRect>() ?? throw new InvalidOperationException(part.GetType().Name + " without a rectangle");

    // The page in the middle of the view: a bar with the heading and the close button above the
    // tiles, one with the page buttons and the page's number below them, all as wide as the tiles.
    // The entries beyond the pack have a bar of their own under the heading on a tall screen, and
    // share the heading's bar on a wide one, where height is short.
    private void LayOut(Vector2 size)
    {
        laidOutFor = size;
        // The sizes' page is narrow: its entries keep a bar of their own.
        bool entriesInBar = size.X > size.Y && !EndlessShown;
        float entries = HasEntries && !entriesInBar ? BarHeight : 0f;
        // Height is short in a wide view: the code shares the page's bar there, as the entries share
        // the heading's, and has a line of its own under it on a tall one and under the narrow sizes.
        bool codeInBar = entriesInBar;
        float code = codeLabel is null || codeInBar ? 0f : CodeLineHeight;
        float pitch = MathF.Min((size.X - 2f * Margin) / grid.Columns, (size.Y - 2f * Margin - 2f * BarHeight - entries - code) / grid.Rows);
        pitch = MathF.Max(pitch, 0.01f);
        float gridWidth = grid.Columns * pitch, gridHeight = grid.Rows * pitch;
        // The tiles' outer edges: the bars line up with them.
        float edge = gridWidth / 2f - (1f - TileShare) * pitch / 2f;
        float gridTop = gridHeight / 2f - entries / 2f + code / 2f;
        float barY = gridTop + entries + BarHeight / 2f;
        float bottomY = gridTop - gridHeight - BarHeight / 2f;
        float headingWidth = HasEntries && entriesInBar ? MathF.Min(HeadingWidthBesideEntries, edge) : 2f * edge - ButtonSize;
        if (entriesInBar)
        {
            LayOutEntries(-edge + headingWidth, edge - ButtonSize - EntryGap, barY, BarHeight);
        }
        else
        {
            LayOutEntries(-edge, edge, gridTop + entries / 2f, entries);
        }

        for (int slot = 0; slot < tiles.Count; slot++)
        {
            Tile tile = tiles[slot];
            int column = slot % grid.Columns, row = slot / grid.Columns;
            tile.Rect.SizeDelta = new Vector2(TileShare * pitch, TileShare * pitch);
            tile.Rect.AnchoredPosition = new Vector2(-gridWidth / 2f + (column + 0.5f) * pitch, gridTop - (row + 0.5f) * pitch);
            tile.Number.FontSize = Shown switch
            {
                Section.ENDLESS => EndlessNumberShare,
                Section.DAYS => DayNumberShare,
                _ => NumberShare,
            } * pitch;
            UIRect mark = RectOf(tile.CurrentMark);
            // Under the lines of a size or a day, near the tile's edge; under a pack number, closer.
            bool lines = Shown != Section.PACK;
            float markSize = (lines ? EndlessMarkShare : CurrentMarkShare) * pitch;
            mark.SizeDelta = new Vector2(markSize, markSize);
            mark.AnchoredPosition = new Vector2(0f, -(lines ? EndlessMarkBelow : CurrentMarkBelow) * pitch);
        }
        if (selection is not null)
        {
            RectOf(selection).SizeDelta = new Vector2(SelectionShare * pitch, SelectionShare * pitch);
        }
        if (heading is not null)
        {
            heading.FontSize = HeadingSize;
            heading.Alignment = TextAlignment.Left;
            RectOf(heading).SizeDelta = new Vector2(headingWidth, BarHeight);
            RectOf(heading).AnchoredPosition = new Vector2(-edge + headingWidth / 2f, barY);
        }
        Place(closeButton?.Rect, new Vector2(edge - ButtonSize / 2f, barY), ButtonSize);
        Place(previousPage?.Rect, new Vector2(-edge + ButtonSize / 2f, bottomY), ButtonSize);
        Place(nextPage?.Rect, new Vector2(edge - ButtonSize / 2f, bottomY), ButtonSize);
        float between = MathF.Max(0f, 2f * edge - 2f * ButtonSize);
        float labelWidth = codeInBar && codeLabel is not null ? between / 2f : between;
        if (pageLabel is not null)
        {
            pageLabel.FontSize = Shown == Section.PACK ? PageLabelSize : LongPageLabelSize;
            RectOf(pageLabel).SizeDelta = new Vector2(labelWidth, BarHeight);
            RectOf(pageLabel).AnchoredPosition = new Vector2(codeInBar ? -edge + ButtonSize + labelWidth / 2f : 0f, bottomY);
        }
        if (codeLabel is not null)
        {
            codeLabel.FontSize = CodeTextSize;
            RectOf(codeLabel).SizeDelta = codeInBar ? new Vector2(labelWidth, BarHeight) : new Vector2(2f * edge, CodeLineHeight);
            RectOf(codeLabel).AnchoredPosition = codeInBar
                ? new Vector2(edge - ButtonSize - labelWidth / 2f, bottomY)
                : new Vector2(0f, bottomY - BarHeight / 2f - CodeLineHeight / 2f);
        }
        view.ApplyLayout();
    }

    private static void Place(UIRect? rect, Vector2 at, float side)
    {
        if (rect is not null)
        {
            rect.SizeDelta = new Vector2(side, side);
            rect.AnchoredPosition = at;
        }
    }
}
