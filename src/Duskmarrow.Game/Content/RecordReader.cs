using System.Globalization;
using System.Text.Json;

namespace Duskmarrow.Game.Content;

/// <summary>
/// Reads one JSON object of a content file field by field. Every read names the field, so a missing or
/// mistyped value fails with the file, the entry and the field; <see cref="Finish"/> then refuses fields
/// the record does not have (usually a misspelt name).
/// </summary>
internal sealed class RecordReader
{
    private readonly JsonElement _obj;
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public RecordReader(string file, string entry, JsonElement obj)
    {
        File = file;
        Entry = entry;
        _obj = obj;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail("", $"is {Describe(obj)}, not an object");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            if (!seen.Add(p.Name)) throw Fail(p.Name, "appears twice");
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
        return v.GetString() ?? "";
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
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(item.GetString()))
                throw Fail(field, $"entry {i} must be a name, not {Describe(item)}");
            list.Add(item.GetString()!);
            i++;
        }
        return list.ToArray();
    }

    /// <summary>Refuses the fields that were not read: the record has no such field.</summary>
    public void Finish()
    {
        foreach (var p in _obj.EnumerateObject())
        {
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

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture),
    };
}
