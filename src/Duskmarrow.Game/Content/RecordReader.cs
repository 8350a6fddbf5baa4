using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Duskmarrow.Game.Content;

/// <summary>
/// Reads one JSON object of a content file field by field. Every read names the field, so a missing or
/// mistyped value fails with the file, the entry and the field; <see cref="Finish"/> then refuses fields
/// the record does not have (usually a misspelt name). A key or text that cannot be read as text (an
/// escaped lone surrogate) is refused the same way, never thrown out of the JSON reader.
/// </summary>
internal sealed class RecordReader
{
    private const int MAX_QUOTED_CHARS = 40;

    private readonly JsonElement _obj;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public RecordReader(string file, string entry, JsonElement obj)
    {
        File = file;
        Entry = entry;
        _obj = obj;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail("", $"is {Describe(obj)}, not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var p in obj.EnumerateObject())
        {
            if (TryText(() => p.Name) is not { } name)
                throw Fail(RawKey(obj, index), "is a key that is not valid text (a lone surrogate)");
            if (!seen.Add(name)) throw Fail(name, "appears twice");
            index++;
        }
    }

    public string File { get; }

    public string Entry { get; }

    public int Int(string field)
    {
        var v = Required(field);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
        throw Fail(field, $"must be a whole number, not {Describe(v)}");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int Int(string field, int min, int max)
    {
        int i = Int(field);
        return ContentBounds.Problem(i, min, max) is { } problem ? throw Fail(field, problem) : i;
    }

    public float Real(string field)
    {
        var v = Required(field);
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d))
        {
            float f = (float)d;
            if (float.IsFinite(f)) return f;
        }
        throw Fail(field, $"must be a number, not {Describe(v)}");
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Real(string field, float min, float max)
    {
        float f = Real(field);
        return ContentBounds.Problem(f, min, max) is { } problem ? throw Fail(field, problem) : f;
    }

    public bool Bool(string field)
    {
        var v = Required(field);
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(field, $"must be true or false, not {Describe(v)}"),
        };
    }

    /// <summary>A text that must be present and not empty.</summary>
    public string Text(string field)
    {
        var s = OptionalText(field);
        if (s.Length == 0) throw Fail(field, _obj.TryGetProperty(field, out _) ? "must not be empty" : "is missing");
        return s;
    }

    /// <summary>A text that may be absent, null or empty (all read as empty).</summary>
    public string OptionalText(string field)
    {
        _read.Add(field);
        if (!_obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return "";
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, $"must be a text, not {Describe(v)}");
        return TryText(v.GetString) ?? throw Fail(field, "is not valid text (a lone surrogate)");
    }

    /// <summary>A list of texts (names of other records); may be empty.</summary>
    public string[] Names(string field)
    {
        var v = Required(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, $"must be a list of names, not {Describe(v)}");
        var list = new List<string>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string? name = item.ValueKind == JsonValueKind.String ? TryText(item.GetString) : null;
            if (string.IsNullOrEmpty(name)) throw Fail(field, $"entry {i} must be a name, not {Describe(item)}");
            list.Add(name);
            i++;
        }
        return list.ToArray();
    }

    /// <summary>Refuses the fields that were not read: the record has no such field.</summary>
    public void Finish()
    {
        foreach (var p in _obj.EnumerateObject())
        {
            // Every key was read as text in the constructor.
            if (!_read.Contains(p.Name)) throw Fail(p.Name, "is not a field of this record");
        }
    }

    public ContentException Fail(string field, string problem)
    {
        string where = field.Length == 0 ? Entry : $"{Entry}, field \"{field}\"";
        return new ContentException(File, field, $"{File}: {where} {problem}");
    }

    private JsonElement Required(string field)
    {
        _read.Add(field);
        if (!_obj.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(field, "is missing");
        return v;
    }

    /// <summary>The text, or null when the JSON holds something that is not valid UTF-16 text.</summary>
    private static string? TryText(Func<string?> read)
    {
        try
        {
            return read() ?? "";
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The key at <paramref name="index"/> as it is written in the file, escapes and all.</summary>
    private static string RawKey(JsonElement obj, int index)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(obj.GetRawText()));
        int seen = 0;
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName) continue;
            if (seen++ == index) return Encoding.UTF8.GetString(reader.ValueSpan);
        }
        return $"key {index}";
    }

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => TryText(v.GetString) is { } s ? $"the text {Quote(s)}" : "a text that is not valid text",
        JsonValueKind.Number => "the number " + Shorten(v.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };

    private static string Quote(string s) => "\"" + Shorten(s) + "\"";

    private static string Shorten(string s) => s.Length <= MAX_QUOTED_CHARS ? s : s[..MAX_QUOTED_CHARS] + "…";
}
