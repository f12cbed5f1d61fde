namespace Roadhold.Engine.Content;

/// <summary>
/// A resource object whose field values are authored in a content file (for example a save slot
/// asset) and that is created anew each time it is loaded. Concrete types need a parameterless
/// constructor; their fields are bound by name like components' fields.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without the extension.</summary>
    public string AssetName { get; internal set; } = "";

    /// <summary>The content path it was loaded from, for example "SaveAssets/MainSave".</summary>
    public string AssetPath { get; internal set; } = "";
}
