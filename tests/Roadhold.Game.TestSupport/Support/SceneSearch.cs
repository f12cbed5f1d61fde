using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Support;

/// <summary>Finding a component anywhere in a scene, for tests that reach a piece the game keeps to itself.</summary>
public static class SceneSearch
{
    /// <summary>The first live component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public static T? First<T>(Scene scene) where T : class
    {
        foreach (var root in scene.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c != null) return c;
        }
        return null;
    }
}
