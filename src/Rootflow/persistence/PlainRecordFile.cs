using System.Text;
using Rootflow.Platform;

namespace Storage;

/// <summary>
/// A record kept as plain JSON in a file of its own beside the saved records: read whole, written
/// aside and renamed. A missing file gives a fresh record; a damaged one is logged by name, gives a
/// fresh record too, and is kept aside by the next write over it.
/// </summary>
internal static class PlainRecordFile
{
    /// <param name="afterDamage">what the log says happens next, after "… is not readable (why); "</param>
    public static T Load<T>(string path, string afterDamage) where T : class, new()
    {
        byte[]? bytes = IsInAFolder(path) ? WholeFile.Read(path) : null;
        if (bytes is null)
        {
            return new T();
        }
        try
        {
            return JsonRecords.FromJson<T>(Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
        {
            ErrorLog.Process.Error($"{path} is not readable ({e.Message}); {afterDamage}.");
            WholeFile.MarkUnreadable(path);
            return new T();
        }
    }

    public static bool Save(string path, object record) =>
        IsInAFolder(path) && WholeFile.Write(path, JsonRecords.ToUtf8Json(record));

    // The data folder is always a full path: a file named without one would land wherever the game was started.
    public static bool IsInAFolder(string path)
    {
        if (Path.IsPathFullyQualified(path))
        {
            return true;
        }
        ErrorLog.Process.Error($"Could not use \"{path}\": it is not in a folder.");
        return false;
    }
}
