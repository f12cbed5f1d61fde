using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The player's reduce-motion choice, kept in the stored settings: with it on the camera does not
/// shake and effects are gentler.
/// </summary>
public static class MotionSettings
{
    public const string ReduceMotionKey = "ReduceMotion";

    /// <summary>The share of particles effects give off with reduced motion.</summary>
    public const float ReducedEffects = 0.4f;

    public static bool IsReduced(Scene scene) => scene.Settings.Get(ReduceMotionKey) != 0;

    public static void SetReduced(Scene scene, bool reduced)
    {
        scene.Settings.Set(ReduceMotionKey, reduced ? 1 : 0);
        Apply(scene);
    }

    /// <summary>Makes the scene's effects as gentle as the stored choice asks.</summary>
    public static void Apply(Scene scene) => scene.GetSystem<EffectsRunner>().Intensity = IsReduced(scene) ? ReducedEffects : 1f;
}
