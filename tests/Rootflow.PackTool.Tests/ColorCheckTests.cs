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
        Assert.Empty(ColorChecks.Check(content.ColorsText, PackPlan.count));
    }

    public static TheoryData<string, string> BrokenSets => new()
    {
        // A red and a green of equal lightness: clear to normal eyes, alike without red-green vision.
        { "sets/0/rootColors=[\"#C85A5AFF\",\"#5A9A5AFF\",\"#2D9BFFFF\",\"#FAD7A0FF\",\"#D7469BFF\",\"#00F0FFFF\"]", "with Deuteranopia vision" },
        { "sets/0/rootColors=[\"#C85A5AFF\",\"#5A9A5AFF\",\"#2D9BFFFF\",\"#FAD7A0FF\",\"#D7469BFF\",\"#00F0FFFF\"]", "with Protanopia vision" },
        { "sets/1/rootColors=[\"#B45F50FF\",\"#C39105FF\",\"#BEEB82FF\",\"#19BE91FF\",\"#78F0E1FF\"]", "5 root colours; at least 6" },
        { "sets/2/digitColor=\"#F0F0F0FF\"", "digits on root colour" },
        { "special/digitColor=\"#6A7362FF\"", "digits on an empty cell" },
        { "sets/3/inactiveCellBackgroundColor=\"#F591C8FF\"", "differs from an empty cell" },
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
            int at = change.IndexOf('=');
            string[] path = change[..at].Split('/');
            JsonNode parent = root;
            foreach (string step in path[..^1])
            {
                parent = int.TryParse(step, out int i) ? parent[i] : parent[step];
            }
            parent[path[^1]] = JsonNode.Parse(change[(at + 1)..]);
        }

        List<string> problems = ColorChecks.Check(root.ToJsonString(), PackPlan.count);

        Assert.True(problems.Any(p => p.Contains(expected)), string.Join("\n", problems));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void ReportsAFileThatIsNoColourSetsFile(string text)
    {
        Assert.NotEmpty(ColorChecks.Check(text, PackPlan.count));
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
