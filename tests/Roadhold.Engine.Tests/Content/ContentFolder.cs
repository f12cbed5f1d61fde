using Roadhold.Engine.Content;
using Roadhold.Engine.Tests.Content.Fixtures;

namespace Roadhold.Engine.Tests.Content;

/// <summary>A temporary content folder written by a test, and libraries over it that know the fixture types.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "roadhold-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
    }

    public string Root { get; }

    /// <summary>Writes a file at a content path ("Templates/Car" or "Templates/Car.json").</summary>
    public ContentFolder Write(string path, string json)
    {
        if (!path.EndsWith(".json", StringComparison.Ordinal)) path += ".json";
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return this;
    }

    public ContentFolder WriteAll(IEnumerable<KeyValuePair<string, string>> files)
    {
        foreach (var f in files) Write(f.Key, f.Value);
        return this;
    }

    public static ComponentRegistry FixtureRegistry()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Probe), typeof(Marker), typeof(Linker), typeof(JournalProbe), typeof(Exploding),
            typeof(SampleAsset), typeof(OtherAsset));
        return registry;
    }

    public ContentLibrary Library() => new(Root, FixtureRegistry());

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
