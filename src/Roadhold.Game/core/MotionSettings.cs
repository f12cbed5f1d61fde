using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The player's reduce-motion choice, kept in the stored settings: with it on the camera does not
/// shake and effects are gentler.
/// </summary>
public static class MotionSettings
{
    public const string ReduceMotionKey = "ReduceMotion";

    public static bool IsReduced(Scene scene) => scene.Settings.Get(ReduceMotionKey) != 0;

    public static void SetReduced(Scene scene, bool reduced) => scene.Settings.Set(ReduceMotionKey, reduced ? 1 : 0);
}
