namespace Rootflow.Platform;

/// <summary>
/// Reads and writes files whole. A write never leaves a half-written file behind: the new bytes
/// go to a temporary file beside the target, reach the disk, and then replace the target in one
/// rename, so a crash or power cut at any moment leaves either the old or the new content.
/// Failures go to the error log; nothing throws.
/// </summary>
public static class WholeFile
{
    /// <summary>Appended to the target's name for the file that a write prepares.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// All bytes of the file, or null when there is none (not logged) or it cannot be read (logged).
    /// </summary>
    public static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Exception(exception, "Could not read " + path);
            return null;
        }
    }

    /// <summary>
    /// Replaces the file's content with <paramref name="bytes"/>, creating the file and its
    /// folder when they are missing. False (and logged) when the file could not be written;
    /// the old content is then untouched.
    /// </summary>
    public static bool Write(string path, byte[] bytes)
    {
        string temporaryPath = path + TemporarySuffix;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // A temporary file left by a killed write is simply overwritten.
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporaryPath, path, overwrite: true);
            return true;
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Exception(exception, "Could not write " + path);
            TryDelete(temporaryPath);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch
        {
            // Whatever is left is replaced by the next write and never read.
        }
    }
}
