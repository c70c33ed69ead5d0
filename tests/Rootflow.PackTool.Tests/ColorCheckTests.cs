using System.Text.Json.Nodes;
using Rootflow.PackTool;
using Rootflow.Platform;

namespace Rootflow.PackTool.Tests;

public class ColorCheckTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ColorCheckTests(ShippedContent content)
    {
        this.content = content;
    }

    [Fact]
    public void TheShippedColourSetsKeepEveryRule()
    {
        Assert.Empty(ColorChecks.Check(content.ColorsText, content.Roots).Problems);
    }

    // Twelve root colours, the first two a red and a green of like lightness: clear to normal eyes,
    // alike without red-green vision.
    private const string RedAndGreen = "sets/0/rootColors=[\"#D2695AFF\",\"#789664FF\",\"#FAD7A0FF\",\"#877800FF\",\"#87C346FF\",\"#00F0FFFF\",\"#2D9BFFFF\",\"#BC4297FF\",\"#F064A9FF\",\"#21F1D4FF\",\"#166DE8FF\",\"#46B4CBFF\"]";

    public static TheoryData<string, string> BrokenSets => new()
    {
        { RedAndGreen, "with Deuteranopia vision" },
        { RedAndGreen, "with Protanopia vision" },
        { "sets/1/rootColors/11-", "11 root colours; at least 12" },
        { "sets/2/digitColor=\"#F0F0F0FF\"", "digits on root colour" },
        { "special/digitColor=\"#6A7362FF\"", "digits on an empty cell" },
        // Legible at the large-text level, short of the enhanced one the empty cells keep.
        { "sets/0/inactiveCellBackgroundColor=\"#76696AFF\"", "digits on an empty cell have contrast 3.59" },
        { "sets/3/inactiveCellBackgroundColor=\"#F591C8FF\"", "differs from an empty cell" },
        // A grey outline on a grey cell; a dark one too faint to show.
        { "sets/0/invalidPressedCellColor=\"#8A8A8AFF\"", "Ember: the outline of an unconnected cell pressed has contrast" },
        { "sets/6/invalidHighlitCellColor=\"#09121780\"", "Frost: the outline of an unconnected cell hovered has contrast" },
        // A grey cursor on grey rims; a light band with light rims, lost on a light root colour.
        { "sets/0/cursorColor=\"#383838FF\"", "Ember: the cursor's band has contrast" },
        { "sets/4/cursorRimColor=\"#E0E0E0FF\"", "the keyboard cursor has contrast" },
        // Hard edges nearly as dark as the background hide the board's outline and its holes.
        { "sets/2/hardEdgeColor=\"#10140EFF\"", "Moss: hard edges differ from the background by" },
        { "sets/2/hardEdgeColor=\"#7A8472FF\"", "Moss: hard edges differ from an empty cell by" },
        // What the game itself refuses to read, in its own words.
        { "sets/4/uiColor=\"#FFF\"", "set 4 (\"Slate\"): \"uiColor\" is not a colour" },
        { "sets/5/colorFadeTime=\"slow\"", "\"colorFadeTime\" must be a number" },
        { "puzzlesPerColorConfiguration=0", "\"puzzlesPerColorConfiguration\" must be a whole number of at least 1" },
        { "special=null", "no \"special\" set" },
        { "puzzlesPerColorConfiguration=100", "never reaches every set" },
        { "DROPSET", "7 colour sets; at least 8" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void RejectsColourSetsThatBreakARule(string change, string expected)
    {
        JsonNode root = JsonNode.Parse(content.ColorsText);
        if (change == "DROPSET")
        {
            root["sets"].AsArray().RemoveAt(0);
        }
        else
        {
            // PATH=JSON sets a member; PATH- removes an element of an array.
            int at = change.EndsWith('-') ? change.Length - 1 : change.IndexOf('=');
            string[] path = change[..at].Split('/');
            JsonNode parent = root;
            foreach (string step in path[..^1])
            {
                parent = int.TryParse(step, out int i) ? parent[i] : parent[step];
            }
            if (change.EndsWith('-'))
            {
                parent.AsArray().RemoveAt(int.Parse(path[^1]));
            }
            else
            {
                parent[path[^1]] = JsonNode.Parse(change[(at + 1)..]);
            }
        }

        List<string> problems = ColorChecks.Check(root.ToJsonString(), content.Roots).Problems;

        Assert.True(problems.Any(p => p.Contains(expected)), string.Join("\n", problems));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void ReportsAFileThatIsNoColourSetsFile(string text)
    {
        Assert.NotEmpty(ColorChecks.Check(text, content.Roots).Problems);
    }

    // Sets are cycled ten puzzles to a set, and the finale has its own: a puzzle with more roots than
    // the colours of the set it is shown in fails, naming both.
    [Theory]
    [InlineData(7, "puzzle 7 has 13 roots but its colour set Ember only 12 root colours")]
    [InlineData(95, "puzzle 95 has 13 roots but its colour set Lagoon only 12 root colours")]
    [InlineData(500, "puzzle 500 has 13 roots but its colour set Golden only 12 root colours")]
    public void APuzzleWithMoreRootsThanItsSetHasColoursFails(int puzzle, string expected)
    {
        int[] roots = (int[])content.Roots.Clone();
        roots[puzzle] = 13;

        ColorChecks.Result result = ColorChecks.Check(content.ColorsText, roots);

        Assert.Equal(new[] { expected + ": pipes would share a colour" }, result.Problems);
        Assert.StartsWith("roots and colours: at most 13 roots in a puzzle (" + puzzle + ")", result.Fit);
    }

    [Theory]
    [InlineData("#000000FF", "#FFFFFFFF", 21.0)]
    [InlineData("#767676FF", "#FFFFFFFF", 4.54)]
    public void ContrastIsTheUsualRatio(string a, string b, double expected)
    {
        Assert.True(ByteColor.TryParseHex(a, out ByteColor x));
        Assert.True(ByteColor.TryParseHex(b, out ByteColor y));

        Assert.Equal(expected, ColorScience.Contrast(x, y), 2);
    }
}
