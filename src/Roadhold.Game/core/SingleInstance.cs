using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>The rule of components that must be unique in the scene: the first one registers, a later one removes its own object.</summary>
public static class SingleInstance
{
    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="instance"/> unless a live component is
    /// registered there already, in which case <paramref name="self"/>'s object is destroyed at the
    /// end of the frame. Returns whether <paramref name="self"/> was registered.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance != null && instance != self && instance.Exists)
        {
            self.Scene.Destroy(self.Owner);
            return false;
        }
        instance = self;
        return true;
    }
}
