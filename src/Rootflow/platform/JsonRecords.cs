using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Rootflow.Platform;

/// <summary>
/// JSON of plain records: the public instance fields of a class, in the order the class declares
/// them, written compactly. Enumerations are written as their integer values, text as ordinary
/// JSON strings (non-ASCII kept as UTF-8, control characters escaped). An integer or enumeration
/// is read from any number whose value is a whole number in its range (41.0 and 4.1e1 as 41).
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions options = CreateOptions();

    /// <summary>The record as compact JSON. Throws when the record cannot be written (a NaN, for instance).</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.Serialize(record, record.GetType(), options);
    }

    /// <summary>The same JSON as <see cref="ToJson"/>, as the UTF-8 bytes of a file, written straight into them.</summary>
    public static byte[] ToUtf8Json(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), options);
    }

    /// <summary>
    /// A fresh <typeparamref name="T"/> filled from a JSON object: members that name a field set
    /// it, other members are ignored, fields without a member keep the constructor's value.
    /// The whole text is parsed before any field is set; anything but a well-formed object throws.
    /// </summary>
    public static T FromJson<T>(string json) where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(json);
        using JsonDocument document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"Expected a JSON object, found {document.RootElement.ValueKind}.");
        }
        // An object never reads as null; only the literal null does.
        return document.RootElement.Deserialize<T>(options) ?? throw new JsonException("Expected a JSON object, found null.");
    }

    /// <summary>
    /// Readies the reading and writing of <typeparamref name="T"/> now, its field list found and the
    /// code that fills it made, by writing and reading back a fresh one: the first real load then
    /// costs no more than any other. For a worker thread at start.
    /// </summary>
    public static void Prepare<T>() where T : class, new() => _ = FromJson<T>(ToJson(new T()));

    private static JsonSerializerOptions CreateOptions()
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(KeepOnlyFieldsInDeclarationOrder);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // The default encoder escapes every non-ASCII and HTML-sensitive character; the files
            // are not HTML, so only what JSON itself requires is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
            Converters = { new JsonWholeNumbers() },
        };
    }

    // The serialiser lists properties before fields and derived members before inherited ones;
    // records are fields only, and their order in the text is the order in the source.
    private static void KeepOnlyFieldsInDeclarationOrder(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        var fields = new List<(JsonPropertyInfo Property, FieldInfo Field)>();
        foreach (JsonPropertyInfo property in typeInfo.Properties)
        {
            if (property.AttributeProvider is FieldInfo field)
            {
                fields.Add((property, field));
            }
        }
        List<JsonPropertyInfo> ordered = fields
            .OrderBy(pair => InheritanceDepth(pair.Field.DeclaringType))
            .ThenBy(pair => pair.Field.MetadataToken)
            .Select(pair => pair.Property)
            .ToList();
        typeInfo.Properties.Clear();
        foreach (JsonPropertyInfo field in ordered)
        {
            typeInfo.Properties.Add(field);
        }
    }

    private static int InheritanceDepth(Type? type)
    {
        int depth = 0;
        for (Type? current = type?.BaseType; current is not null; current = current.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
