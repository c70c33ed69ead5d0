using System.Globalization;
using Puzzles;
using Rootflow.Composition;
using Rootflow.Platform;
using static Rootflow.PackTool.ColorScience;

namespace Rootflow.PackTool;

/// <summary>
/// The rules for the colour sets: enough sets, more root colours in each than any puzzle shown in it
/// has roots, every two root colours of a set (and each against the empty cell) apart enough for
/// normal, protanopic and deuteranopic eyes, digits legible on every cell they can stand on, the
/// outline of an unconnected cell plain on it, the keyboard's cursor plain on every colour it can
/// stand on, and hard edges that stand out from the background.
/// </summary>
internal static class ColorChecks
{
    public const int minSets = 8;

    /// <summary>Root colours every set has: more than the pack's largest root count, with room to spare.</summary>
    public const int minRootColors = 12;

    /// <summary>Least CIEDE2000 difference between two root colours, or a root colour and an empty cell.</summary>
    public const double minDifference = 10.0;

    /// <summary>Least WCAG contrast of digits on a root colour: the large-text level.</summary>
    public const double minDigitContrast = 3.0;

    /// <summary>Least WCAG contrast of digits on an empty cell, the plainest of the board's cells: the enhanced large-text level.</summary>
    public const double minDigitOnEmptyContrast = 4.5;

    /// <summary>Least WCAG contrast of the outline of an unconnected cell, pressed or hovered, on the empty cell: the level for shapes.</summary>
    public const double minOutlineContrast = 3.0;

    /// <summary>Least WCAG contrast of the keyboard cursor (its band or its rims) on every colour it can stand on, and of its band on its rims.</summary>
    public const double minCursorContrast = 3.0;

    /// <summary>Least CIEDE2000 difference of a hard edge from the background (the board's outline, the rims of holes) and from an empty cell.</summary>
    public const double minEdgeDifference = 12.0;

    /// <summary>What the colours file says about the pack: its problems, and the table's line on roots and colours.</summary>
    public sealed record Result(List<string> Problems, string? Fit);

    /// <summary>
    /// The problems of a colours file, read as the game reads it (a file the game would refuse is
    /// one problem), for a pack whose puzzle i has <paramref name="rootsPerPuzzle"/>[i] roots.
    /// </summary>
    public static Result Check(string colorsText, IReadOnlyList<int> rootsPerPuzzle)
    {
        ColorSetFile file;
        try
        {
            file = ColorSetFile.Parse(colorsText, GameContent.ColorsFile);
        }
        catch (ContentException e)
        {
            return new Result(new List<string> { e.Message }, null);
        }
        var problems = new List<string>();
        int packCount = rootsPerPuzzle.Count;
        if (file.Sets.Count < minSets)
        {
            problems.Add($"{file.Sets.Count} colour sets; at least {minSets} are needed");
        }
        else if ((packCount - 1) / file.PuzzlesPerColorConfiguration < file.Sets.Count - 1)
        {
            problems.Add($"with {file.PuzzlesPerColorConfiguration} puzzles per set the pack never reaches every set");
        }
        for (int i = 0; i < file.Sets.Count; i++)
        {
            problems.AddRange(CheckSet(NameOf(file, file.Sets[i]), file.Sets[i]));
        }
        if (file.Special is null)
        {
            problems.Add("no \"special\" set");
        }
        else
        {
            problems.AddRange(CheckSet(NameOf(file, file.Special), file.Special));
        }
        problems.AddRange(CheckRootsFit(file, rootsPerPuzzle));
        return new Result(problems, Fit(file, rootsPerPuzzle));
    }

    // Each puzzle is shown in one set; with fewer colours than roots two of its pipes would share one.
    private static IEnumerable<string> CheckRootsFit(ColorSetFile file, IReadOnlyList<int> rootsPerPuzzle)
    {
        for (int i = 0; i < rootsPerPuzzle.Count; i++)
        {
            ColorConfiguration? set = SetOf(file, i);
            int colors = set?.GetRootColors().Count ?? 0;
            if (set is not null && rootsPerPuzzle[i] > colors)
            {
                yield return $"puzzle {i} has {rootsPerPuzzle[i]} roots but its colour set {NameOf(file, set)} only {colors} root colours: pipes would share a colour";
            }
        }
    }

    // The table's line: the largest root count of a puzzle beside the smallest colour count of a set.
    private static string? Fit(ColorSetFile file, IReadOnlyList<int> rootsPerPuzzle)
    {
        List<ColorConfiguration> sets = file.Special is null ? file.Sets.ToList() : file.Sets.Append(file.Special).ToList();
        if (rootsPerPuzzle.Count == 0 || sets.Count == 0)
        {
            return null;
        }
        int most = rootsPerPuzzle.Max();
        int where = rootsPerPuzzle.ToList().IndexOf(most);
        ColorConfiguration fewest = sets.MinBy(s => s.GetRootColors().Count)!;
        return string.Create(CultureInfo.InvariantCulture,
            $"roots and colours: at most {most} roots in a puzzle ({where}), at least {fewest.GetRootColors().Count} root colours in a set ({NameOf(file, fewest)})");
    }

    private static ColorConfiguration? SetOf(ColorSetFile file, int puzzleIndex) =>
        PuzzleLoader.ColorConfigurationFor(puzzleIndex, file.Sets, file.Special, file.PuzzlesPerColorConfiguration);

    private static string NameOf(ColorSetFile file, ColorConfiguration set)
    {
        if (ReferenceEquals(set, file.Special))
        {
            return file.SpecialName ?? "special";
        }
        for (int i = 0; i < file.Sets.Count; i++)
        {
            if (ReferenceEquals(set, file.Sets[i]))
            {
                return file.SetNames[i] ?? $"sets[{i}]";
            }
        }
        return "a set";
    }

    public static IEnumerable<string> CheckSet(string name, ColorConfiguration set)
    {
        IReadOnlyList<ByteColor> roots = set.GetRootColors();
        if (roots.Count < minRootColors)
        {
            yield return $"{name}: {roots.Count} root colours; at least {minRootColors} are needed";
        }
        ByteColor empty = set.InactiveCellBackgroundColor;
        ByteColor digit = set.DigitColor;
        foreach (Vision vision in visions)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                for (int j = i + 1; j < roots.Count; j++)
                {
                    double d = Difference(roots[i], roots[j], vision);
                    if (d < minDifference)
                    {
                        yield return $"{name}: root colours {i} and {j} differ by {d:0.0} (< {minDifference}) with {vision} vision";
                    }
                }
                double fromEmpty = Difference(roots[i], empty, vision);
                if (fromEmpty < minDifference)
                {
                    yield return $"{name}: root colour {i} differs from an empty cell by {fromEmpty:0.0} (< {minDifference}) with {vision} vision";
                }
            }
        }
        foreach ((string what, ByteColor against) in new[] { ("the background", set.BackgroundColor), ("an empty cell", empty) })
        {
            // Near greys look alike to every eye: the least of the three differences says it once.
            Vision worst = visions.MinBy(v => Difference(set.HardEdgeColor, against, v));
            double edge = Difference(set.HardEdgeColor, against, worst);
            if (edge < minEdgeDifference)
            {
                yield return $"{name}: hard edges differ from {what} by {edge:0.0} (< {minEdgeDifference}) with {worst} vision";
            }
        }
        for (int i = 0; i < roots.Count; i++)
        {
            double contrast = Contrast(digit, roots[i]);
            if (contrast < minDigitContrast)
            {
                yield return $"{name}: digits on root colour {i} have contrast {contrast:0.00} (< {minDigitContrast})";
            }
        }
        double onEmpty = Contrast(digit, empty);
        if (onEmpty < minDigitOnEmptyContrast)
        {
            yield return $"{name}: digits on an empty cell have contrast {onEmpty:0.00} (< {minDigitOnEmptyContrast})";
        }
        foreach (string problem in CursorProblems(name, set))
        {
            yield return problem;
        }
        foreach ((string what, ByteColor outline) in new[] { ("pressed", set.InvalidPressedCellColor), ("hovered", set.InvalidHighlitCellColor) })
        {
            double contrast = Contrast(Over(outline, empty), empty);
            if (contrast < minOutlineContrast)
            {
                yield return $"{name}: the outline of an unconnected cell {what} has contrast {contrast:0.00} on it (< {minOutlineContrast})";
            }
        }
    }

    // The cursor lies over a cell and its border: it must show on the background, the border
    // edges, an empty cell and every root colour, by its band or by its rims.
    private static IEnumerable<string> CursorProblems(string name, ColorConfiguration set)
    {
        double apart = Contrast(set.CursorColor, set.CursorRimColor);
        if (apart < minCursorContrast)
        {
            yield return $"{name}: the cursor's band has contrast {apart:0.00} on its rims (< {minCursorContrast})";
        }
        var under = new List<(string, ByteColor)> { ("the background", set.BackgroundColor), ("hard edges", set.HardEdgeColor), ("an empty cell", set.InactiveCellBackgroundColor) };
        under.AddRange(set.GetRootColors().Select((c, i) => ($"root colour {i}", c)));
        foreach ((string what, ByteColor color) in under)
        {
            double contrast = Math.Max(Contrast(set.CursorColor, color), Contrast(set.CursorRimColor, color));
            if (contrast < minCursorContrast)
            {
                yield return $"{name}: the keyboard cursor has contrast {contrast:0.00} on {what} (< {minCursorContrast})";
            }
        }
    }
}
