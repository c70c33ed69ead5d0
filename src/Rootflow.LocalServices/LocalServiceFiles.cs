using System.Text;
using System.Text.Json;
using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// JSON files of the local game service. Writes replace a file whole (temporary file, then one
/// rename), so another installation sharing the folder, or a crash, never sees half a file.
/// A missing or unreadable file reads as null; failures go to the error log, and an unreadable
/// file is kept aside by the next write over it.
/// </summary>
internal static class LocalServiceFiles
{
    private static readonly JsonSerializerOptions options = new() { IncludeFields = true };

    public static T? Read<T>(string path) where T : class
    {
        byte[]? bytes = WholeFile.Read(path);
        if (bytes is null)
        {
            return null;
        }
        try
        {
            if (JsonSerializer.Deserialize<T>(bytes, options) is T record)
            {
                return record;
            }
            ErrorLog.Process.Error($"Local game service: could not read {path}: it holds null.");
        }
        catch (JsonException e)
        {
            ErrorLog.Process.Failure("Local game service: could not read " + path, e);
        }
        WholeFile.MarkUnreadable(path);
        return null;
    }

    /// <summary>Why <paramref name="folder"/> cannot hold the service's files (a file is in its place), or null.</summary>
    public static string? FolderProblem(string folder)
    {
        for (string? at = Path.GetFullPath(folder); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return $"{at} is a file, not a folder";
            }
            if (Directory.Exists(at))
            {
                return null;
            }
        }
        return null;
    }

    public static bool Write<T>(string path, T record)
    {
        return WholeFile.Write(path, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(record, options)));
    }

    public static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ErrorLog.Process.Failure("Local game service: could not delete " + path, e);
        }
    }
}
