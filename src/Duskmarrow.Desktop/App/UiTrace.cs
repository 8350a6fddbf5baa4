using System.Text;
using System.Text.Json;
using Duskmarrow.Engine.UI;

namespace Duskmarrow.Desktop.App;

/// <summary>
/// What the interface shows, for a script that drives the window from outside (--ui-trace DIR). Every
/// few frames, when the visible texts have changed, DIR/ui.json is rewritten with the active scene and
/// each visible line of text with its box in window pixels, its opacity and the path of names of the
/// element that draws it, so that a driver can find a button by its label (or a figure by its place)
/// and click it. A driver that writes DIR/NAME.capture gets DIR/NAME.png (the frame) and DIR/NAME.json
/// (its texts) and the request file removed.
/// </summary>
internal sealed class UiTrace
{
    private const int EVERY_FRAMES = 6;
    private const float VISIBLE_ALPHA = 0.5f;

    private readonly string _folder;
    private string _lastWritten = "";
    private int _frame;

    public UiTrace(string folder)
    {
        _folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(_folder);
    }

    /// <summary>Call after the frame is drawn and before it ends, so that a capture sees the frame.</summary>
    public void AfterDraw(UiDrawList list, string scene)
    {
        if (++_frame % EVERY_FRAMES != 0) return;
        string json = Describe(list, scene);
        if (json != _lastWritten)
        {
            WriteAtomically(Path.Combine(_folder, "ui.json"), json);
            _lastWritten = json;
        }
        foreach (var request in Directory.GetFiles(_folder, "*.capture"))
        {
            string name = Path.GetFileNameWithoutExtension(request);
            if (ScreenCapture.Save(Path.Combine(_folder, name + ".png"))) WriteAtomically(Path.Combine(_folder, name + ".json"), json);
            try { File.Delete(request); }
            catch (IOException) { }
        }
    }

    private static string Describe(UiDrawList list, string scene)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("scene", scene);
            writer.WriteStartArray("texts");
            foreach (var c in list)
            {
                if (c.Kind != UiDrawKind.TEXT || string.IsNullOrWhiteSpace(c.Text) || c.Color.A < VISIBLE_ALPHA) continue;
                // A line scrolled out of its list is drawn clipped away: nobody can see or press it.
                if (c.HasClip && c.Clip.Intersect(c.Rect).IsEmpty) continue;
                writer.WriteStartObject();
                writer.WriteString("text", c.Text);
                writer.WriteNumber("x", Math.Round(c.Rect.X, 1));
                writer.WriteNumber("y", Math.Round(c.Rect.Y, 1));
                writer.WriteNumber("w", Math.Round(c.Rect.Width, 1));
                writer.WriteNumber("h", Math.Round(c.Rect.Height, 1));
                writer.WriteNumber("a", Math.Round(c.Color.A, 2));
                if (c.Source != null) writer.WriteString("path", PathOf(c.Source));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    // Entries of a list are made from one template and share their names: the n-th of a name among its
    // siblings is told apart as NAME[n], so that a driver can find the button of one entry.
    private static string PathOf(Engine.Core.SceneObject source)
    {
        var names = new List<string>();
        for (var t = source.Transform; t != null; t = t.Parent)
        {
            string name = t.SceneObject.Name;
            if (t.Parent is { } parent)
            {
                int before = 0, same = 0;
                for (int i = 0; i < parent.ChildCount; i++)
                {
                    var sibling = parent.GetChild(i);
                    if (sibling.SceneObject.Name != name) continue;
                    if (ReferenceEquals(sibling, t)) before = same;
                    same++;
                }
                if (same > 1) name += "[" + before + "]";
            }
            names.Add(name);
        }
        names.Reverse();
        return string.Join('/', names);
    }

    private static void WriteAtomically(string path, string content)
    {
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, content);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Logging.Log.Warning($"ui trace: {path} could not be written: {e.Message}");
        }
    }
}
