using Rootflow.Platform;
using UI;

namespace Rootflow.Tests.Interface;

/// <summary>The one table of keys: the README's Controls table says what it binds, and the host reads the right keys from it.</summary>
public class GameKeysTests
{
    // Rows of the README's Controls table that are no key of the game's.
    private static readonly string[] PointerAndWindowRows =
    [
        "Left mouse button, or touch",
        "‹ and › (hold to race)",
        "the row of buttons (a column in a wide window)",
        "closing the window, Alt+F4, SIGTERM, SIGINT (Ctrl+C), SIGHUP",
    ];

    private static List<(string Input, string Action)> ReadmeControls()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Rootflow.slnx")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        string[] lines = File.ReadAllLines(Path.Combine(folder.FullName, "README.md"));
        int heading = Array.IndexOf(lines, "## Controls");
        Assert.True(heading >= 0, "the README has no Controls section");
        return lines.Skip(heading + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2)
            .Select(l => l.Trim('|').Split(" | "))
            .Select(cells => (cells[0].Trim(), string.Join(" | ", cells.Skip(1)).Trim()))
            .ToList();
    }

    [Fact]
    public void TheReadmeControlsListEveryBindingInTheKeyListsWordsAndNoOther()
    {
        var rows = ReadmeControls();
        IEnumerable<KeyBinding> listed = GameKeys.Table.Bindings.Where(b => b.Line is not null);
        foreach (KeyBinding binding in listed)
        {
            var row = rows.SingleOrDefault(r => r.Input == binding.KeysText);
            Assert.True(row.Input is not null, $"the README lists no \"{binding.KeysText}\"");
            Assert.StartsWith(binding.Words!, row.Action, StringComparison.Ordinal);
        }
        Assert.Empty(rows.Select(r => r.Input).Except(PointerAndWindowRows).Except(listed.Select(b => b.KeysText)));
    }

    [Theory]
    [InlineData("ctrl+shift+o", GameKeys.OrientationAction, false)] // the tilt is a chord
    [InlineData("o", null, false)]                                   // never a bare letter
    [InlineData("f11", GameKeys.FullScreenAction, false)]
    [InlineData("up", "cursor up", true)]
    [InlineData("w", "cursor up", true)]
    [InlineData("ctrl+w", null, false)]
    [InlineData("ctrl+z", "undo", true)]
    [InlineData("ctrl+shift+z", "redo", true)]
    [InlineData("n", "next", false)]
    [InlineData("pagedown", "next", false)]                          // the puzzle's step names it; the overview reads it as its page
    [InlineData("space", "press", false)]
    public void TheHostFindsEachKeysActionAndWhetherItRepeats(string key, string action, bool repeats)
    {
        Assert.Equal(action, GameKeys.Table.ActionOf(key));
        Assert.Equal(repeats, GameKeys.Table.Repeats(key));
    }

    [Theory]
    [InlineData("ctrl+shift+z", "Ctrl+Shift+Z")]
    [InlineData("pagedown", "Page Down")]
    [InlineData("f11", "F11")]
    [InlineData("space", "Space")]
    [InlineData("n", "N")]
    public void KeysReadAsPeopleWriteThem(string key, string spoken) => Assert.Equal(spoken, KeyTable.Spoken(key));

    // A binding's line starts with its keys, in the order they are bound, so the words and keys read alike.
    [Fact]
    public void EachLineNamesItsKeysInOrderBeforeItsWords()
    {
        Assert.Contains("Ctrl+Y or Ctrl+Shift+Z: redo a move", GameKeys.Table.Lines);
        Assert.Contains("N or Page Down: the next puzzle", GameKeys.Table.Lines);
        Assert.All(GameKeys.Table.Bindings.Where(b => b.Label is null && b.Line is not null),
            b => Assert.Equal(string.Join(" or ", b.Keys.Select(KeyTable.Spoken)) + ": " + b.Words, b.Line));
    }
}
