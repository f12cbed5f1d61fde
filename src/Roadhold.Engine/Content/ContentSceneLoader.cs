using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>
/// Loads the scenes of content/Scenes/ for the hosts: the content library joins the scene as a
/// system, then the named scene file is checked as a whole and instantiated.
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
        scene.AddSystem(library);
        library.LoadScene(name);
    }
}
