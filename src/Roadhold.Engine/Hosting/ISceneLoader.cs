using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Hosting;

/// <summary>
/// How a host fills its scene with the scene named on the command line. The content library
/// answers it from content/Scenes/ (<see cref="Content.ContentSceneLoader"/>).
/// </summary>
public interface ISceneLoader
{
    /// <summary>
    /// Builds the scene <paramref name="name"/> into <paramref name="scene"/>. Throws
    /// <see cref="UnknownSceneException"/> for a name it does not know; any other exception is a
    /// scene that exists but could not be loaded, and its message says why.
    /// </summary>
    void Load(Scene scene, string name);
}
