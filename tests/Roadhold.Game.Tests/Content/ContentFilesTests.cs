using Roadhold.Engine.Content;
using Roadhold.Game;

namespace Roadhold.Game.Tests.Content;

/// <summary>Every data file in the repository's content folder parses and checks with the game's types registered.</summary>
[Collection(StaticFree.Name)]
public sealed class ContentFilesTests
{
    public static TheoryData<string> ContentFiles()
    {
        var root = ContentLibrary.FindDefaultRoot() ?? throw new DirectoryNotFoundException("no content folder above the test binaries");
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(root, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void Content_file_parses_and_validates(string path)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(GameAssembly.Reference);
        var library = ContentLibrary.OpenDefault(registry);

        // Throws a ContentException naming the file, JSON path and problem when the file is bad.
        library.Validate(path);
    }
}
