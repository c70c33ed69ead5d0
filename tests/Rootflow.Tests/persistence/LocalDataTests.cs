using Storage;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class LocalDataTests : SaveFolderTest
{
    public static TheoryData<string, Action, bool> Setters => new()
    {
        { "sound unchanged", () => LocalData.SoundOn = true, false },
        { "sound off", () => LocalData.SoundOn = false, true },
        { "signed in unchanged", () => LocalData.AuthenticatedToSocialOnce = false, false },
        { "signed in", () => LocalData.AuthenticatedToSocialOnce = true, true },
        { "launch puzzle unchanged", () => LocalData.PuzzleToPlayOnLaunch = 0, false },
        { "launch puzzle below zero", () => LocalData.PuzzleToPlayOnLaunch = -3, false },
        { "launch puzzle", () => LocalData.PuzzleToPlayOnLaunch = 6, true },
        { "same puzzle text", () => LocalData.SetPuzzleToPlayAsString(""), true },
        { "null puzzle text", () => LocalData.SetPuzzleToPlayAsString(null), true },
        { "same progress", () => LocalData.SetPuzzleProgressOnLaunch(Array.Empty<Direction>()), true },
        { "null progress", () => LocalData.SetPuzzleProgressOnLaunch(null), true },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void SettersMarkDirtyAsEachValueRequires(string name, Action set, bool dirty)
    {
        set();

        Assert.True(dirty == LocalData.IsDirty, name);
    }

    [Fact]
    public void SettersCleanAndStoreValues()
    {
        LocalData.PuzzleToPlayOnLaunch = -3;
        LocalData.SetPuzzleToPlayAsString(null);
        LocalData.SetPuzzleProgressOnLaunch(null);

        Assert.Equal(0, LocalData.PuzzleToPlayOnLaunch);
        Assert.Equal("", LocalData.GetPuzzleToPlayAsString());
        Assert.Empty(LocalData.GetPuzzleProgressOnLaunch());
    }

    [Fact]
    public void ProgressIsStoredAsACopyAndReadThroughAView()
    {
        var progress = new List<Direction> { Direction.EAST, Direction.EAST, Direction.NONE, Direction.SOUTH };
        LocalData.SetPuzzleProgressOnLaunch(progress);
        progress[0] = Direction.WEST;

        IReadOnlyList<Direction> view = LocalData.GetPuzzleProgressOnLaunch();
        Assert.Equal(new[] { Direction.EAST, Direction.EAST, Direction.NONE, Direction.SOUTH }, view);
        Assert.False(view is Direction[]);
    }

    [Fact]
    public void NullProgressIsSavedAsAnEmptyArray()
    {
        LocalData.Initialize();
        LocalData.SetPuzzleProgressOnLaunch(new[] { Direction.NORTH });
        LocalData.SetPuzzleProgressOnLaunch(null);
        LocalData.SaveToStorage();

        Assert.EndsWith(",\"puzzleProgressOnLaunch\":[]}", DecipheredText(LocalData.dataFileName));
    }

    [Fact]
    public void ALoadedFileIsCleanedIncludingNulls()
    {
        WriteEnciphered(LocalData.dataFileName,
            "{\"soundOn\":false,\"puzzleToPlayOnLaunch\":-4,\"puzzleToPlayAsString\":null,\"puzzleProgressOnLaunch\":null}");

        LocalData.Initialize();

        Assert.Equal((false, 0, ""), (LocalData.SoundOn, LocalData.PuzzleToPlayOnLaunch, LocalData.GetPuzzleToPlayAsString()));
        Assert.Empty(LocalData.GetPuzzleProgressOnLaunch());
    }

    [Theory]
    [InlineData("[0,4,8,1,2]", true)]
    [InlineData("[0,4,3]", false)]  // two directions at once
    [InlineData("[16]", false)]
    [InlineData("[-1,0]", false)]
    public void PipesNamingNoDirectionAreDroppedWithOneLineAndTheRestKept(string progress, bool kept)
    {
        WriteEnciphered(LocalData.dataFileName,
            $"{{\"soundOn\":false,\"puzzleToPlayOnLaunch\":7,\"puzzleToPlayAsString\":\"X 1\",\"puzzleProgressOnLaunch\":{progress}}}");

        LocalData.Initialize();

        Assert.Equal((false, 7, "X 1"), (LocalData.SoundOn, LocalData.PuzzleToPlayOnLaunch, LocalData.GetPuzzleToPlayAsString()));
        Assert.Equal(kept, LocalData.GetPuzzleProgressOnLaunch().Count > 0);
        Assert.Equal(kept ? 0 : 1, logged.Count(line => line.Contains("data_local.bvx", StringComparison.Ordinal)));
        Assert.Equal(logged.Count, kept ? 0 : 1);
    }

    [Fact]
    public void NothingIsWrittenBeforeLoadingAndChangesSurviveARelaunch()
    {
        LocalData.SoundOn = false;
        LocalData.SaveToStorage();
        Assert.False(File.Exists(PathOf(LocalData.dataFileName)));

        LocalData.Initialize();
        LocalData.SoundOn = false;
        LocalData.AuthenticatedToSocialOnce = true;
        LocalData.PuzzleToPlayOnLaunch = 3;
        LocalData.SetPuzzleToPlayAsString("X 1\n2 -");
        LocalData.SetPuzzleProgressOnLaunch(new[] { Direction.EAST, Direction.SOUTH, Direction.NONE, Direction.NONE });
        LocalData.SaveToStorage();
        Assert.False(LocalData.IsDirty);

        LocalData.Reset();
        LocalData.Initialize();
        Assert.Equal(
            "{\"soundOn\":false,\"authenticatedToSocialOnce\":true,\"puzzleToPlayOnLaunch\":3,\"puzzleToPlayAsString\":\"X 1\\n2 -\",\"puzzleProgressOnLaunch\":[4,8,0,0]}",
            DecipheredText(LocalData.dataFileName));
        Assert.Equal((false, true, 3, "X 1\n2 -"), (LocalData.SoundOn, LocalData.AuthenticatedToSocialOnce, LocalData.PuzzleToPlayOnLaunch, LocalData.GetPuzzleToPlayAsString()));
        Assert.Equal(new[] { Direction.EAST, Direction.SOUTH, Direction.NONE, Direction.NONE }, LocalData.GetPuzzleProgressOnLaunch());

        WriteEnciphered(LocalData.dataFileName, "{\"soundOn\":true}");
        LocalData.Initialize();
        Assert.False(LocalData.SoundOn);
        Assert.Empty(logged);
    }
}
