/*
 * Turns the text of colors.json into colour sets for the verifier and gathers what is wrong with
 * it on the way. Read parses the JSON, takes the top-level values and hands the sets to ReadSet,
 * which leaves the judging of colours to TryParseColor. A missing or mistyped value becomes a line
 * in Problems, and the value itself stays at its default or is left out of its dictionary or list.
 * A caller must therefore look at Problems before relying on the sets.
 */
using System.Globalization;
using System.Text.Json;
using Rootflow.Platform;

namespace Rootflow.PackTool;

/// <summary>One colour set of colors.json: its colours by field name, its numbers, its root colours.</summary>
internal sealed record ColorSet(string Name, IReadOnlyDictionary<string, ByteColor> Colors, IReadOnlyDictionary<string, double> Numbers, IReadOnlyList<ByteColor> RootColors)
{
    /// <summary>
    /// A field that ReadSet rejected has no entry, so asking for it here throws
    /// KeyNotFoundException.
    /// </summary>
    public ByteColor this[string field] => Colors[field];
}

/// <summary>
/// colors.json as the game's loader will read it: "puzzlesPerColorConfiguration", the regular
/// "sets" and the "special" set, every colour "#RRGGBBAA", fields named as the colour set's.
/// Reading collects every problem instead of stopping at the first.
/// </summary>
internal sealed class ColorSetsFile
{
    /// <summary>
    /// Each name is both the JSON property looked up, case included, and the key in
    /// ColorSet.Colors, so a change here alters what the file must hold and what the indexer
    /// accepts.
    /// </summary>
    public static readonly string[] colorFields =
    {
        "backgroundColor", "puzzleCompleteColor", "uiColor", "nextPuzzleButtonFlashColor",
        "inactiveCellBackgroundColor", "digitColor", "pressedCellColor", "invalidPressedCellColor",
        "highlitCellColor", "invalidHighlitCellColor", "validPressIndicatorColorMultiplier",
        "invalidPressIndicatorColor", "pressIndicatorFadeOutColor", "tutorialIndicatorColor",
        "tutorialIndicatorFadeOutColor", "hardEdgeColor", "softEdgeColor",
    };

    public static readonly string[] numberFields = { "softEdgeOpacity", "colorFadeTime" };

    /// <summary>
    /// Stays 0 when the value is rejected, but Read also accepts a 0 or a negative number from the
    /// file; only Problems tells the cases apart.
    /// </summary>
    public int PuzzlesPerColorConfiguration { get; private set; }

    public List<ColorSet> Sets { get; } = new();

    /// <summary>
    /// Stays null unless the file has a "special" object.
    /// </summary>
    public ColorSet Special { get; private set; }

    public List<string> Problems { get; } = new();

    public static ColorSetsFile Read(string text)
    {
        var file = new ColorSetsFile();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            file.Problems.Add($"not JSON: {e.Message}");
            return file;
        }
        // Elements are valid only until the document is disposed, so ReadSet copies out strings,
        // numbers and colours and keeps no JsonElement.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                file.Problems.Add("the file is not a JSON object");
                return file;
            }
            // TryGetInt32 throws on an element that is not a number, hence the kind is asked
            // first; it returns false for 2.5 or a number beyond 32 bits.
            if (root.TryGetProperty("puzzlesPerColorConfiguration", out JsonElement per) && per.ValueKind == JsonValueKind.Number && per.TryGetInt32(out int perValue))
            {
                file.PuzzlesPerColorConfiguration = perValue;
            }
            else
            {
                file.Problems.Add("puzzlesPerColorConfiguration is missing or not a whole number");
            }
            if (root.TryGetProperty("sets", out JsonElement sets) && sets.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (JsonElement set in sets.EnumerateArray())
                {
                    // An entry that is not an object still yields an empty set, so positions in
                    // Sets match those in the file.
                    file.Sets.Add(file.ReadSet(set, $"sets[{i++}]"));
                }
            }
            else
            {
                file.Problems.Add("sets is missing or not a list");
            }
            if (root.TryGetProperty("special", out JsonElement special) && special.ValueKind == JsonValueKind.Object)
            {
                file.Special = file.ReadSet(special, "special");
            }
            else
            {
                file.Problems.Add("special is missing or not an object");
            }
        }
        return file;
    }

    private ColorSet ReadSet(JsonElement element, string where)
    {
        // Without a string "name" the set goes by its place, such as "sets[2]", and that alone is
        // not a problem.
        string name = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String
            ? n.GetString() : where;
        var colors = new Dictionary<string, ByteColor>();
        var numbers = new Dictionary<string, double>();
        var roots = new List<ByteColor>();
        if (element.ValueKind != JsonValueKind.Object)
        {
            Problems.Add($"{where} is not an object");
            return new ColorSet(name, colors, numbers, roots);
        }
        foreach (string field in colorFields)
        {
            if (element.TryGetProperty(field, out JsonElement value) && TryParseColor(value, out ByteColor color))
            {
                colors[field] = color;
            }
            else
            {
                Problems.Add($"{name}: {field} is missing or not a colour #RRGGBBAA");
            }
        }
        foreach (string field in numberFields)
        {
            if (element.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.Number)
            {
                numbers[field] = value.GetDouble();
            }
            else
            {
                Problems.Add($"{name}: {field} is missing or not a number");
            }
        }
        if (element.TryGetProperty("rootColors", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            int i = 0;
            foreach (JsonElement value in list.EnumerateArray())
            {
                if (TryParseColor(value, out ByteColor color))
                {
                    roots.Add(color);
                }
                else
                {
                    // The index counts rejected entries too: with the second of three bad, the
                    // message says rootColors[1] while the list keeps two colours.
                    Problems.Add($"{name}: rootColors[{i}] is not a colour #RRGGBBAA");
                }
                i++;
            }
        }
        else
        {
            Problems.Add($"{name}: rootColors is missing or not a list");
        }
        return new ColorSet(name, colors, numbers, roots);
    }

    public static bool TryParseColor(JsonElement value, out ByteColor color)
    {
        color = default;
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        string text = value.GetString();
        // Nine characters are '#' and eight hex digits, which just fill a uint, so overflow cannot
        // occur; the style admits no sign, space or "0x".
        if (text is null || text.Length != 9 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgba))
        {
            return false;
        }
        // "#FF800040" parses to 0xFF800040; the shifts bring one byte at a time to the bottom and
        // the casts drop what lies above it, giving 255, 128, 0 and 64.
        color = new ByteColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }
}
