using System.Text.Json.Nodes;
using Rootflow.PackTool;

namespace Rootflow.PackTool.Tests;

public class ColorCheckTests : IClassFixture<ShippedContent>
{
    private readonly ShippedContent content;

    public ColorCheckTests(ShippedContent content)
    {
        this.content = content;
    }

    [Fact]
    public void The_shipped_colour_sets_keep_every_rule()
    {
        ColorSetsFile file = ColorSetsFile.Read(content.ColorsText);

        Assert.Empty(ColorChecks.Check(file, 501));
        Assert.True(file.Sets.Count >= 8);
        Assert.NotNull(file.Special);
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
        { "sets/4/uiColor=\"#FFF\"", "uiColor is missing or not a colour" },
        { "sets/5/colorFadeTime=\"slow\"", "colorFadeTime is missing or not a number" },
        { "puzzlesPerColorConfiguration=0", "puzzlesPerColorConfiguration must be at least 1" },
        { "puzzlesPerColorConfiguration=100", "never reaches every set" },
        { "DROPSET", "7 colour sets; at least 8" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void Rejects_colour_sets_that_break_a_rule(string change, string expected)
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

        List<string> problems = ColorChecks.Check(ColorSetsFile.Read(root.ToJsonString()), 501);

        Assert.True(problems.Any(p => p.Contains(expected)), string.Join("\n", problems));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public void Reports_a_file_that_is_no_colour_sets_file(string text)
    {
        Assert.NotEmpty(ColorChecks.Check(ColorSetsFile.Read(text), 501));
    }

    [Theory]
    [InlineData("#000000FF", "#FFFFFFFF", 21.0)]
    [InlineData("#767676FF", "#FFFFFFFF", 4.54)]
    public void Contrast_is_the_usual_ratio(string a, string b, double expected)
    {
        Assert.True(ColorSetsFile.TryParseColor(JsonNode.Parse($"\"{a}\"").Deserialize(), out var x));
        Assert.True(ColorSetsFile.TryParseColor(JsonNode.Parse($"\"{b}\"").Deserialize(), out var y));

        Assert.Equal(expected, ColorScience.Contrast(x, y), 2);
    }
}

internal static class JsonNodeExtensions
{
    public static System.Text.Json.JsonElement Deserialize(this JsonNode node) =>
        System.Text.Json.JsonDocument.Parse(node.ToJsonString()).RootElement.Clone();
}
