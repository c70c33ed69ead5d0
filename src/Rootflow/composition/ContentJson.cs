using System.Text.Json;

namespace Rootflow.Composition;

/// <summary>Reading the JSON content files: comments and trailing commas allowed, a syntax error named with its file and line.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="ContentException">The text is not JSON.</exception>
    public static JsonDocument Parse(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
    }
}
