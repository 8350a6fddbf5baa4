using System.Text;
using System.Text.Json;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Integer settings by key, kept in settings.json in the data folder. The file is read on first use and
/// written by <see cref="Save"/> and when the engine shuts down. A file that does not read as settings
/// is moved aside as settings.json.corrupt and the store starts empty, so one bad file never stops the
/// game and is never overwritten.
/// </summary>
public sealed class SettingsStore : EngineSystem
{
    public const string FILE_NAME = "settings.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private string? _path;
    private bool _loaded;
    private bool _dirty;
    // The file was there but could not be read; it is moved aside before anything is written over it.
    private bool _unreadable;

    /// <summary>Settings in the engine's data folder.</summary>
    public SettingsStore()
    {
    }

    /// <summary>Settings in <paramref name="directory"/>, without an engine.</summary>
    public SettingsStore(string directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _path = Path.Combine(Path.GetFullPath(directory), FILE_NAME);
    }

    public static SettingsStore Of(GameEngine engine) =>
        engine.GetSystem<SettingsStore>() ?? engine.AddSystem(new SettingsStore(engine.DataDirectory));

    public string FilePath
    {
        get
        {
            lock (_gate) return ResolvePathLocked();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoadedLocked();
            return _values.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoadedLocked();
            return _values.TryGetValue(key, out int value) ? value : defaultValue;
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoadedLocked();
            if (_values.TryGetValue(key, out int old) && old == value) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            EnsureLoadedLocked();
            if (_values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Writes changed settings to the file; false (and an error in the log) when it could not be written.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            if (!_loaded || !_dirty) return true;
            string path = ResolvePathLocked();
            try
            {
                if (_unreadable)
                {
                    if (File.Exists(path))
                    {
                        string? kept = AtomicFile.KeepAside(path, out string? failure);
                        if (kept == null)
                        {
                            Log.Error($"settings: {path} could not be read earlier and cannot be moved aside ({failure}); settings not saved");
                            return false;
                        }
                        Log.Error($"settings: unreadable {path} kept aside as {kept}");
                    }
                    _unreadable = false;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, Encode());
                _dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings: writing {path} failed: {e.Message}");
                return false;
            }
        }
    }

    public override void Dispose() => Save();

    private string ResolvePathLocked() =>
        _path ??= Path.Combine(
            (Engine ?? throw new InvalidOperationException("the settings store has no folder: add it to an engine or give it one")).DataDirectory,
            FILE_NAME);

    private byte[] Encode()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void EnsureLoadedLocked()
    {
        if (_loaded) return;
        _loaded = true;
        string path = ResolvePathLocked();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            Log.Error($"settings: {path} could not be read ({e.Message}); starting with no settings");
            return;
        }
        if (TryDecode(bytes, _values, out string reason)) return;
        _values.Clear();
        string? kept = AtomicFile.KeepAside(path, out string? failure);
        if (kept == null) _unreadable = true;
        Log.Error($"settings: {path} is damaged ({reason}); " +
                  (kept != null ? $"kept aside as {kept}" : $"it could not be moved aside ({failure})") +
                  "; starting with no settings");
    }

    private static bool TryDecode(byte[] bytes, Dictionary<string, int> into, out string reason)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "it is not a JSON object";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    reason = $"the value of \"{property.Name}\" is not a whole number";
                    return false;
                }
                into[property.Name] = value;
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            reason = e.Message;
            return false;
        }
    }
}
