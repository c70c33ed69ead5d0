using System.Text;
using Rootflow.Platform;

namespace Storage;

/// <summary>
/// Turns saved records into bytes and back, and keeps them as files in the persistent data
/// folder. The bytes are the record's compact JSON in UTF-8, every byte XOR the cipher key,
/// the key restarting at the first byte of each file or payload. Nothing here throws: a failed
/// read gives the record's defaults, a failed write reports false; both are logged in one line.
/// A file that is there but cannot be read (damaged, written with another key, too large) is
/// kept aside by the first write over it (see <see cref="WholeFile"/>).
/// </summary>
public static class StorageUtilities
{
    private static readonly UTF8Encoding utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Larger files and payloads are refused as unreadable; the records take a few hundred bytes.</summary>
    public const int maxRecordBytes = WholeFile.MaxBytes;

    private static byte[] cypherKey = SaveCipherKeySetting.BuiltInKey;

    /// <summary>
    /// Sets the key once at start-up, before anything is read or written (the composition root
    /// passes the setting of <see cref="SaveCipherKeySetting"/>). A key of the wrong length is
    /// logged and ignored.
    /// </summary>
    public static void UseCipherKey(byte[] key)
    {
        if (key is null || key.Length != SaveCipherKeySetting.keyLength)
        {
            ErrorLog.Process.Error($"A save cipher key must be {SaveCipherKeySetting.keyLength} bytes; keeping the current key.");
            return;
        }
        cypherKey = (byte[])key.Clone();
    }

    /// <summary>The record stored under <paramref name="saveFileName"/>, or a fresh one; never null.</summary>
    public static T LoadFromFile<T>(string saveFileName) where T : class, new()
    {
        if (string.IsNullOrEmpty(saveFileName))
        {
            return new T();
        }
        if (PathOf(saveFileName) is not string path)
        {
            return new T();
        }
        // A missing file is the first launch; an unreadable one is logged by the read.
        byte[]? bytes = WholeFile.Read(path, maxRecordBytes);
        if (bytes is null)
        {
            return new T();
        }
        T? record = Decode<T>(bytes, "Could not load " + path);
        if (record is null)
        {
            WholeFile.MarkUnreadable(path);
        }
        return record ?? new T();
    }

    /// <summary>
    /// The record in an enciphered payload, or a fresh one; never null. The buffer is deciphered
    /// in place, so the caller must not use it afterwards.
    /// </summary>
    public static T LoadFromBytes<T>(byte[]? data) where T : class, new()
    {
        return (data is null ? null : Decode<T>(data, "Could not load saved data")) ?? new T();
    }

    /// <summary>Writes the record as the whole content of the file; true when it was written.</summary>
    public static bool SaveToFile<T>(T savegame, string saveFileName) where T : class
    {
        if (savegame is null || string.IsNullOrEmpty(saveFileName))
        {
            return false;
        }
        if (PathOf(saveFileName) is not string path)
        {
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = Encode(savegame);
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Failure("Could not save " + path, exception);
            return false;
        }
        return WholeFile.Write(path, bytes);
    }

    /// <summary>Writes the record only when the flag is set, and clears the flag once it is written.</summary>
    public static void SaveToFileIfDirty<T>(T savegame, string saveFileName, ref bool dirtyFlag) where T : class
    {
        if (dirtyFlag && SaveToFile(savegame, saveFileName))
        {
            dirtyFlag = false;
        }
    }

    /// <summary>The enciphered bytes of the record; empty for a null record or on failure.</summary>
    public static byte[] ConvertToBytes<T>(T savegame) where T : class
    {
        if (savegame is null)
        {
            return Array.Empty<byte>();
        }
        try
        {
            return Encode(savegame);
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Failure("Could not convert saved data to bytes", exception);
            return Array.Empty<byte>();
        }
    }

    /// <summary>Stores the new value and sets the flag, unless the value is unchanged.</summary>
    public static void UpdateValue<TValue>(ref TValue storedValue, TValue newValue, ref bool dirtyFlag)
    {
        if (EqualityComparer<TValue>.Default.Equals(storedValue, newValue))
        {
            return;
        }
        storedValue = newValue;
        dirtyFlag = true;
    }

    /// <summary>XOR with the key, from key position 0; applying it twice gives back the input.</summary>
    internal static void XORCipher(byte[] content)
    {
        if (content is null)
        {
            return;
        }
        byte[] key = cypherKey;
        for (int i = 0; i < content.Length; i++)
        {
            content[i] ^= key[i % key.Length];
        }
    }

    // Null, logged, when there is no data folder to keep the file in.
    private static string? PathOf(string saveFileName)
    {
        try
        {
            return PersistentDataFolder.Path + saveFileName;
        }
        catch (InvalidOperationException exception)
        {
            ErrorLog.Process.Failure("There is no folder for " + saveFileName, exception);
            return null;
        }
    }

    private static byte[] Encode<T>(T savegame) where T : class
    {
        byte[] bytes = utf8.GetBytes(JsonRecords.ToJson(savegame));
        XORCipher(bytes);
        return bytes;
    }

    // Null, logged in one line, when the bytes hold no record.
    private static T? Decode<T>(byte[] bytes, string failureContext) where T : class, new()
    {
        if (bytes.Length == 0)
        {
            ErrorLog.Process.Error(failureContext + ": it is empty.");
            return null;
        }
        if (bytes.Length > maxRecordBytes)
        {
            ErrorLog.Process.Error($"{failureContext}: it holds {bytes.Length} bytes, more than the {maxRecordBytes} a record may have.");
            return null;
        }
        try
        {
            XORCipher(bytes);
            return JsonRecords.FromJson<T>(utf8.GetString(bytes));
        }
        catch (Exception exception)
        {
            ErrorLog.Process.Failure(failureContext, exception);
            return null;
        }
    }
}
