using Rootflow.Platform;
using static Rootflow.PackTool.ColorScience;

namespace Rootflow.PackTool;

/// <summary>
/// The rules for the colour sets: enough sets, enough root colours in each, every two root colours
/// of a set (and each against the empty cell) apart enough for normal, protanopic and deuteranopic
/// eyes, and digits legible on every cell they can stand on.
/// </summary>
internal static class ColorChecks
{
    public const int minSets = 8;
    public const int minRootColors = 6;

    /// <summary>Least CIEDE2000 difference between two root colours, or a root colour and an empty cell.</summary>
    public const double minDifference = 10.0;

    /// <summary>Least WCAG contrast of digits on a root colour or an empty cell: the large-text level.</summary>
    public const double minDigitContrast = 3.0;

    public static List<string> Check(ColorSetsFile file, int packCount)
    {
        var problems = new List<string>(file.Problems);
        if (file.PuzzlesPerColorConfiguration < 1)
        {
            problems.Add("puzzlesPerColorConfiguration must be at least 1");
        }
        if (file.Sets.Count < minSets)
        {
            problems.Add($"{file.Sets.Count} colour sets; at least {minSets} are needed");
        }
        else if (file.PuzzlesPerColorConfiguration >= 1 && (packCount - 1) / file.PuzzlesPerColorConfiguration < file.Sets.Count - 1)
        {
            problems.Add($"with {file.PuzzlesPerColorConfiguration} puzzles per set the pack never reaches every set");
        }
        foreach (ColorSet set in file.Special is null ? file.Sets : file.Sets.Append(file.Special))
        {
            problems.AddRange(CheckSet(set));
        }
        return problems;
    }

    public static IEnumerable<string> CheckSet(ColorSet set)
    {
        if (!set.Colors.ContainsKey("inactiveCellBackgroundColor") || !set.Colors.ContainsKey("digitColor"))
        {
            yield break;
        }
        IReadOnlyList<ByteColor> roots = set.RootColors;
        if (roots.Count < minRootColors)
        {
            yield return $"{set.Name}: {roots.Count} root colours; at least {minRootColors} are needed";
        }
        ByteColor empty = set["inactiveCellBackgroundColor"];
        ByteColor digit = set["digitColor"];
        foreach (Vision vision in visions)
        {
            for (int i = 0; i < roots.Count; i++)
            {
                for (int j = i + 1; j < roots.Count; j++)
                {
                    double d = Difference(roots[i], roots[j], vision);
                    if (d < minDifference)
                    {
                        yield return $"{set.Name}: root colours {i} and {j} differ by {d:0.0} (< {minDifference}) with {vision} vision";
                    }
                }
                double fromEmpty = Difference(roots[i], empty, vision);
                if (fromEmpty < minDifference)
                {
                    yield return $"{set.Name}: root colour {i} differs from an empty cell by {fromEmpty:0.0} (< {minDifference}) with {vision} vision";
                }
            }
        }
        for (int i = 0; i < roots.Count; i++)
        {
            double contrast = Contrast(digit, roots[i]);
            if (contrast < minDigitContrast)
            {
                yield return $"{set.Name}: digits on root colour {i} have contrast {contrast:0.00} (< {minDigitContrast})";
            }
        }
        double onEmpty = Contrast(digit, empty);
        if (onEmpty < minDigitContrast)
        {
            yield return $"{set.Name}: digits on an empty cell have contrast {onEmpty:0.00} (< {minDigitContrast})";
        }
    }
}
