using System.Globalization;
using Roadhold.Engine.Content;

namespace Base;

/// <summary>
/// One named save slot: its authored entries (<see cref="SaveCluster"/>), the working table used
/// while the game runs (<see cref="saveDic"/>), and its file "Saves/&lt;SaveName&gt;.save" in the
/// application data folder.
/// </summary>
/// <remarks>
/// The file operations need the slot bound to a <see cref="SaveEnvironment"/> (the save registry
/// binds every slot it holds). Which stored state the slot loads, and when it may be written, is
/// the policy of its <see cref="SaveSlotStore"/>: the file operations never throw for what they
/// find on disk.
/// </remarks>
public sealed class SaveObject : DataAsset
{
    /// <summary>Name of the slot: the stem of its file name and its key in the save registry.</summary>
    public string SaveName = "";

    /// <summary>Authored flag, kept in the file; nothing in the game acts on it.</summary>
    public bool IsPermanent;

    /// <summary>Authored flag, kept in the file; nothing in the game acts on it.</summary>
    public bool Created;

    /// <summary>The slot's entries in authored order; while the game runs they mirror <see cref="saveDic"/> for writing.</summary>
    public List<DataHolder> SaveCluster = [];

    /// <summary>Authored text, kept in the file; nothing in the game acts on it.</summary>
    public string SaveEnumLocations = "";

    /// <summary>The working values by entry name, rebuilt by <see cref="LoadThisData"/>; not written to the file.</summary>
    public Dictionary<string, string> saveDic = new(StringComparer.Ordinal);

    private SaveEnvironment? _environment;
    private SaveSlotStore? _store;

    /// <summary>The data folder, log and play-mode flag the file operations use; null until bound.</summary>
    public SaveEnvironment? Environment => _environment;

    /// <summary>Binds the slot to <paramref name="environment"/>; its fields at this moment are the authored state it falls back on.</summary>
    public void Bind(SaveEnvironment environment)
    {
        _environment = environment;
        _store = new SaveSlotStore(environment, this);
    }

    /// <summary>Loads the file into the slot (creating it on first use), then rebuilds <see cref="saveDic"/> from the entries.</summary>
    public void LoadThisData()
    {
        LoadObjectData();
        RebuildTable();
    }

    /// <summary>
    /// In the running game copies the working values into the entries; in an authoring tool
    /// repairs the entry names and rebuilds the table from them. Then writes the file.
    /// </summary>
    public void SaveThisData()
    {
        if (Env.IsPlaying)
        {
            foreach (var entry in SaveCluster)
            {
                if (saveDic.TryGetValue(entry.Name ?? "", out var value)) entry.Value = value;
            }
        }
        else
        {
            saveDic = new Dictionary<string, string>(SaveCluster.Count, StringComparer.Ordinal);
            for (int i = 0; i < SaveCluster.Count; i++)
            {
                var entry = SaveCluster[i];
                var name = ExtentionFunctions.MakeViable(entry.Name, Env.Log);
                entry.Name = name.Length == 0 ? "EmptyData_" + i.ToString(CultureInfo.InvariantCulture) : name;
                if (!saveDic.TryAdd(entry.Name, entry.Value ?? ""))
                    Env.Log.Warning($"Save slot '{SaveName}' has two entries named '{entry.Name}'; the first one is used.");
            }
        }
        CreateEnums();
        SaveObjectData();
    }

    /// <summary>Deletes the slot's file and its backup; the slot in memory is unchanged.</summary>
    public void DeleteThisData() => DeleteObjectData();

    /// <summary>
    /// Starts the slot over: its authored values in memory and in a new file; the old file and
    /// its backup are kept aside rather than deleted.
    /// </summary>
    public void ResetProgress()
    {
        Store.Reset(this);
        RebuildTable();
    }

    /// <summary>The value stored under the text form of <paramref name="name"/> (an enumeration member's name), or null.</summary>
    public string? GetData(object? name)
        => saveDic.TryGetValue(ExtentionFunctions.TextOf(name), out var value) ? value : null;

    /// <summary>Stores the text form of <paramref name="value"/> under an existing key; an absent key is not added.</summary>
    public void SetData(object? name, object? value)
    {
        var key = ExtentionFunctions.TextOf(name);
        if (saveDic.ContainsKey(key)) saveDic[key] = ExtentionFunctions.TextOf(value);
    }

    /// <summary>The non-empty entry names in entry order (what an authoring tool turns into a key enumeration).</summary>
    public List<string> CreateEnums()
    {
        var names = new List<string>(SaveCluster.Count);
        foreach (var entry in SaveCluster)
        {
            if (!string.IsNullOrEmpty(entry.Name)) names.Add(entry.Name);
        }
        return names;
    }

    /// <summary>Reads the slot's stored state into its fields; a missing file is first created from the current state.</summary>
    public Task LoadObjectData()
    {
        Store.Load(this);
        return Task.CompletedTask;
    }

    /// <summary>Writes the current state to the slot's file (the old file stays as the backup).</summary>
    public Task SaveObjectData()
    {
        Store.Save(this);
        return Task.CompletedTask;
    }

    /// <summary>Deletes the slot's file and its backup.</summary>
    public Task DeleteObjectData()
    {
        Store.Delete(SaveName);
        return Task.CompletedTask;
    }

    private void RebuildTable()
    {
        saveDic = new Dictionary<string, string>(SaveCluster.Count, StringComparer.Ordinal);
        foreach (var entry in SaveCluster)
        {
            if (!saveDic.TryAdd(entry.Name ?? "", entry.Value ?? ""))
                Env.Log.Warning($"Save slot '{SaveName}' has two entries named '{entry.Name}'; the first one is used.");
        }
    }

    private SaveEnvironment Env => _environment ?? throw NotBound();

    private SaveSlotStore Store => _store ?? throw NotBound();

    private InvalidOperationException NotBound()
        => new($"Save slot '{SaveName}' is not bound to a save environment; the save registry binds the slots it holds.");
}
