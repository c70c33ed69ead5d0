using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Rootflow.Platform;

/// <summary>
/// The two file operations .NET does not offer: making a folder's entries reach the disk, and
/// opening a file for appending without following a symbolic link. Straight to the C library on
/// Linux and macOS; elsewhere the nearest the framework allows.
/// </summary>
public static class PosixFiles
{
    private const int readOnly = 0;
    private const int writeOnly = 1;
    private const int noSuchFile = 2; // ENOENT, the same on every Unix

    // The open flags differ between systems and, on Linux, between processor families.
    private static readonly (int Append, int NoFollow, int CloseOnExec)? flags = FlagsOfThisSystem();

    /// <summary>
    /// Makes the folder's entries durable (after a rename into it, so that a power cut cannot
    /// bring the old file back). Best effort: false where it could not be done.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return false; // Windows journals the rename itself
        }
        int fd = open(folder, readOnly);
        if (fd < 0)
        {
            return false;
        }
        bool flushed = fsync(fd) == 0;
        return close(fd) == 0 && flushed;
    }

    /// <summary>
    /// The file opened for appending, made when it is missing; null when <paramref name="path"/>
    /// is a symbolic link or cannot be opened, with why in <paramref name="problem"/>.
    /// </summary>
    public static FileStream? OpenForAppendWithoutFollowing(string path, out string? problem)
    {
        problem = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (OpenExisting(path, out FileStream? existing, out problem))
            {
                return existing;
            }
            if (problem is not null)
            {
                return null;
            }
            try
            {
                // O_CREAT | O_EXCL: never through a link, and it fails if another made the file first.
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (IOException) when (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                // Made meanwhile: open what is there now.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return null;
            }
        }
        problem ??= "it keeps changing";
        return null;
    }

    // True with the stream when the file was there; false with no problem when it is missing.
    private static bool OpenExisting(string path, out FileStream? stream, out string? problem)
    {
        stream = null;
        problem = null;
        if (flags is not var (append, noFollow, closeOnExec))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                problem = "it is a symbolic link";
                return false;
            }
            if (!info.Exists)
            {
                return false;
            }
            try
            {
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
                return false;
            }
        }
        int fd = open(path, writeOnly | append | noFollow | closeOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != noSuchFile)
            {
                problem = new FileInfo(path).LinkTarget is not null ? "it is a symbolic link" : Marshal.GetPInvokeErrorMessage(error);
            }
            return false;
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            handle.Dispose();
            problem = e.Message;
            return false;
        }
    }

    private static (int, int, int)? FlagsOfThisSystem()
    {
        if (OperatingSystem.IsMacOS())
        {
            return (0x8, 0x100, 0x1000000);
        }
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x
                => (0x400, 0x20000, 0x80000),
            Architecture.Arm64 or Architecture.Arm or Architecture.Armv6 or Architecture.Ppc64le
                => (0x400, 0x8000, 0x80000),
            _ => null,
        };
    }

#pragma warning disable SYSLIB1054 // plain DllImport: the library is built without unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
