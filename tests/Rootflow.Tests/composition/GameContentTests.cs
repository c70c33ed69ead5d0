using Rootflow.Composition;

namespace Rootflow.Tests.Composition;

[Collection(ProcessWide.Name)]
public class GameContentTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rootflow-content-" + Guid.NewGuid().ToString("N"));

    public GameContentTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    [Fact]
    public void TheShippedContentLoads()
    {
        GameContent content = GameContent.Load(GameContent.DefaultFolder);

        Assert.True(content.Pack.Count > 0);
        Assert.True(content.Colors.Sets.Count >= 6);
        Assert.NotNull(content.Colors.Special);
        Assert.All(content.Colors.Sets, set => Assert.True(set.GetRootColors().Count >= 6));
    }

    [Fact]
    public void AMalformedPackStopsTheStartWithItsFileAndLine()
    {
        Write("puzzles.txt", "X 1 2\n\nX 1\n1 2 3\n");
        Write("colors.json", """{ "sets": [ {} ] }""");

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(folder));

        Assert.StartsWith("puzzles.txt: line 4", e.Message);
    }

    [Theory]
    [InlineData("""{ "sets": [] }""", "\"sets\" must be a non-empty array")]
    [InlineData("""{ "sets": [ { "name": "dusk", "uiColor": "white" } ] }""", "set 0 (\"dusk\"): \"uiColor\" is not a colour")]
    [InlineData("""{ "sets": [ { "rootColors": ["#FF0000FF", 3] } ] }""", "set 0: root colour 1 is not a colour")]
    [InlineData("""{ "sets": [ { "softEdgeOpacity": 2 } ] }""", "\"softEdgeOpacity\" must be a number from 0 to 1")]
    [InlineData("""{ "puzzlesPerColorConfiguration": 0, "sets": [ {} ] }""", "\"puzzlesPerColorConfiguration\" must be a whole number")]
    [InlineData("""{ "sets": [ {} ] """, "not valid JSON")]
    public void AMalformedColourFileNamesTheSetAndMember(string json, string message)
    {
        ContentException e = Assert.Throws<ContentException>(() => ColorSetFile.Parse(json));

        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AMemberMissingFromASetKeepsTheDefaultOfANewSet()
    {
        ColorSetFile file = ColorSetFile.Parse("""{ "sets": [ { "digitColor": "#11223344" } ] }""");

        Assert.Equal(new Rootflow.Platform.ByteColor(0x11, 0x22, 0x33, 0x44), file.Sets[0].DigitColor);
        Assert.Equal(0.25f, file.Sets[0].ColorFadeTime);
        Assert.Equal(1, file.PuzzlesPerColorConfiguration);
        Assert.Null(file.Special);
    }
}
