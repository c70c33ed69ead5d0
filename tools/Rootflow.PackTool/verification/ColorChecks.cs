using Puzzles;
using Rootflow.Composition;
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

    /// <summary>The problems of a colours file, read as the game reads it: a file the game would refuse is one problem.</summary>
    public static List<string> Check(string colorsText, int packCount)
    {
        ColorSetFile file;
        try
        {
            file = ColorSetFile.Parse(colorsText, GameContent.ColorsFile);
        }
        catch (ContentException e)
        {
            return new List<string> { e.Message };
        }
        var problems = new List<string>();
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
            problems.AddRange(CheckSet(file.SetNames[i] ?? $"sets[{i}]", file.Sets[i]));
        }
        if (file.Special is null)
        {
            problems.Add("no \"special\" set");
        }
        else
        {
            problems.AddRange(CheckSet(file.SpecialName ?? "special", file.Special));
        }
        return problems;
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
        for (int i = 0; i < roots.Count; i++)
        {
            double contrast = Contrast(digit, roots[i]);
            if (contrast < minDigitContrast)
            {
                yield return $"{name}: digits on root colour {i} have contrast {contrast:0.00} (< {minDigitContrast})";
            }
        }
        double onEmpty = Contrast(digit, empty);
        if (onEmpty < minDigitContrast)
        {
            yield return $"{name}: digits on an empty cell have contrast {onEmpty:0.00} (< {minDigitContrast})";
        }
    }
}
