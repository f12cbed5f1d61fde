using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>The rule of components that must be unique in the scene: the first one registers, a later one removes its own object.</summary>
public static class SingleInstance
{
    /// <summary>
    /// Registers <paramref name="self"/> in <paramref name="instance"/> unless a live component is
    /// registered there already, in which case <paramref name="self"/>'s object is destroyed at the
    /// end of the frame. A registered component whose object (or an ancestor) is already set to be
    /// destroyed at the end of this frame is not live: it is on its way out, as the old level's car
    /// is while the next level is created in the same frame. Returns whether <paramref name="self"/>
    /// was registered.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        // One registered in another scene (a scene that was left behind) does not count either.
        if (instance != null && instance != self && instance.Scene == self.Scene && !IsLeaving(instance.Owner) && !instance.IsDestroyed)
        {
            self.Scene.Destroy(self.Owner);
            return false;
        }
        instance = self;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="obj"/> is gone or going: destroyed, or it or an ancestor waits for
    /// its destruction at the end of the frame.
    /// </summary>
    public static bool IsLeaving(SceneObject obj)
    {
        if (obj.IsDestroyed) return true;
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o.IsDestroyPending) return true;
        }
        return false;
    }
}
