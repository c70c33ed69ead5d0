using System.Globalization;

namespace Rootflow.Platform;

/// <summary>
/// Reads and writes files whole. A write never leaves a half-written file behind: the new bytes
/// go to a temporary file of its own beside the target, reach the disk, and then replace the
/// target in one rename, which is made durable too; a crash or power cut at any moment leaves
/// either the old or the new content. A file that was there but could not be read is never
/// written over: the first write moves it aside under a name that keeps it. Failures go to the
/// error log; nothing throws.
/// </summary>
public static class WholeFile
{
    /// <summary>The end of a temporary file's name: target name, a dot, a unique part, this.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Between the target's name and the time in the name of a copy kept of an unreadable file.</summary>
    public const string UnreadableInfix = ".unreadable-";

    /// <summary>How many copies of unreadable versions of one file are kept; older ones go.</summary>
    public const int KeptUnreadableCopies = 3;

    /// <summary>Files larger than this are refused as unreadable: every file the game reads is a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    // A temporary file this old belongs to a write that was killed, not to one in progress.
    private static readonly TimeSpan staleTemporaryAge = TimeSpan.FromMinutes(1);

    // Files that exist but were found unreadable since they were last read or written.
    private static readonly HashSet<string> unreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// All bytes of the file, or null when there is none (not logged) or it cannot be read or is
    /// larger than <paramref name="maxBytes"/> (logged, and kept aside before the next write over it).
    /// </summary>
    public static byte[]? Read(string path, int maxBytes = MaxBytes)
    {
        if (!TryFullPath(path, out string full, out string? badPath))
        {
            ErrorLog.Process.Error($"Could not read \"{path}\": {badPath}.");
            return null;
        }
        try
        {
            using FileStream? stream = PosixFiles.OpenRegularForReading(full, out string? refusal);
            if (stream is null)
            {
                if (refusal is null)
                {
                    Forget(full); // no file: the first launch
                    return null;
                }
                MarkUnreadable(full);
                ErrorLog.Process.Error($"Could not read {path}: {refusal}.");
                return null;
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                MarkUnreadable(full);
                ErrorLog.Process.Error($"Could not read {path}: it holds {length} bytes, more than the {maxBytes} a file of the game may have.");
                return null;
            }
            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            Forget(full);
            return bytes;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            Forget(full);
            return null;
        }
        catch (Exception exception)
        {
            MarkUnreadable(full);
            ErrorLog.Process.Failure("Could not read " + path, exception);
            return null;
        }
    }

    /// <summary>
    /// Tells that the file's bytes were read but mean nothing to their reader (a damaged or
    /// foreign file): the next write over it first keeps it aside.
    /// </summary>
    public static void MarkUnreadable(string path)
    {
        if (!TryFullPath(path, out string full, out _))
        {
            return; // never read, never written
        }
        lock (unreadable)
        {
            unreadable.Add(full);
        }
    }

    /// <summary>Whether the file was found unreadable and has not been read or written since.</summary>
    public static bool IsMarkedUnreadable(string path)
    {
        if (!TryFullPath(path, out string full, out _))
        {
            return false;
        }
        lock (unreadable)
        {
            return unreadable.Contains(full);
        }
    }

    /// <summary>
    /// Replaces the file's content with <paramref name="bytes"/>, creating the file and its
    /// folder when they are missing. False (and logged) when the file could not be written;
    /// the old content is then untouched.
    /// </summary>
    public static bool Write(string path, byte[] bytes)
    {
        if (!TryFullPath(path, out string full, out string? badPath))
        {
            ErrorLog.Process.Error($"Could not write \"{path}\": {badPath}.");
            return false;
        }
        string? temporaryPath = null;
        try
        {
            string folder = System.IO.Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            if (IsMarkedUnreadable(full) && !KeepUnreadableAside(full, path))
            {
                return false;
            }
            RemoveStaleTemporaryFiles(full);
            temporaryPath = CreateTemporaryFile(full, bytes);
            File.Move(temporaryPath, full, overwrite: true);
            temporaryPath = null;
            PosixFiles.FlushFolder(folder);
            Forget(full);
            return true;
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Failure("Could not write " + path, exception);
            if (temporaryPath is not null)
            {
                TryDelete(temporaryPath);
            }
            return false;
        }
    }

    /// <summary>The copies kept of unreadable versions of the file, oldest first.</summary>
    public static IReadOnlyList<string> UnreadableCopiesOf(string path)
    {
        string? folder = TryFullPath(path, out string full, out _) ? System.IO.Path.GetDirectoryName(full) : null;
        if (folder is null || !Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }
        return Directory.GetFileSystemEntries(folder, System.IO.Path.GetFileName(full) + UnreadableInfix + "*")
            .OrderBy(copy => CopyOrder(copy).Stamp, StringComparer.Ordinal)
            .ThenBy(copy => CopyOrder(copy).Number)
            .ToArray();
    }

    // A copy's name ends in its time and, after the first of that second, "-2", "-3" …
    private static (string Stamp, int Number) CopyOrder(string copy)
    {
        string end = copy[(copy.LastIndexOf(UnreadableInfix, StringComparison.Ordinal) + UnreadableInfix.Length)..];
        int dash = end.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? (end, 1)
            : (end[..dash], int.TryParse(end[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1);
    }

    // O_CREAT | O_EXCL under a name no other write uses: never through a link planted there,
    // never in another instance's way.
    private static string CreateTemporaryFile(string full, byte[] bytes)
    {
        for (int attempt = 0; ; attempt++)
        {
            string temporaryPath = full + "." + Guid.NewGuid().ToString("N")[..12] + TemporarySuffix;
            FileStream stream;
            try
            {
                stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < 3)
            {
                continue;
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temporaryPath;
            }
            catch
            {
                TryDelete(temporaryPath);
                throw;
            }
        }
    }

    private static bool KeepUnreadableAside(string full, string shownPath)
    {
        bool isFolder = Directory.Exists(full) && new FileInfo(full).LinkTarget is null;
        if (!File.Exists(full) && !isFolder && new FileInfo(full).LinkTarget is null)
        {
            return true; // gone meanwhile: nothing to keep
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        // Within one second the copies are numbered on, so the newest always sorts last.
        int sameSecond = UnreadableCopiesOf(full).Select(CopyOrder).Where(o => o.Stamp == stamp).Select(o => o.Number).DefaultIfEmpty(0).Max();
        string copy = full + UnreadableInfix + stamp + (sameSecond == 0 ? "" : "-" + (sameSecond + 1).ToString(CultureInfo.InvariantCulture));
        try
        {
            if (isFolder)
            {
                Directory.Move(full, copy);
            }
            else
            {
                File.Move(full, copy, overwrite: false); // a link is moved itself, never what it names
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            ErrorLog.Process.Failure($"Could not keep the unreadable {shownPath} aside, so it is not written over", exception);
            return false;
        }
        ErrorLog.Process.Error($"{shownPath} could not be read; it is kept as {copy} and a new one is written in its place.");
        IReadOnlyList<string> copies = UnreadableCopiesOf(full);
        for (int i = 0; i < copies.Count - KeptUnreadableCopies; i++)
        {
            TryDelete(copies[i]);
        }
        return true;
    }

    // Temporary files of writes killed before their rename: this file's, and the one fixed name older builds used.
    private static void RemoveStaleTemporaryFiles(string full)
    {
        string folder = System.IO.Path.GetDirectoryName(full)!;
        string name = System.IO.Path.GetFileName(full);
        DateTime staleBefore = DateTime.UtcNow - staleTemporaryAge;
        foreach (string pattern in new[] { name + ".*" + TemporarySuffix, name + TemporarySuffix })
        {
            foreach (string leftover in Directory.EnumerateFiles(folder, pattern))
            {
                if (File.GetLastWriteTimeUtc(leftover) < staleBefore)
                {
                    TryDelete(leftover);
                }
            }
        }
    }

    // A path the system could never open (null, empty, a NUL in it) is a failure to report, not an exception.
    private static bool TryFullPath(string? path, out string full, out string? problem)
    {
        full = "";
        problem = string.IsNullOrEmpty(path) ? "no file named" : path.Contains('\0', StringComparison.Ordinal) ? "the name holds a NUL character" : null;
        if (problem is not null)
        {
            return false;
        }
        try
        {
            full = System.IO.Path.GetFullPath(path!);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static void Forget(string full)
    {
        lock (unreadable)
        {
            unreadable.Remove(full);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
            {
                Directory.Delete(path); // a folder kept aside goes only once it is empty
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Whatever is left is removed by a later write and never read.
        }
    }
}
