using System.Text.Json;

namespace Duskmarrow.Backend.Title;

/// <summary>Finds where in a JSON text a key or a text value cannot be read as UTF-16, for a message that names it.</summary>
internal static class BadTextFinder
{
    /// <summary>The path of the first such key or value ("titleData.motd", "catalogs[0].items[2]"), or null when there is none.</summary>
    public static string? PathOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Find(doc.RootElement, "");
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string? Find(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => e.GetString()) ? null : Display(path);
            case JsonValueKind.Array:
            {
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (Find(item, $"{path}[{i++}]") is { } found) return found;
                }
                return null;
            }
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string? name = null;
                    if (!Readable(() => name = p.Name)) return Display(path.Length == 0 ? "a key" : $"a key of {path}");
                    if (Find(p.Value, path.Length == 0 ? name! : $"{path}.{name}") is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static string Display(string path) => path.Length == 0 ? "the whole text" : path;
}
