using System.Text.Json;

namespace Roadhold.Engine.Platform;

/// <summary>
/// Integer settings kept by name in "settings.json" of the data folder. Changes are written at
/// once (atomically). A damaged file, or anything at the path that is not a regular file of at
/// most <see cref="MaxFileBytes"/>, is set aside as "settings.json.corrupt" and the store starts
/// empty; a write that fails is logged and the values stay in memory.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Action<string>? _log;

    /// <summary>The largest settings file read; a handful of integers needs far less.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>A store in memory only.</summary>
    public StoredSettings() { }

    public StoredSettings(DataFolder folder, Action<string>? log = null)
    {
        _path = folder.File("settings.json");
        _log = log;
        if (SafeFiles.KindOf(_path) == FileKind.Missing) return;
        try
        {
            var bytes = SafeFiles.ReadAll(_path, MaxFileBytes);
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.DictionaryStringInt32);
            if (read != null) foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Stored settings unreadable ({e.Message}); starting empty.");
            try
            {
                // Moves a link or a device node itself, never what it points to.
                File.Move(_path, _path + ".corrupt", overwrite: true);
            }
            catch (Exception moveFailed) when (moveFailed is IOException or UnauthorizedAccessException)
            {
                log?.Invoke($"Stored settings file '{_path}' could not be set aside ({moveFailed.Message}).");
            }
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public int Get(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void Set(string key, int value) => Set([(key, value)]);

    /// <summary>Sets several values together and writes the file once, when any of them changed.</summary>
    public void Set(params ReadOnlySpan<(string Key, int Value)> values)
    {
        bool changed = false;
        foreach (var (key, value) in values)
        {
            if (_values.TryGetValue(key, out var old) && old == value) continue;
            _values[key] = value;
            changed = true;
        }
        if (changed) Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        if (_path == null) return;
        try
        {
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_values, SettingsJson.Default.DictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Invoke($"Stored settings could not be written to '{_path}' ({e.Message}); the values are kept in memory.");
        }
    }
}
