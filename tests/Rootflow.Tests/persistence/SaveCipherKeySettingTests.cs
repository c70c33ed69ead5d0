/*
 * Checks that SaveCipherKeySetting.Load takes a key from a settings file, or falls back to the
 * built-in key. A missing file or a missing setting is normal and logs nothing, while a setting or
 * file that cannot be used is logged.
 */
using Storage;

namespace Rootflow.Tests.Persistence;

[Collection(ProcessWide.Name)]
public class SaveCipherKeySettingTests : SaveFolderTest
{
    /// <summary>
    /// The bytes 0 to 31 as 64 hex digits, in both letter cases, so reading must accept either.
    /// </summary>
    private const string sequentialKey = "000102030405060708090a0b0c0d0e0f101112131415161718191A1B1C1D1E1F";

    /// <summary>
    /// Wrong lengths are tried with 2 and 33 bytes. The rows with "zz" and with a leading space
    /// keep 64 characters, so only the bad character can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("{}", false, false)]
    [InlineData("{\"volume\":3}", false, false)]
    [InlineData("{\"saveCipherKey\":\"" + sequentialKey + "\",\"volume\":3}", true, false)]
    [InlineData("{\"saveCipherKey\":\"0001\"}", false, true)]
    [InlineData("{\"saveCipherKey\":\"" + sequentialKey + "00\"}", false, true)]
    [InlineData("{\"saveCipherKey\":\"zz0102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f\"}", false, true)]
    [InlineData("{\"saveCipherKey\":\" 00102030405060708090a0b0c0d0e0f101112131415161718191a1b1c1d1e1f\"}", false, true)]
    [InlineData("{\"saveCipherKey\":12}", false, true)]
    [InlineData("{\"saveCipherKey\":null}", false, true)]
    [InlineData("[\"saveCipherKey\"]", false, true)]
    [InlineData("saveCipherKey=00", false, true)]
    public void TheSettingNamesAKeyOrFallsBackToTheBuiltInOne(string settings, bool usesSetting, bool isLogged)
    {
        string path = PathOf("/settings.json");
        // A null leaves the file, and even its folder, absent.
        if (settings != null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(path, settings);
        }

        byte[] key = SaveCipherKeySetting.Load(path);

        byte[] expected = usesSetting ? Enumerable.Range(0, 32).Select(i => (byte)i).ToArray() : SaveCipherKeySetting.BuiltInKey;
        Assert.Equal(expected, key);
        Assert.Equal(isLogged, logged.Count == 1);
        // The log entry has to name the settings file and say that the built-in key is used.
        Assert.True(!isLogged || logged[0].Contains(path) && logged[0].Contains("built-in"), string.Join("\n", logged));
    }

    [Fact]
    public void TheBuiltInKeyIsFixed()
    {
        // Every save file ever written depends on these bytes.
        Assert.Equal("EEA03938ECCAC843A4E6BD51A974B0F59A806CAC60D4216A89B559FE76CEDD66", Convert.ToHexString(SaveCipherKeySetting.BuiltInKey));
    }
}
