namespace Roadhold.Engine.Physics;

/// <summary>Masks of physics layers (<see cref="Scenes.SceneObject.Layer"/>, 0 to 31) for ray casts.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int All = -1;

    /// <summary>No layer.</summary>
    public const int None = 0;

    /// <summary>The mask holding only <paramref name="layer"/> (0 to 31).</summary>
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>The mask holding both layers.</summary>
    public static int Of(int layer, int other) => Of(layer) | Of(other);

    /// <summary>Whether <paramref name="mask"/> holds <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
