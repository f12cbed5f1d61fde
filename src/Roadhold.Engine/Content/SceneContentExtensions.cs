using System.Numerics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Content;

/// <summary>Content access from a scene: its library and instantiation of templates.</summary>
public static class SceneContentExtensions
{
    extension(Scene scene)
    {
        /// <summary>The content library added to this scene (see <see cref="ContentLibrary.Of"/>).</summary>
        public ContentLibrary Content => ContentLibrary.Of(scene);

        /// <summary>Instantiates <paramref name="template"/> under <paramref name="parent"/> (or as a root), keeping its local placement.</summary>
        public SceneObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(scene, parent);

        /// <summary>Instantiates <paramref name="template"/> under <paramref name="parent"/> (or as a root) at a world position and rotation.</summary>
        public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
            => template.Instantiate(scene, position, rotation, parent);
    }
}
