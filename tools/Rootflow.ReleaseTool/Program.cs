using Rootflow.Composition;

namespace Rootflow.ReleaseTool;

/// <summary>
/// Rootflow.ReleaseTool icons DIR [--colors FILE] | archive DIR FILE.tar.gz|FILE.zip |
/// manpage CHANGELOG FILE | metainfo CHANGELOG TEMPLATE FILE | debian-changelog CHANGELOG CONTROL FILE.
/// Exit codes: 0 success, 2 bad usage, a file that cannot be read or written, or a change log
/// without the game's version.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Rootflow.ReleaseTool icons DIR [--colors FILE]   the application's icon as PNGs of every size, an .ico and an .icns\n" +
        "       Rootflow.ReleaseTool archive DIR FILE             DIR (as its own top folder) into FILE.tar.gz or FILE.zip\n" +
        "       Rootflow.ReleaseTool manpage CHANGELOG FILE       the manual page, from the game's option table, dated as its release\n" +
        "       Rootflow.ReleaseTool metainfo CHANGELOG TEMPLATE FILE   the AppStream metainfo with the version and the releases\n" +
        "       Rootflow.ReleaseTool debian-changelog CHANGELOG CONTROL FILE   the Debian package's changelog, signed by CONTROL's maintainer";

    /// <summary>The game's version, which the release files describe.</summary>
    private static string Version => Desktop.HostOptions.Version;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        try
        {
            switch (args)
            {
                case ["icons", string dir]:
                    IconFiles.WriteAll(dir, ColorsFrom(Path.Combine(GameContent.DefaultFolder, GameContent.ColorsFile)), output);
                    return 0;
                case ["icons", string dir, "--colors", string colors]:
                    IconFiles.WriteAll(dir, ColorsFrom(colors), output);
                    return 0;
                case ["archive", string dir, string file]:
                    Archives.Write(dir, file);
                    output.WriteLine($"{file}: {new FileInfo(file).Length} bytes");
                    return 0;
                case ["manpage", string changes, string file]:
                    Rootflow.Platform.KeyTable.Game = UI.GameKeys.Table; // the keys the manual lists, as the game's entry point sets them
                    File.WriteAllText(file, Desktop.HostOptions.ManPage(ChangeLog.Read(changes).Of(Version).Date));
                    return 0;
                case ["metainfo", string changes, string template, string file]:
                    File.WriteAllText(file, Metainfo.Fill(File.ReadAllText(template), Version, ChangeLog.Read(changes)));
                    return 0;
                case ["debian-changelog", string changes, string control, string file]:
                    File.WriteAllText(file, ChangeLog.Read(changes).Debian("rootflow", Version, MaintainerOf(control)));
                    return 0;
                default:
                    errors.WriteLine(Usage);
                    return 2;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ContentException)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
    }

    // The package's control file names its maintainer, who signs each entry of its changelog.
    private static string MaintainerOf(string control) =>
        File.ReadLines(control).FirstOrDefault(line => line.StartsWith("Maintainer: ", StringComparison.Ordinal))?["Maintainer: ".Length..]
        ?? throw new IOException($"{control}: no Maintainer field");

    // The first colour set is the one the first puzzles are played in: the game's own look.
    private static Puzzles.ColorConfiguration ColorsFrom(string path) =>
        ColorSetFile.Parse(File.ReadAllText(path), Path.GetFileName(path)).Sets[0];
}
