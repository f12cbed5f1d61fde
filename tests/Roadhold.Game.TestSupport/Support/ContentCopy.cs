/*
 * Duplicates the content folder file by file into a folder of its own on construction, so that
 * Write changes only the copy, which is given up on Dispose.
 */
using Roadhold.Engine.Content;

namespace Roadhold.Game.Tests.Support;

/// <summary>A copy of the repository's content folder that a test may change.</summary>
public sealed class ContentCopy : IDisposable
{
    private readonly TempFolder _folder = new();

    public ContentCopy()
    {
        var source = ContentLibrary.FindDefaultRoot()!;
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps the tree, and its folder must exist before
            // File.Copy; a source folder holding no files is not recreated.
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root => Path.Combine(_folder.Path, "content");

    public string PathOf(string contentPath) => Path.Combine(Root, contentPath);

    public string Read(string contentPath) => File.ReadAllText(PathOf(contentPath));

    public void Write(string contentPath, string text) => File.WriteAllText(PathOf(contentPath), text);

    public void Dispose() => _folder.Dispose();
}
