using System.Formats.Tar;
using System.IO.Compression;

namespace Rootflow.ReleaseTool;

/// <summary>
/// A release folder packed as the player downloads it: a .tar.gz keeps the executables' modes for
/// Linux and macOS, a .zip is what Windows opens by itself. Either holds the folder under its own name.
/// </summary>
internal static class Archives
{
    public static void Write(string dir, string file)
    {
        dir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dir));
        if (!Directory.Exists(dir))
        {
            throw new DirectoryNotFoundException($"no folder {dir}");
        }
        File.Delete(file);
        if (file.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using FileStream output = File.Create(file);
            using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
            TarFile.CreateFromDirectory(dir, gzip, includeBaseDirectory: true);
        }
        else if (file.EndsWith(".zip", StringComparison.Ordinal))
        {
            ZipFile.CreateFromDirectory(dir, file, CompressionLevel.SmallestSize, includeBaseDirectory: true);
        }
        else
        {
            throw new IOException($"{file}: an archive ends in .tar.gz or .zip");
        }
    }
}
