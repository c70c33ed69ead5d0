using System.Text.Json;
using Puzzles;
using Rootflow.Platform;

namespace Rootflow.Composition;

/// <summary>
/// Reads content/colors.json: "puzzlesPerColorConfiguration", the regular "sets" in cycle order and
/// the "special" set. Each set names every <see cref="ColorConfiguration"/> field; colours are
/// "#RRGGBBAA". A member missing from a set keeps the default of a new colour set.
/// </summary>
public sealed class ColorSetFile
{
    private ColorSetFile(int puzzlesPerColorConfiguration, List<ColorConfiguration> sets, ColorConfiguration? special,
        List<string?> setNames, string? specialName)
    {
        PuzzlesPerColorConfiguration = puzzlesPerColorConfiguration;
        Sets = sets;
        Special = special;
        SetNames = setNames;
        SpecialName = specialName;
    }

    public int PuzzlesPerColorConfiguration { get; }

    public IReadOnlyList<ColorConfiguration> Sets { get; }

    /// <summary>The special set, or null where the file has none.</summary>
    public ColorConfiguration? Special { get; }

    /// <summary>The "name" of each of <see cref="Sets"/>, null for a set without one: the game does not show it, checks name sets by it.</summary>
    public IReadOnlyList<string?> SetNames { get; }

    /// <summary>The "name" of the special set, or null.</summary>
    public string? SpecialName { get; }

    /// <exception cref="ContentException">The text is not a valid colour set file; the message names the set and member.</exception>
    public static ColorSetFile Parse(string json, string fileName = "colors.json")
    {
        using (JsonDocument document = ContentJson.Parse(json, fileName))
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException($"{fileName}: expected a JSON object");
            }
            int perSet = 1;
            if (root.TryGetProperty("puzzlesPerColorConfiguration", out JsonElement p))
            {
                if (p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out perSet) || perSet < 1)
                {
                    throw new ContentException($"{fileName}: \"puzzlesPerColorConfiguration\" must be a whole number of at least 1");
                }
            }
            if (!root.TryGetProperty("sets", out JsonElement setsElement) || setsElement.ValueKind != JsonValueKind.Array || setsElement.GetArrayLength() == 0)
            {
                throw new ContentException($"{fileName}: \"sets\" must be a non-empty array of colour sets");
            }
            var sets = new List<ColorConfiguration>();
            var names = new List<string?>();
            int index = 0;
            foreach (JsonElement set in setsElement.EnumerateArray())
            {
                sets.Add(ReadSet(set, $"{fileName}: set {index}"));
                names.Add(NameOf(set));
                index++;
            }
            bool hasSpecial = root.TryGetProperty("special", out JsonElement s) && s.ValueKind != JsonValueKind.Null;
            ColorConfiguration? special = hasSpecial ? ReadSet(s, $"{fileName}: the special set") : null;
            return new ColorSetFile(perSet, sets, special, names, hasSpecial ? NameOf(s) : null);
        }
    }

    private static ColorConfiguration ReadSet(JsonElement set, string where)
    {
        if (set.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException($"{where}: expected an object");
        }
        if (NameOf(set) is string name)
        {
            where += $" (\"{name}\")";
        }
        var d = new ColorConfiguration();
        ByteColor C(string member, ByteColor fallback) => ReadColor(set, member, fallback, where);
        float F(string member, float fallback, float min, float max)
        {
            if (!set.TryGetProperty(member, out JsonElement e))
            {
                return fallback;
            }
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !(v >= min && v <= max))
            {
                throw new ContentException($"{where}: \"{member}\" must be a number from {min} to {max}");
            }
            return v;
        }
        var roots = new List<ByteColor>();
        if (set.TryGetProperty("rootColors", out JsonElement list))
        {
            if (list.ValueKind != JsonValueKind.Array)
            {
                throw new ContentException($"{where}: \"rootColors\" must be an array of colours");
            }
            int i = 0;
            foreach (JsonElement c in list.EnumerateArray())
            {
                if (c.ValueKind != JsonValueKind.String || !ByteColor.TryParseHex(c.GetString(), out ByteColor color))
                {
                    throw new ContentException($"{where}: root colour {i} is not a colour \"#RRGGBBAA\"");
                }
                roots.Add(color);
                i++;
            }
        }
        return new ColorConfiguration(
            C("backgroundColor", d.BackgroundColor),
            C("puzzleCompleteColor", d.PuzzleCompleteColor),
            C("uiColor", d.UIColor),
            C("nextPuzzleButtonFlashColor", d.NextPuzzleButtonFlashColor),
            C("inactiveCellBackgroundColor", d.InactiveCellBackgroundColor),
            C("digitColor", d.DigitColor),
            C("pressedCellColor", d.PressedCellColor),
            C("invalidPressedCellColor", d.InvalidPressedCellColor),
            C("highlitCellColor", d.HighlitCellColor),
            C("invalidHighlitCellColor", d.InvalidHighlitCellColor),
            C("validPressIndicatorColorMultiplier", d.ValidPressIndicatorColorMultiplier),
            C("invalidPressIndicatorColor", d.InvalidPressIndicatorColor),
            C("pressIndicatorFadeOutColor", d.PressIndicatorFadeOutColor),
            C("tutorialIndicatorColor", d.TutorialIndicatorColor),
            C("tutorialIndicatorFadeOutColor", d.TutorialIndicatorFadeOutColor),
            C("hardEdgeColor", d.HardEdgeColor),
            C("softEdgeColor", d.SoftEdgeColor),
            F("softEdgeOpacity", d.SoftEdgeOpacity, 0f, 1f),
            F("colorFadeTime", d.ColorFadeTime, 0f, 60f),
            roots,
            C("cursorColor", d.CursorColor),
            C("cursorRimColor", d.CursorRimColor));
    }

    private static string? NameOf(JsonElement set) =>
        set.ValueKind == JsonValueKind.Object && set.TryGetProperty("name", out JsonElement name) && name.ValueKind == JsonValueKind.String
            ? name.GetString()
            : null;

    private static ByteColor ReadColor(JsonElement set, string member, ByteColor fallback, string where)
    {
        if (!set.TryGetProperty(member, out JsonElement e))
        {
            return fallback;
        }
        if (e.ValueKind != JsonValueKind.String || !ByteColor.TryParseHex(e.GetString(), out ByteColor color))
        {
            throw new ContentException($"{where}: \"{member}\" is not a colour \"#RRGGBBAA\"");
        }
        return color;
    }
}
