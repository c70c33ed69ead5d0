namespace Utilities;

public static partial class GeneralUtilities
{
    /// <summary>True for null, the empty string and strings of white space only.</summary>
    public static bool IsNullOrWhiteSpaceString(string value) => string.IsNullOrWhiteSpace(value);

    public static string Pluralize(string singular, string plural, int count) => count == 1 ? singular : plural;
}
