using System.Diagnostics;
using Rootflow.Platform;
using Storage;

namespace Rootflow.Tests.Persistence;

/// <summary>
/// Every way in to the saved files, given every kind of path a player or a system can hand it: the
/// call reports failure (false, or the defaults) and logs it, and nothing is thrown.
/// </summary>
[Collection(ProcessWide.Name)]
public class SavePathTests : SaveFolderTest
{
    // Each entry point, given a folder, a file in it, or a name appended to the data folder; true when it worked.
    private static readonly (string Name, Func<string, bool> Call)[] entryPoints =
    {
        ("WholeFile.Read", p => WholeFile.Read(p) is not null),
        ("WholeFile.Write", p => WholeFile.Write(p, new byte[] { 1 })),
        ("WholeFile.MarkUnreadable", p => { WholeFile.MarkUnreadable(p); return WholeFile.IsMarkedUnreadable(p); }),
        ("WholeFile.UnreadableCopiesOf", p => WholeFile.UnreadableCopiesOf(p).Count > 0),
        ("StorageUtilities.LoadFromFile", p => StorageUtilities.LoadFromFile<SaveData>(p).highestPuzzleCompleted != -1),
        ("StorageUtilities.SaveToFile", p => StorageUtilities.SaveToFile(new SaveData(), p)),
        ("GeneratedRecords.Load", p => GeneratedRecords.Load(p).solvedDays.Count > 0),
        ("GeneratedRecords.Save", p => new GeneratedRecords().Save(p)),
        ("PlayerPreferences.Load", p => PlayerPreferences.Load(p).pipeMarks),
        ("PlayerPreferences.Save", p => new PlayerPreferences().Save(p)),
        ("PackBoards.Load", p => PackBoards.Load(p).boards.Count > 0),
        ("PackBoards.Save", p => new PackBoards().Save(p)),
        ("SaveCipherKeySetting.Load", p => SaveCipherKeySetting.Load(p) != SaveCipherKeySetting.BuiltInKey),
    };

    public static TheoryData<string> Paths => new() { "null", "empty", "NUL", "too long", "folder", "read-only disk", "full disk" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void NoEntryPointThrowsWhateverThePath(string kind)
    {
        using Mount mount = kind is "read-only disk" or "full disk" ? Mount.Small(Path.Combine(folder, "disk"), readOnly: kind == "read-only disk") : null;
        string path = kind switch
        {
            "null" => null,
            "empty" => "",
            "NUL" => folder + "/na\0me",
            "too long" => folder + "/" + new string('n', 5000),
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "a-folder")).FullName,
            _ => mount.Folder + "/file",
        };

        foreach ((string name, Func<string, bool> call) in entryPoints)
        {
            // The records' own calls take a name that begins with a separator and is appended to the data folder.
            string given = name.StartsWith("StorageUtilities", StringComparison.Ordinal) && path?.StartsWith(folder, StringComparison.Ordinal) == true
                ? path[folder.Length..]
                : path;
            bool worked = false;
            Exception thrown = Record.Exception(() => worked = call(given));
            Assert.True(thrown is null, $"{name} threw {thrown}");
            // A folder where a file should be is kept aside like any unreadable file, and the write then works.
            if (kind != "folder" && (name.EndsWith(".Write", StringComparison.Ordinal) || name.EndsWith(".Save", StringComparison.Ordinal) || name.EndsWith("SaveToFile", StringComparison.Ordinal)))
            {
                Assert.False(worked, $"{name} reported a write to a {kind} path");
            }
        }
    }

    /// <summary>A tiny file system of its own: read-only, or full from the start. Only root may mount one.</summary>
    private sealed class Mount : IDisposable
    {
        public string Folder { get; }

        private Mount(string folder) => Folder = folder;

        public static Mount Small(string folder, bool readOnly)
        {
            if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess)
            {
                Assert.Skip("Mounting a small disk of its own needs root on Linux.");
            }
            Directory.CreateDirectory(folder);
            if (Run("mount", "-t", "tmpfs", "-o", (readOnly ? "ro," : "") + "size=64k", "tmpfs", folder) != 0)
            {
                Assert.Skip("This machine lets no test mount a disk of its own.");
            }
            var mount = new Mount(folder);
            if (!readOnly)
            {
                // Filled to the last byte: every later write has no room.
                using FileStream filler = File.Create(Path.Combine(folder, "filler"));
                try
                {
                    filler.Write(new byte[1 << 20]);
                    filler.Flush();
                }
                catch (IOException)
                {
                }
            }
            return mount;
        }

        public void Dispose() => Run("umount", "-l", Folder);

        private static int Run(string program, params string[] arguments)
        {
            using Process process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
    }
}
