using Rootflow.Composition;

namespace Rootflow.ReleaseTool;

/// <summary>
/// Rootflow.ReleaseTool icons DIR [--colors FILE] | archive DIR FILE.tar.gz|FILE.zip.
/// Exit codes: 0 success, 2 bad usage or a file that cannot be read or written.
/// </summary>
public static class Program
{
    public const string Usage =
        "usage: Rootflow.ReleaseTool icons DIR [--colors FILE]   the application's icon as PNGs of every size, an .ico and an .icns\n" +
        "       Rootflow.ReleaseTool archive DIR FILE             DIR (as its own top folder) into FILE.tar.gz or FILE.zip";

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

    // The first colour set is the one the first puzzles are played in: the game's own look.
    private static Puzzles.ColorConfiguration ColorsFrom(string path) =>
        ColorSetFile.Parse(File.ReadAllText(path), Path.GetFileName(path)).Sets[0];
}
