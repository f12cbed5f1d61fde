namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A content file as the library holds it: its kind, and once read, its checked content.</summary>
internal sealed class ContentEntry(string path)
{
    /// <summary>Content path without the extension, for example "Templates/Car".</summary>
    public string Path { get; } = path;

    public string File => ContentPaths.FileOf(Path);

    /// <summary>Set as soon as the top-level member is seen, before anything the file refers to is read.</summary>
    public ContentKind? Kind { get; set; }

    /// <summary>False while the file is being read: meeting it again then means a reference cycle.</summary>
    public bool Complete { get; set; }

    /// <summary>The handle of a template file, made before its content is read so that cycles can refer to it.</summary>
    public Template? Template { get; set; }

    public ObjectTree? Tree { get; set; }

    /// <summary>For a level written from its short form: where its written parts came from (see <see cref="LevelLayout.Sources"/>).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Sources { get; set; } = [];
    public AssetBlueprint? Asset { get; set; }
}
