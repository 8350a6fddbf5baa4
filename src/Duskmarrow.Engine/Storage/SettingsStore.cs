using System.Text;
using System.Text.Json;
using Duskmarrow.Engine.Core;
using Duskmarrow.Engine.Logging;

namespace Duskmarrow.Engine.Storage;

/// <summary>
/// Integer settings by key, kept in settings.json in the data folder. The file is read on first use and
/// written by <see cref="Save"/> and when the engine shuts down. A file that does not read as settings
/// (even in part) is moved aside as settings.json.corrupt and the store starts from the defaults with
/// one warning, so one bad file never stops the game and is never overwritten. A file that cannot be
/// read at all is left alone until the first save, which moves it aside before writing.
/// </summary>
public sealed class SettingsStore : EngineSystem
{
    public const string FILE_NAME = "settings.json";

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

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
                        Log.Info($"settings: {path}, unreadable when loaded, kept aside as {kept}");
                    }
                    _unreadable = false;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.Write(path, Encode());
                _dirty = false;
                return true;
            }
            // ArgumentException: a key that is not valid text (a lone surrogate) cannot be written as JSON.
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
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
            Log.Warning($"settings: {path} could not be read ({e.Message}); using the default settings, and the file is kept aside before any save");
            return;
        }
        var decoded = new Dictionary<string, int>(StringComparer.Ordinal);
        if (TryDecode(bytes, decoded, out string reason))
        {
            foreach (var (key, value) in decoded) _values[key] = value;
            return;
        }
        // Nothing of a damaged file is used: half of a file would be a mix no one chose.
        string? kept = AtomicFile.KeepAside(path, out string? failure);
        if (kept == null) _unreadable = true;
        Log.Warning($"settings: {path} is damaged ({reason}); " +
                    (kept != null ? $"kept aside as {kept}" : $"it could not be moved aside ({failure}) and is kept aside before any save") +
                    "; using the default settings");
    }

    /// <summary>
    /// Reads the settings file's bytes into <paramref name="into"/>: a JSON object of whole numbers by key,
    /// in strict UTF-8. False with the reason for anything else; <paramref name="into"/> may then hold
    /// part of the file and must not be used. Never throws for any input.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, IDictionary<string, int> into, out string reason)
    {
        ArgumentNullException.ThrowIfNull(into);
        try
        {
            // The JSON reader checks UTF-8 only inside the strings it unescapes; check all of it first.
            _strictUtf8.GetCharCount(bytes);
            using var doc = JsonDocument.Parse(bytes.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "it is not a JSON object";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                string key = property.Name;
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    reason = $"the value of \"{key}\" is not a whole number";
                    return false;
                }
                if (!into.TryAdd(key, value))
                {
                    reason = $"the key \"{key}\" appears twice";
                    return false;
                }
            }
            reason = "";
            return true;
        }
        // InvalidOperationException: a key or text the reader cannot turn into UTF-16 (bad bytes, a lone surrogate escape).
        catch (Exception e) when (e is JsonException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            reason = e is DecoderFallbackException ? "it is not UTF-8 text" : e.Message;
            return false;
        }
    }
}
