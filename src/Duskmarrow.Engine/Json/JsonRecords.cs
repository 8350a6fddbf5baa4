using System.Text.Json;

namespace Duskmarrow.Engine.Json;

/// <summary>
/// JSON for plain records: classes whose public fields (and properties) carry the data, named in the
/// JSON exactly as declared. Decoding fills a fresh record key by key: a key the text lacks leaves the
/// field at its initial value, a key the record lacks is skipped, and text that does not decode into the
/// type (malformed, a value of the wrong kind, null or empty) gives null rather than an exception.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions _options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = null,
        DictionaryKeyPolicy = null,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        WriteIndented = false,
    };

    /// <summary>The record that <paramref name="text"/> decodes into, or null when it does not decode.</summary>
    public static T? FromJson<T>(string? text) where T : class => FromJson(text, typeof(T)) as T;

    /// <summary>A fresh <paramref name="type"/> filled from <paramref name="text"/>, or null when it does not decode.</summary>
    public static object? FromJson(string? text, Type type) => TryFromJson(text, type, out var value, out _) ? value : null;

    /// <summary>Like <see cref="FromJson{T}"/>, with the reason when the text does not decode (for the log).</summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string? error) where T : class
    {
        bool ok = TryFromJson(text, typeof(T), out var decoded, out error);
        value = decoded as T;
        return ok;
    }

    public static bool TryFromJson(string? text, Type type, out object? value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(type);
        value = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize(text, type, _options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
        if (value == null)
        {
            error = "the text is JSON null";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>
    /// The JSON text of a record, an argument object (anonymous objects included), a list or a dictionary.
    /// Null encodes as "null". A value that cannot be encoded (a reference cycle, an unsupported type) is a
    /// programming fault and throws.
    /// </summary>
    public static string ToJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), _options);
}
