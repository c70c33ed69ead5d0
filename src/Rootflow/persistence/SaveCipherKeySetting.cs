using System.Text.Json;
using Rootflow.Platform;

namespace Storage;

/// <summary>
/// The 32-byte key that the save files and cloud payloads are enciphered with. The built-in
/// value is what every installation uses unless a settings file names another as
/// "saveCipherKey": 64 hexadecimal digits. Files written with one key cannot be read with another.
/// </summary>
public static class SaveCipherKeySetting
{
    public const int keyLength = 32;
    public const string settingName = "saveCipherKey";

    // Chosen once; changing it makes every existing save file unreadable.
    private static readonly byte[] builtInKey =
    {
        0xEE, 0xA0, 0x39, 0x38, 0xEC, 0xCA, 0xC8, 0x43, 0xA4, 0xE6, 0xBD, 0x51, 0xA9, 0x74, 0xB0, 0xF5,
        0x9A, 0x80, 0x6C, 0xAC, 0x60, 0xD4, 0x21, 0x6A, 0x89, 0xB5, 0x59, 0xFE, 0x76, 0xCE, 0xDD, 0x66,
    };

    /// <summary>A copy of the built-in key.</summary>
    public static byte[] BuiltInKey => (byte[])builtInKey.Clone();

    /// <summary>Where the game looks for the setting: content/settings.json beside the executable.</summary>
    public static string DefaultSettingsPath => Path.Combine(AppContext.BaseDirectory, "content", "settings.json");

    /// <summary>
    /// The key named in the settings file at <paramref name="settingsPath"/>, or the built-in key
    /// when there is no such file or it does not name one. A setting that is there but malformed
    /// is logged and the built-in key is used.
    /// </summary>
    public static byte[] Load(string settingsPath)
    {
        byte[]? bytes = WholeFile.Read(settingsPath);
        return bytes is null ? BuiltInKey : Parse(bytes, settingsPath);
    }

    private static byte[] Parse(byte[] settingsBytes, string settingsPath)
    {
        string problem;
        try
        {
            using JsonDocument document = JsonDocument.Parse(settingsBytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
            }
            else if (!document.RootElement.TryGetProperty(settingName, out JsonElement setting))
            {
                return BuiltInKey;
            }
            else if (setting.ValueKind == JsonValueKind.String
                && TryParseHexKey(setting.GetString(), out byte[] key))
            {
                return key;
            }
            else
            {
                problem = $"has a \"{settingName}\" that is not {keyLength * 2} hexadecimal digits ({keyLength} bytes)";
            }
        }
        catch (JsonException exception)
        {
            problem = "is not valid JSON (" + exception.Message + ")";
        }
        ErrorLog.Process.Error($"Settings file {settingsPath} {problem}; using the built-in save cipher key.");
        return BuiltInKey;
    }

    private static bool TryParseHexKey(string? text, out byte[] key)
    {
        key = new byte[keyLength];
        return text is not null && text.Length == keyLength * 2
            && Convert.FromHexString(text, key, out int charsConsumed, out int bytesWritten) == System.Buffers.OperationStatus.Done
            && charsConsumed == text.Length
            && bytesWritten == keyLength;
    }
}
