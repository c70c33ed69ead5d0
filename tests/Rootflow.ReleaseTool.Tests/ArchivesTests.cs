/*
 * Packs a small made-up release folder with Archives.Write and reads the result back with the
 * platform's own tar and zip readers. The constructor builds the folder inside a temporary root,
 * the archives are written beside it, and Dispose deletes the root with everything in it.
 */
using System.Formats.Tar;
using System.IO.Compression;
using Rootflow.ReleaseTool;

namespace Rootflow.ReleaseTool.Tests;

/// <summary>A release folder packed: under its own name, with the executable still executable.</summary>
public sealed class ArchivesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "rootflow-archive-" + Guid.NewGuid().ToString("N"));
    private readonly string folder;

    public ArchivesTests()
    {
        folder = Path.Combine(root, "rootflow-9.9.9-linux-x64");
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "content", "puzzles.txt"), "X 1\n");
        File.WriteAllText(Path.Combine(folder, "rootflow"), "#!/bin/sh\n");
        // Windows has no Unix file modes, and setting one there throws.
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path.Combine(folder, "rootflow"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherExecute);
        }
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void ATarGzKeepsTheFolderAndTheExecutablesMode()
    {
        string file = Path.Combine(root, "out.tar.gz");

        // The slash at the end is deliberate: the entries must still begin with the folder's own
        // name, not an empty one.
        Archives.Write(folder + "/", file);

        using var gzip = new GZipStream(File.OpenRead(file), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        var entries = new Dictionary<string, TarEntry>();
        while (tar.GetNextEntry() is TarEntry entry)
        {
            // Directory entries may end in a slash; without it, names compare alike.
            entries[entry.Name.TrimEnd('/')] = entry;
        }
        Assert.Contains("rootflow-9.9.9-linux-x64/content/puzzles.txt", entries.Keys);
        // The execute bit was set only off Windows, so only there can it be demanded.
        Assert.True(entries["rootflow-9.9.9-linux-x64/rootflow"].Mode.HasFlag(UnixFileMode.UserExecute) || OperatingSystem.IsWindows());
    }

    [Fact]
    public void AZipHoldsTheFolderUnderItsName()
    {
        string file = Path.Combine(root, "out.zip");

        Archives.Write(folder, file);

        using ZipArchive zip = ZipFile.OpenRead(file);
        // Separators are evened out, so this checks the folder's name and not the kind of slash.
        Assert.Contains("rootflow-9.9.9-linux-x64/content/puzzles.txt", zip.Entries.Select(e => e.FullName.Replace('\\', '/')));
    }

    [Theory]
    [InlineData("out.tar")]
    [InlineData("out.7z")]
    public void AnyOtherKindOfArchiveIsRefused(string name) =>
        Assert.Throws<IOException>(() => Archives.Write(folder, Path.Combine(root, name)));
}
