using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// Loads the scenes of content/Scenes/ for the hosts: every level, template and asset file of the
/// content folder is checked first (a bad one found later, in the middle of play, would be worse
/// than a clear error at start; other scene files are not needed), then the content library joins the scene as a system and the named scene file
/// is instantiated. A bad file throws one <see cref="ContentException"/> and nothing is loaded.
/// </summary>
public sealed class ContentSceneLoader(ComponentRegistry registry, string? contentRoot = null) : ISceneLoader
{
    public void Load(Scene scene, string name)
    {
        var root = contentRoot ?? ContentLibrary.FindDefaultRoot()
            ?? throw new DirectoryNotFoundException("no content folder (a folder named 'content' with a Scenes folder) was found above the program");
        var library = new ContentLibrary(root, registry);
        if (!library.HasScene(name))
            throw new UnknownSceneException(name, library.ListScenes());
        CheckAll(library, root);
        scene.AddSystem(library);
        library.LoadScene(name);
    }

    // Checked once here, the blueprints are kept, so the level manager's listings later cost little.
    private static void CheckAll(ContentLibrary library, string root)
    {
        var files = Directory.GetFiles(root, "*" + ContentPaths.Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            // The scene asked for is checked as it loads, with the parts it includes.
            if (relative.StartsWith(ContentLibrary.ScenesFolder + "/", StringComparison.Ordinal)) continue;
            library.Validate(relative);
        }
    }
}
