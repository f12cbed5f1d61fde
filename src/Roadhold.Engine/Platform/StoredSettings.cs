using System.Text.Json;

namespace Roadhold.Engine.Platform;

/// <summary>
/// Integer settings kept by name in "settings.json" of the data folder. Changes are written at
/// once (atomically). A damaged file is set aside as "settings.json.corrupt" and the store starts empty.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

    /// <summary>A store in memory only.</summary>
    public StoredSettings() { }

    public StoredSettings(DataFolder folder, Action<string>? log = null)
    {
        _path = folder.File("settings.json");
        if (!File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            var read = JsonSerializer.Deserialize<Dictionary<string, int>>(bytes);
            if (read != null) foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Stored settings unreadable ({e.Message}); starting empty.");
            try { File.Move(_path, _path + ".corrupt", overwrite: true); } catch (IOException) { }
        }
    }

    public bool Has(string key) => _values.ContainsKey(key);

    public int Get(string key, int fallback = 0) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void Set(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Save()
    {
        if (_path == null) return;
        AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(_values));
    }
}
