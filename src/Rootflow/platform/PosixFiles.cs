using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Rootflow.Platform;

/// <summary>
/// The file operations .NET does not offer: making a folder's entries reach the disk, opening a
/// file without following a symbolic link and without waiting on a FIFO or a device, and an
/// exclusive lock the kernel lets go of when its holder dies. Straight to the C library on Linux
/// and macOS; elsewhere the nearest the framework allows.
/// </summary>
public static class PosixFiles
{
    private const int readOnly = 0;
    private const int writeOnly = 1;
    private const int readWrite = 2;
    private const int noSuchFile = 2; // ENOENT, the same on every Unix
    private const int notAFolder = 20; // ENOTDIR: a file where a folder of the path should be
    private const int noSuchDevice = 6; // ENXIO: what opening a socket gives
    private const int exclusiveLock = 2, noWait = 4; // flock's LOCK_EX and LOCK_NB

    // The type bits of a file's mode, as the runtime's own status call gives them.
    private const int typeMask = 0xF000, regularFile = 0x8000;

    // The open flags differ between systems and, on Linux, between processor families.
    private static readonly (int Append, int NoFollow, int CloseOnExec, int NonBlocking, int Create)? flags = FlagsOfThisSystem();

    /// <summary>
    /// The file opened for reading, or null: with no <paramref name="problem"/> when there is no
    /// such file, else saying why it was refused. Only a regular file is opened: a symbolic link is
    /// not followed, and a FIFO, socket, device or folder in its place is refused at once, never
    /// waited on.
    /// </summary>
    public static FileStream? OpenRegularForReading(string path, out string? problem)
    {
        problem = null;
        if (flags is not var (_, noFollow, closeOnExec, nonBlocking, _))
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                problem = "it is a symbolic link";
                return null;
            }
            if (Directory.Exists(path))
            {
                problem = "it is a folder, not a file";
                return null;
            }
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
        }
        int fd = open(path, readOnly | noFollow | closeOnExec | nonBlocking);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is not (noSuchFile or notAFolder))
            {
                problem = WhyNotOpened(path, error);
            }
            return null;
        }
        return StreamOfRegularFile(new SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Read, out problem);
    }

    /// <summary>
    /// Holds an exclusive lock on the file (made when missing) for as long as the returned stream
    /// stays open; the system lets go of it when the process ends, however it ends. Null when
    /// another process holds it (<paramref name="heldElsewhere"/>) or the file could not be opened
    /// (why in <paramref name="problem"/>).
    /// </summary>
    public static FileStream? LockExclusively(string path, out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        if (flags is not var (_, noFollow, closeOnExec, nonBlocking, create))
        {
            // Windows: a handle shared with no one is the lock, and the system closes it at death.
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException)
            {
                heldElsewhere = File.Exists(path);
                problem = e.Message;
                return null;
            }
            catch (UnauthorizedAccessException e)
            {
                problem = e.Message;
                return null;
            }
        }
        int fd = open(path, readWrite | create | noFollow | closeOnExec | nonBlocking, 0x1B6 /* 0666 */);
        if (fd < 0)
        {
            problem = WhyNotOpened(path, Marshal.GetLastPInvokeError());
            return null;
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        if (flock(fd, exclusiveLock | noWait) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            heldElsewhere = error is 11 or 35; // EWOULDBLOCK on Linux, on macOS
            problem = Marshal.GetPInvokeErrorMessage(error);
            return null;
        }
        return StreamOfRegularFile(handle, FileAccess.ReadWrite, out problem);
    }

    // Opening for writing without waiting gives ENXIO for a FIFO no one reads and for a socket.
    private static string WhyNotOpened(string path, int error) =>
        new FileInfo(path).LinkTarget is not null ? "it is a symbolic link"
        : Directory.Exists(path) ? "it is a folder, not a file"
        : error == noSuchDevice ? "it is a FIFO or a socket, not a regular file"
        : Marshal.GetPInvokeErrorMessage(error);

    // The stream over an open descriptor, when it is a regular file; else the descriptor is closed.
    private static FileStream? StreamOfRegularFile(SafeFileHandle handle, FileAccess access, out string? problem)
    {
        problem = TypeProblem(handle);
        if (problem is null)
        {
            try
            {
                return new FileStream(handle, access, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                problem = e.Message;
            }
        }
        handle.Dispose();
        return null;
    }

    // Null for a regular file; else what it is. The runtime's own status call gives the type in the
    // same bits on every Unix, where the C library's struct differs between systems and versions.
    private static string? TypeProblem(SafeFileHandle handle)
    {
        byte[] status = new byte[256]; // larger than the runtime's record of a file's status
        try
        {
            if (SystemNative_FStat(handle, status) != 0)
            {
                return Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // opened without waiting all the same; a FIFO then reads as empty
        }
        return (BitConverter.ToInt32(status, 4) & typeMask) switch
        {
            regularFile => null,
            0x4000 => "it is a folder, not a file",
            0x1000 => "it is a FIFO, not a regular file",
            0xC000 => "it is a socket, not a regular file",
            0x2000 or 0x6000 => "it is a device, not a regular file",
            _ => "it is not a regular file",
        };
    }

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
        if (flags is not var (append, noFollow, closeOnExec, nonBlocking, _))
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
        // Without waiting: a FIFO in the log's place with no reader would hold the start forever.
        int fd = open(path, writeOnly | append | noFollow | closeOnExec | nonBlocking);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error != noSuchFile)
            {
                problem = WhyNotOpened(path, error);
            }
            return false;
        }
        stream = StreamOfRegularFile(new SafeFileHandle((IntPtr)fd, ownsHandle: true), FileAccess.Write, out problem);
        try
        {
            stream?.Seek(0, SeekOrigin.End);
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            stream!.Dispose();
            (stream, problem) = (null, e.Message);
        }
        return stream is not null;
    }

    private static (int, int, int, int, int)? FlagsOfThisSystem()
    {
        if (OperatingSystem.IsMacOS())
        {
            return (0x8, 0x100, 0x1000000, 0x4, 0x200);
        }
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 or Architecture.RiscV64 or Architecture.LoongArch64 or Architecture.S390x
                => (0x400, 0x20000, 0x80000, 0x800, 0x40),
            Architecture.Arm64 or Architecture.Arm or Architecture.Armv6 or Architecture.Ppc64le
                => (0x400, 0x8000, 0x80000, 0x800, 0x40),
            _ => null,
        };
    }

#pragma warning disable SYSLIB1054 // plain DllImport: the library is built without unsafe code
    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    // The runtime's own fstat, in every .NET on Linux and macOS: the mode is the record's second int.
    [DllImport("libSystem.Native", SetLastError = true)]
    private static extern int SystemNative_FStat(SafeHandle fd, byte[] output);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
#pragma warning restore SYSLIB1054
}
