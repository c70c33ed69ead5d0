using System.Text;
using System.Text.Json;
using Rootflow.Platform;

namespace Rootflow.LocalServices;

/// <summary>
/// JSON files of the local game service. Writes replace a file whole (temporary file, then one
/// rename), so another installation sharing the folder, or a crash, never sees half a file.
/// A missing or unreadable file reads as null; failures go to the error log.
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
            return JsonSerializer.Deserialize<T>(bytes, options);
        }
        catch (JsonException e)
        {
            ErrorLog.Process.Exception(e, "Local game service: could not read " + path);
            return null;
        }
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
            ErrorLog.Process.Exception(e, "Local game service: could not delete " + path);
        }
    }
}
